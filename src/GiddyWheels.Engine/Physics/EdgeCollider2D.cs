namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using GiddyWheels.Engine.Core;
using AChain = nkast.Aether.Physics2D.Collision.Shapes.ChainShape;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AEdge = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

/// <summary>
/// An open line of points in the object's local units (terrain, ramps): a chain that wheels roll along smoothly.
/// It has no inside, so it never contains a point, and two edge colliders never touch each other.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>The line's points, in order, shifted by <see cref="Collider2D.Offset"/>.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); } }

    internal override void CreateShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        var verts = new AVertices(_points.Length);
        foreach (var p in _points)
        {
            var w = Vector2.Transform(p + Offset, toBody);
            var v = new AVec(w.X, w.Y);
            // Points closer than the solver's tolerance make degenerate edges: drop them.
            if (verts.Count > 0 && ShapeMaths.D2(verts[^1], v) < 0.005f * 0.005f) continue;
            verts.Add(v);
        }
        if (verts.Count < 2) { Log.Warning($"Edge collider on '{Name}' needs at least 2 distinct points."); return; }
        if (verts.Count == 2) into.Add(new AEdge(verts[0], verts[1]));
        else into.Add(new AChain(verts, false));
    }
}
