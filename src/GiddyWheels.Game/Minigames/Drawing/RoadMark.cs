namespace GiddyWheels.Game.Minigames.Drawing;

using System.Numerics;

/// <summary>
/// One mark of a drawing, in the order the child made it (undo takes the last one away): a line's points, or a
/// stamp's one point. Points are on the drawing sheet, 0 to 1 from its left and from its bottom.
/// </summary>
public sealed class RoadMark
{
    public RoadMark(StampKind kind, List<Vector2> points)
    {
        Kind = kind;
        Points = points;
    }

    public StampKind Kind { get; }
    public List<Vector2> Points { get; }
}
