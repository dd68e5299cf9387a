namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>
/// One draw of the frame. <see cref="Matrix"/> maps the unit square (0,0)–(1,1) to the target space: world units
/// for world draws (y up, <see cref="Z"/> the depth in front of the camera), canvas units for screen draws (the
/// 1920×1080 reference canvas scaled to the window, y up, origin bottom left).
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Matrix3x2 Matrix;
    public float Z;
    public Color Color;
    public bool FlipX, FlipY;
    /// <summary>Sorting layer position (higher draws later), then <see cref="Order"/>.</summary>
    public int SortingLayer;
    public int Order;
    public string? Text;
    /// <summary>Text size in the target space's units (canvas units for screen text).</summary>
    public float FontSize;
    public TextAlign Align;
    /// <summary>Where the text's block of lines sits in the box's height.</summary>
    public TextVerticalAlign VerticalAlign;
    /// <summary>
    /// When set, the draw shows only inside the box <see cref="ClipMin"/>–<see cref="ClipMax"/> (screen draws: canvas
    /// units), as a scroll view's contents do; the queue sets it from the UI's clipping while it is being walked.
    /// </summary>
    public bool Clipped;
    public Vector2 ClipMin, ClipMax;
    /// <summary>Insertion sequence, set by the queue; keeps draws of equal rank stable.</summary>
    public int Sequence;
}
