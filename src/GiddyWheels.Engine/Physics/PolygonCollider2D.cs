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

/// <summary>A closed outline of points in the object's local units; concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline, in order (either winding), shifted by <see cref="Collider2D.Offset"/>.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); } }

    internal override void CreateShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        if (_points.Length < 3) { Log.Warning($"Polygon collider on '{Name}' needs at least 3 points."); return; }
        var pts = new Vector2[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] + Offset;
        ShapeMaths.AddPolygon(this, pts, toBody, Density, into);
    }
}
