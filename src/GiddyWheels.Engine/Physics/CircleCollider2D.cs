/*
 * Builds one solver circle in the body's frame from a local radius and offset; ShapeMaths repeats
 * these radius and centre sums to reshape a made circle in place, so the two must agree.
 */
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

/// <summary>A circle, in the object's local units, centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; scaled by the larger of the transform's x and y scale.</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void CreateShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        // The matrix rows are the mapped x and y axes, so rotation leaves their lengths alone:
        // scales 2 and 3 give 3, and radius 0.5 becomes 1.5.
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float r = _radius * scale;
        // The negated test also refuses a NaN radius; CanReshape keeps the same limit.
        if (!(r > 0.001f)) { Log.Warning($"Circle collider on '{Name}' is too small to collide (radius {r})."); return; }
        var c = Vector2.Transform(Offset, toBody);
        into.Add(new ACircle(r, Density) { Position = new AVec(c.X, c.Y) });
    }
}
