namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using GiddyWheels.Engine.Core;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

internal static class ShapeMaths
{
    private const int MaxVertices = 8; // the solver's polygon limit

    /// <summary>Adds a polygon outline (local points) as one or more convex solver polygons in the body frame.</summary>
    public static void AddPolygon(Collider2D owner, ReadOnlySpan<Vector2> local, in Matrix3x2 toBody, float density, List<AShape> into)
    {
        var verts = new AVertices(local.Length);
        foreach (var p in local)
        {
            var w = Vector2.Transform(p, toBody);
            var v = new AVec(w.X, w.Y);
            if (verts.Count > 0 && ShapeMaths.D2(verts[^1], v) < 1e-6f) continue;
            verts.Add(v);
        }
        if (verts.Count > 2 && ShapeMaths.D2(verts[0], verts[^1]) < 1e-6f) verts.RemoveAt(verts.Count - 1);
        float area = SignedArea(verts);
        if (verts.Count < 3 || MathF.Abs(area) < 1e-5f)
        {
            Log.Warning($"Collider on '{owner.Name}' has no area and is left out of the physics world.");
            return;
        }
        if (area < 0) verts.Reverse(); // a mirrored transform turns the winding round
        if (verts.Count <= MaxVertices && IsConvex(verts))
        {
            into.Add(new APolygon(verts, density));
            return;
        }
        List<AVertices> parts;
        try { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception)
        {
            try { parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
            catch (Exception e)
            {
                Log.Warning($"Collider on '{owner.Name}': its outline could not be split ({e.Message}); using its hull.");
                parts = new List<AVertices> { verts };
            }
        }
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(SignedArea(part)) < 1e-6f) continue;
            if (SignedArea(part) < 0) part.Reverse();
            into.Add(new APolygon(part, density));
        }
    }

    public static float D2(AVec a, AVec b) { float x = a.X - b.X, y = a.Y - b.Y; return x * x + y * y; }

    // The solver works out a polygon's centre and mass only when it is handed a fresh list of points (which it
    // copies); a collider reshaped in place moves the points of the polygon's own list and asks it to work them out
    // again. Without that entry point (another version of the library) shapes are made anew, as before.
    private static readonly Action<APolygon>? ComputePolygon = FindComputePolygon();

    /// <summary>True when polygons can be reshaped in place; asked at the host's start, so the look-up is made then.</summary>
    public static bool ReshapesPolygons => ComputePolygon != null;

    private static Action<APolygon>? FindComputePolygon()
    {
        var m = typeof(APolygon).GetMethod("ComputeProperties", System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m == null ? null : (Action<APolygon>)Delegate.CreateDelegate(typeof(Action<APolygon>), m);
    }

    /// <summary>
    /// What a made shape is reshaped from later: a polygon's points as made; nothing for a circle (its collider's
    /// radius and offset are enough); null for edges and chains, which are built anew.
    /// </summary>
    public static AVec[]? BaseOf(AShape shape) => shape switch
    {
        APolygon p => p.Vertices.ToArray(),
        ACircle => Array.Empty<AVec>(),
        _ => null,
    };

    /// <summary>The radius scale of a frame: its longer axis.</summary>
    public static float ScaleOf(in Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <summary>
    /// True when <paramref name="shape"/>, made from <paramref name="basePoints"/>, can take the map
    /// <paramref name="m"/> from its base frame (to the frame <paramref name="to"/>) in place and stay a shape the
    /// collider would have built: no flattened polygon, no side shorter than the build keeps, no circle too small.
    /// </summary>
    public static bool CanReshape(Collider2D owner, AShape shape, AVec[]? basePoints, in Matrix3x2 m, in Matrix3x2 to)
    {
        if (basePoints == null) return false;
        switch (shape)
        {
            case APolygon p:
            {
                int n = basePoints.Length;
                if (ComputePolygon == null || n < 3 || p.Vertices.Count != n || p.Normals.Count != n) return false;
                float det = m.M11 * m.M22 - m.M12 * m.M21;
                float area = 0;
                for (int i = 0; i < n; i++)
                {
                    var a = Map(basePoints[i], m);
                    var b = Map(basePoints[(i + 1) % n], m);
                    if (D2(a, b) < 1e-6f) return false;
                    area += a.X * b.Y - b.X * a.Y;
                }
                return MathF.Abs(area * 0.5f) >= 1e-5f && MathF.Abs(det) > 1e-6f;
            }
            case ACircle:
                return owner is CircleCollider2D circle && circle.Radius * ScaleOf(to) > 0.001f;
            default:
                return false;
        }
    }

    /// <summary>Reshapes <paramref name="shape"/> in place (after <see cref="CanReshape"/> said it can).</summary>
    public static void Reshape(Collider2D owner, AShape shape, AVec[] basePoints, in Matrix3x2 m, in Matrix3x2 to)
    {
        switch (shape)
        {
            case APolygon p:
            {
                var verts = p.Vertices;
                var normals = p.Normals;
                int n = basePoints.Length;
                // A mirroring map turns the winding round: the points are taken in the other order.
                bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
                for (int i = 0; i < n; i++) verts[i] = Map(basePoints[mirrored ? n - 1 - i : i], m);
                for (int i = 0; i < n; i++)
                {
                    var a = verts[i];
                    var b = verts[(i + 1) % n];
                    var normal = new AVec(b.Y - a.Y, a.X - b.X);
                    normal.Normalize();
                    normals[i] = normal;
                }
                ComputePolygon!(p);
                break;
            }
            case ACircle c when owner is CircleCollider2D circle:
            {
                c.Radius = circle.Radius * ScaleOf(to);
                var centre = Vector2.Transform(circle.Offset, to);
                c.Position = new AVec(centre.X, centre.Y);
                break;
            }
        }
    }

    private static AVec Map(AVec p, in Matrix3x2 m)
    {
        var w = Vector2.Transform(new Vector2(p.X, p.Y), m);
        return new AVec(w.X, w.Y);
    }

    public static float SignedArea(AVertices v)
    {
        float a = 0;
        for (int i = 0; i < v.Count; i++)
        {
            var p = v[i];
            var q = v[(i + 1) % v.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static bool IsConvex(AVertices v)
    {
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            var c = v[(i + 2) % v.Count];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross <= 0) return false;
        }
        return true;
    }
}
