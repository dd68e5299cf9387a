namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// The transform of a UI element: a rectangle placed within its parent's rectangle.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent's rectangle (0,0 its lower
/// left, 1,1 its upper right). Equal anchors pin the element to one point of the parent; separated anchors stretch it
/// with the parent.</item>
/// <item><see cref="SizeDelta"/> is the size beyond the anchors' span: with equal anchors it is the element's size.</item>
/// <item><see cref="Pivot"/> is the element's own origin as a fraction of its rectangle; it turns and scales about it.</item>
/// <item><see cref="AnchoredPosition"/> is the pivot's offset from the anchor point (the point between the anchors,
/// chosen by the pivot).</item>
/// </list>
/// Units are canvas units. <see cref="Transform.LocalPosition"/> is worked out from the fields above and reads the
/// pivot's place relative to the parent's pivot; setting it (or <see cref="Transform.Position"/>, as tweens and
/// physics do) moves the element by changing <see cref="AnchoredPosition"/>, so anchoring keeps working afterwards.
/// The local z is kept as it is set. A rectangle whose parent is not a rectangle lays out in an empty rectangle at
/// the parent's origin. Layout is worked out when asked, so a resized window moves every anchored element at once.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 AnchoredPosition;

    /// <summary>Extra draw-only scale about the rectangle's centre (a pressed button's bounce); never affects layout or hits.</summary>
    [NonCloned] internal float DrawScale = 1f;

    /// <inheritdoc />
    public override Vector3 LocalPosition
    {
        get
        {
            ParentFrame(out var pMin, out var pSize);
            var p = AnchorPoint(pMin, pSize) + AnchoredPosition;
            return new Vector3(p, base.LocalPosition.Z);
        }
        set
        {
            ParentFrame(out var pMin, out var pSize);
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorPoint(pMin, pSize);
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>The element's rectangle in its own space: lower left corner relative to the pivot, and size.</summary>
    public Rect Rect
    {
        get
        {
            var size = RectSize;
            return new Rect(-Pivot * size, size);
        }
    }

    /// <summary>The element's size in canvas units (the anchors' span of the parent plus <see cref="SizeDelta"/>).</summary>
    public Vector2 RectSize
    {
        get
        {
            ParentFrame(out _, out var pSize);
            return SizeFor(pSize);
        }
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (four or more) with the rectangle's corners in world space (window pixels for
    /// elements on a screen canvas): lower left, upper left, upper right, lower right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        float z = Position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.X, r.Y), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m), z);
    }

    /// <summary>Pins the element to one point of its parent (both anchors at <paramref name="anchor"/>).</summary>
    public RectTransform SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        return this;
    }

    /// <summary>Places the element: one anchor point, its pivot, its offset from the anchor and its size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Makes the element fill its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    private Vector2 SizeFor(Vector2 parentSize) => SizeDelta + (AnchorMax - AnchorMin) * parentSize;

    private Vector2 AnchorPoint(Vector2 parentMin, Vector2 parentSize)
    {
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return parentMin + anchor * parentSize;
    }

    /// <summary>The parent's rectangle in the parent's own space (empty at its origin when the parent is no rectangle).</summary>
    private void ParentFrame(out Vector2 min, out Vector2 size)
    {
        if (ParentTransform is RectTransform parent)
        {
            size = parent.RectSize;
            min = -parent.Pivot * size;
        }
        else
        {
            size = Vector2.Zero;
            min = Vector2.Zero;
        }
    }

    /// <summary>
    /// Layout inside a parent rectangle already worked out (the UI walks trees top-down this way, once per element):
    /// this element's size, its lower left corner in its own space, and its local matrix.
    /// </summary>
    internal void Layout(Vector2 parentMin, Vector2 parentSize, out Vector2 size, out Vector2 min, out Matrix3x2 local)
    {
        size = SizeFor(parentSize);
        min = -Pivot * size;
        var p = AnchorPoint(parentMin, parentSize) + AnchoredPosition;
        var s = LocalScale;
        local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(LocalAngle * Mathf.Deg2Rad) *
                Matrix3x2.CreateTranslation(p.X, p.Y);
    }
}
