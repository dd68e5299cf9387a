namespace GiddyWheels.Game.Tests.Driving;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>
/// A small hilly course built as one ground chain, tagged "Ground": flat start, a 30-degree climb, a plateau, a
/// run of bumps, a 20-degree descent, a gap with a lower far side and a pit below it, then flat to the end.
/// </summary>
public sealed class TestCourse
{
    public readonly List<Vector2> Points = new();
    public float StartX { get; }
    public float EndX { get; private set; }

    /// <summary>Where the climb begins and the gap opens (world x).</summary>
    public float ClimbX { get; private set; }
    public float GapX { get; private set; }

    private Vector2 _at;

    public TestCourse(float startX = 0f, bool withGap = true)
    {
        StartX = startX;
        _at = new Vector2(startX - 10f, 0f);
        Points.Add(_at);
        Line(25f, 0f);
        ClimbX = _at.X;
        Line(8f, 30f);
        Line(6f, 0f);
        Bumps(4, 2.5f, 0.35f);
        Line(3f, 0f);
        Line(9f, -20f);
        Line(6f, 0f);
        if (withGap)
        {
            GapX = _at.X;
            // The gap: a drop into a shallow pit whose far side slopes back up to a lip a little lower than here.
            var lip = _at;
            Add(lip + new Vector2(0.05f, -1.4f));
            Add(lip + new Vector2(1.6f, -1.4f));
            Add(lip + new Vector2(2.6f, -0.4f));
            _at = lip + new Vector2(2.6f, -0.4f);
        }
        Line(20f, 0f);
        EndX = _at.X - 8f;
    }

    private void Add(Vector2 p) { Points.Add(p); _at = p; }

    private void Line(float length, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        int n = Math.Max(1, (int)MathF.Ceiling(length / 0.5f));
        var from = _at;
        for (int i = 1; i <= n; i++) Add(from + dir * (length * i / n));
    }

    private void Bumps(int count, float width, float height)
    {
        var from = _at;
        int n = (int)(count * width / 0.25f);
        for (int i = 1; i <= n; i++)
        {
            float x = count * width * i / n;
            Add(from + new Vector2(x, height * 0.5f * (1 - MathF.Cos(2 * MathF.PI * x / width))));
        }
    }

    /// <summary>Ground height under world x (the top of the chain).</summary>
    public float HeightAt(float x)
    {
        for (int i = 1; i < Points.Count; i++)
        {
            var a = Points[i - 1];
            var b = Points[i];
            if (x >= a.X && x <= b.X && b.X > a.X) return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
        }
        return Points[^1].Y;
    }

    /// <summary>Puts the chain into the scene.</summary>
    public GameObject Build()
    {
        var go = new GameObject("Ground") { Tag = "Ground" };
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.Points = Points.ToArray();
        edge.Friction = 0.9f;
        return go;
    }
}
