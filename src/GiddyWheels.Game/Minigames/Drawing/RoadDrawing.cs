namespace GiddyWheels.Game.Minigames.Drawing;

using System.Numerics;

/// <summary>
/// A child's drawing of a road: the lines and stamps in the order they were made, on a sheet measured 0 to 1 both
/// ways. It keeps itself small and sound whatever a hand does: points off the sheet are pulled onto its edge, points
/// that are not numbers are dropped, a point closer than <see cref="MinStep"/> to the last adds nothing, and a drawing
/// holds at most <see cref="MaxMarks"/> marks and <see cref="MaxPoints"/> points (further ones are not taken).
/// </summary>
public sealed class RoadDrawing
{
    public const int MaxMarks = 200;
    public const int MaxPoints = 20_000;

    /// <summary>The smallest move (in sheet units) that adds a point to a line.</summary>
    public const float MinStep = 0.002f;

    private readonly List<RoadMark> _marks = new();
    private RoadMark? _open;
    private int _points;

    public IReadOnlyList<RoadMark> Marks => _marks;

    /// <summary>Grows at every change, so a view redraws only when something changed.</summary>
    public int Version { get; private set; }

    /// <summary>True while a line is being drawn.</summary>
    public bool Drawing => _open != null;

    /// <summary>True when no line is drawn (stamps alone make no road).</summary>
    public bool HasNoLine => !_marks.Exists(m => m.Kind == StampKind.Line);

    public int PointCount => _points;

    /// <summary>Starts a line at <paramref name="p"/>; false when the drawing is full.</summary>
    public bool BeginLine(Vector2 p)
    {
        EndLine();
        if (_marks.Count >= MaxMarks || _points >= MaxPoints || !Sound(p)) return false;
        _open = new RoadMark(StampKind.Line, new List<Vector2>(64) { Clamp(p) });
        _marks.Add(_open);
        _points++;
        Version++;
        return true;
    }

    /// <summary>Carries the open line on to <paramref name="p"/>.</summary>
    public void LineTo(Vector2 p)
    {
        if (_open == null || _points >= MaxPoints || !Sound(p)) return;
        p = Clamp(p);
        var pts = _open.Points;
        if (Vector2.DistanceSquared(pts[^1], p) < MinStep * MinStep) return;
        pts.Add(p);
        _points++;
        Version++;
    }

    /// <summary>Ends the open line (a line of one point stays: a dot is a mark too).</summary>
    public void EndLine() => _open = null;

    /// <summary>Drops a stamp at <paramref name="p"/>; false when the drawing is full.</summary>
    public bool AddStamp(StampKind kind, Vector2 p)
    {
        EndLine();
        if (kind == StampKind.Line || _marks.Count >= MaxMarks || !Sound(p)) return false;
        _marks.Add(new RoadMark(kind, new List<Vector2>(1) { Clamp(p) }));
        _points++;
        Version++;
        return true;
    }

    /// <summary>Takes the last mark away; false when there was none.</summary>
    public bool Undo()
    {
        EndLine();
        if (_marks.Count == 0) return false;
        _points -= _marks[^1].Points.Count;
        _marks.RemoveAt(_marks.Count - 1);
        Version++;
        return true;
    }

    public void Clear()
    {
        EndLine();
        if (_marks.Count == 0) return;
        _marks.Clear();
        _points = 0;
        Version++;
    }

    /// <summary>Adds a whole mark (a road read back from its file), within the same limits.</summary>
    public void Add(StampKind kind, IEnumerable<Vector2> points)
    {
        EndLine();
        if (_marks.Count >= MaxMarks) return;
        var list = new List<Vector2>();
        foreach (var p in points)
        {
            if (_points >= MaxPoints) break;
            if (!Sound(p)) continue;
            list.Add(Clamp(p));
            _points++;
            if (kind != StampKind.Line) break;
        }
        if (list.Count == 0) return;
        _marks.Add(new RoadMark(kind, list));
        Version++;
    }

    /// <summary>A copy that changes apart from this one.</summary>
    public RoadDrawing Copy()
    {
        var copy = new RoadDrawing();
        foreach (var m in _marks) copy.Add(m.Kind, m.Points);
        return copy;
    }

    private static bool Sound(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
}
