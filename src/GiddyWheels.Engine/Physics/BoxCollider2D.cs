/*
 * Describes a rectangle to the physics engine as a four-cornered polygon: setting the size calls
 * ShapeChanged, and CreateShapes works the corners out afresh from the current size and offset.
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

/// <summary>A box, in the object's local units, centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units (scaled by the transform).</summary>
    public Vector2 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void CreateShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        // Corners are measured from the centre, hence half the size: size (2, 1) at offset (3, 0)
        // spans x 2 to 4 and y -0.5 to 0.5.
        var h = _size * 0.5f;
        var o = Offset;
        Span<Vector2> pts = stackalloc Vector2[4];
        // The corners follow the outline in order; swapping two neighbours would make its edges
        // cross.
        pts[0] = o + new Vector2(-h.X, -h.Y);
        pts[1] = o + new Vector2(h.X, -h.Y);
        pts[2] = o + new Vector2(h.X, h.Y);
        pts[3] = o + new Vector2(-h.X, h.Y);
        // The points are still in local units here, so toBody goes along with them.
        ShapeMaths.AddPolygon(this, pts, toBody, Density, into);
    }
}
