namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Something a canvas draws in its element's rectangle: a picture or a text. Graphics draw in hierarchy order
/// (parents before children, siblings in order) and are skipped while inactive, disabled or fully transparent.
/// With <see cref="RaycastTarget"/> on, the graphic catches presses (even when fully transparent, so an invisible
/// panel can block taps) and its object receives pointer events.
/// </summary>
public abstract class Graphic : Behaviour, IColored
{
    /// <summary>Colour and opacity (multiplies the picture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When on, presses on this graphic's rectangle hit it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A button's state tint, multiplied in at draw time only (it never changes <see cref="Color"/>).</summary>
    [NonCloned] internal Color Tint = Color.White;

    /// <summary>The element's rect transform, or null when the object has a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Adds this graphic's draw to the frame's screen list.</summary>
    internal abstract void Draw(in Matrix3x2 toCanvas, Vector2 min, Vector2 size, int order);
}

/// <summary>A picture in a UI element's rectangle (a plain filled rectangle when it has no sprite).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture shown; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>When on, the picture keeps its proportions and is centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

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
        RenderQueue.AddScreen(new DrawItem
        {
            Kind = Sprite != null ? DrawKind.Sprite : DrawKind.Rect,
            Sprite = Sprite,
            Matrix = Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateTranslation(min.X, min.Y) * toCanvas,
            Color = color,
            Order = order,
        });
    }
}
