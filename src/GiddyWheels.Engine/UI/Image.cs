namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>A picture in a UI element's rectangle (a plain filled rectangle when it has no sprite).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture shown; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>When on, the picture keeps its proportions and is centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// When on, the picture keeps its proportions and covers the whole rectangle, centred, with what falls outside
    /// cut away: a backdrop on a window of any shape shows more or less of its edges but is never squashed.
    /// </summary>
    public bool Cover { get; set; }

    /// <summary>
    /// With <see cref="Cover"/>, the point of the picture (0 to 1 each way, y up) that stays on the same point of the
    /// rectangle: the centre by default; (0.5, 0) keeps the bottom edge, so a header bar's scalloped edge always shows.
    /// </summary>
    public Vector2 CoverAnchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Sets the rectangle's size to the picture's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null && RectTransform is { } rt) rt.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }

    internal override void Draw(in Matrix3x2 toCanvas, Vector2 min, Vector2 size, int order)
    {
        var color = Color * Tint;
        if (color.A <= 0f || size.X == 0 || size.Y == 0) return;
        if (PreserveAspect && Sprite != null && Sprite.Width > 0 && Sprite.Height > 0)
        {
            float aspect = Sprite.Width / Sprite.Height;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) * 0.5f;
            size = fitted;
        }
        bool crop = false;
        Vector2 clipMin = default, clipMax = default;
        if (Cover && Sprite != null && Sprite.Width > 0 && Sprite.Height > 0)
        {
            float aspect = Sprite.Width / Sprite.Height;
            var covered = size.X / size.Y > aspect ? new Vector2(size.X, size.X / aspect) : new Vector2(size.Y * aspect, size.Y);
            var a = Vector2.Transform(min, toCanvas);
            var b = Vector2.Transform(min + size, toCanvas);
            clipMin = Vector2.Min(a, b);
            clipMax = Vector2.Max(a, b);
            crop = covered != size;
            min += (size - covered) * CoverAnchor;
            size = covered;
        }
        RenderQueue.AddScreen(new DrawItem
        {
            Kind = Sprite != null ? DrawKind.Sprite : DrawKind.Rect,
            Sprite = Sprite,
            Matrix = Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateTranslation(min.X, min.Y) * toCanvas,
            Color = color,
            Order = order,
            Clipped = crop,
            ClipMin = clipMin,
            ClipMax = clipMax,
        });
    }
}
