namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// A graphic that draws itself: each frame <see cref="Populate"/> lays pictures and plain quads in the element's
/// rectangle, in the element's own units (origin at the rectangle's lower left, y up), and they draw at the element's
/// place in the hierarchy, in the order added. For shapes no picture holds: a line drawn by a finger, a chart.
/// </summary>
public abstract class CustomGraphic : Graphic
{
    private Matrix3x2 _toCanvas;
    private Vector2 _min;
    private int _order;

    /// <summary>Lays this frame's quads with <see cref="Add"/>; <paramref name="size"/> is the rectangle's size.</summary>
    protected abstract void Populate(Vector2 size);

    /// <summary>
    /// Adds a quad: the unit square mapped by <paramref name="unitToRect"/> into the rectangle's units, showing
    /// <paramref name="sprite"/> (a plain quad in <paramref name="color"/> when null).
    /// </summary>
    protected void Add(Sprite? sprite, in Matrix3x2 unitToRect, Color color)
    {
        var c = color * Color * Tint;
        if (c.A <= 0f) return;
        RenderQueue.AddScreen(new DrawItem
        {
            Kind = sprite != null ? DrawKind.Sprite : DrawKind.Rect,
            Sprite = sprite,
            Matrix = unitToRect * Matrix3x2.CreateTranslation(_min.X, _min.Y) * _toCanvas,
            Color = c,
            Order = _order,
        });
    }

    /// <summary>A straight stroke from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide.</summary>
    protected void AddSegment(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) / len * width;
        // The unit square's x runs along the stroke, its y across it, centred on the line.
        var m = new Matrix3x2(d.X, d.Y, n.X, n.Y, a.X - n.X * 0.5f, a.Y - n.Y * 0.5f);
        Add(null, m, color);
    }

    /// <summary>A picture centred on <paramref name="centre"/>, <paramref name="size"/> big.</summary>
    protected void AddPicture(Sprite? sprite, Vector2 centre, Vector2 size, Color color)
    {
        if (sprite == null) return;
        Add(sprite, Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateTranslation(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f), color);
    }

    internal sealed override void Draw(in Matrix3x2 toCanvas, Vector2 min, Vector2 size, int order)
    {
        if (size.X == 0 || size.Y == 0) return;
        (_toCanvas, _min, _order) = (toCanvas, min, order);
        Populate(size);
    }
}
