namespace GiddyWheels.Game.Tests.Drawing;

using System.Numerics;
using GiddyWheels.Game.Minigames.Drawing;

/// <summary>Drawings as a child's hand makes them, for the tests.</summary>
public static class Drawings
{
    /// <summary>
    /// A wobbly road drawn in two strokes with the finger lifted between them (a gap), a climb far too steep for any
    /// car in the first stroke, a loop of the hand, and a dip: the drawing every car must be able to drive.
    /// </summary>
    public static RoadDrawing WobblyWithCliffAndGap()
    {
        var d = new RoadDrawing();
        var rng = new Random(7);
        float Wobble() => (float)(rng.NextDouble() - 0.5) * 0.02f;
        // First stroke: flat, then a near-vertical climb of 0.4 of the sheet, a plateau and a loop of the hand on it.
        d.BeginLine(new(0.03f, 0.2f));
        for (float u = 0.03f; u < 0.2f; u += 0.004f) d.LineTo(new(u, 0.2f + Wobble()));
        for (float v = 0.2f; v < 0.6f; v += 0.02f) d.LineTo(new(0.2f + (v - 0.2f) * 0.02f, v));
        for (float u = 0.21f; u < 0.45f; u += 0.004f) d.LineTo(new(u, 0.6f + Wobble()));
        for (float a = 0f; a < MathF.Tau; a += 0.2f) d.LineTo(new(0.45f + 0.03f * MathF.Sin(a), 0.6f + 0.08f * (1f - MathF.Cos(a))));
        for (float u = 0.45f; u < 0.55f; u += 0.004f) d.LineTo(new(u, 0.6f + Wobble()));
        d.EndLine();
        // The finger lifts; the second stroke starts further on, lower, and dips into a valley.
        d.BeginLine(new(0.65f, 0.4f));
        for (float u = 0.65f; u < 0.95f; u += 0.004f) d.LineTo(new(u, 0.4f - 0.2f * MathF.Sin((u - 0.65f) / 0.3f * MathF.PI) + Wobble()));
        d.EndLine();
        return d;
    }

    /// <summary>A single stroke through the given sheet points.</summary>
    public static RoadDrawing Line(params Vector2[] points)
    {
        var d = new RoadDrawing();
        d.BeginLine(points[0]);
        foreach (var p in points.Skip(1)) d.LineTo(p);
        d.EndLine();
        return d;
    }
}
