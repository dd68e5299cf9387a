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
