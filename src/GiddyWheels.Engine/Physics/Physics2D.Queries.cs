namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using AAbb = nkast.Aether.Physics2D.Collision.AABB;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

/// <summary>Queries of the world: points, circles and rays, filtered by layer mask, without garbage.</summary>
public static partial class Physics2D
{
    private static readonly List<Collider2D> QueryHits = new();
    private static AVec _queryPoint;
    private static int _queryMask;
    private static readonly QueryReportFixtureDelegate PointQuery = fixture =>
    {
        if (fixture.Tag is Collider2D c && Accepts(c, fixture, _queryMask) && fixture.TestPoint(ref _queryPoint) && !QueryHits.Contains(c))
            QueryHits.Add(c);
        return true;
    };

    private static bool Accepts(Collider2D c, Fixture f, int mask) =>
        !c.Removed && (mask & (1 << LayerOf(c))) != 0 && (QueriesHitTriggers || !f.IsSensor);

    /// <summary>A collider containing the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        QueryPoint(point, layerMask);
        var hit = QueryHits.Count > 0 ? QueryHits[0] : null;
        QueryHits.Clear();
        return hit;
    }

    /// <summary>Every collider containing the world point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point) => OverlapPointAll(point, AllLayers);

    /// <summary>Every collider on the masked layers containing the world point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask)
    {
        QueryPoint(point, layerMask);
        var all = QueryHits.ToArray();
        QueryHits.Clear();
        return all;
    }

    /// <summary>
    /// Every collider on the masked layers containing the world point, put in <paramref name="results"/> (cleared
    /// first) without garbage; returns how many.
    /// </summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        QueryPoint(point, layerMask);
        results.AddRange(QueryHits);
        QueryHits.Clear();
        return results.Count;
    }

    private static void QueryPoint(Vector2 point, int layerMask)
    {
        FlushIfUnlocked();
        QueryHits.Clear();
        _queryPoint = Rigidbody2D.ToA(point);
        _queryMask = layerMask;
        var box = new AAbb(_queryPoint - new AVec(0.001f), _queryPoint + new AVec(0.001f));
        _world.QueryAABB(PointQuery, ref box);
    }

    private static readonly ACircle ProbeCircle = new(0.5f, 0);
    private static AXf _probeXf;
    private static AAbb _probeBox;
    private static readonly nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback CircleQuery = proxyId =>
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f.Tag is not Collider2D c || !Accepts(c, f, _queryMask) || QueryHits.Contains(c)) return true;
        var xf = f.Body.GetTransform();
        if (ACollision.TestOverlap(ProbeCircle, 0, f.Shape, proxy.ChildIndex, ref _probeXf, ref xf)) QueryHits.Add(c);
        return true;
    };

    /// <summary>A collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        QueryCircle(center, radius, layerMask);
        var hit = QueryHits.Count > 0 ? QueryHits[0] : null;
        QueryHits.Clear();
        return hit;
    }

    /// <summary>Every collider overlapping the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        QueryCircle(center, radius, layerMask);
        var all = QueryHits.ToArray();
        QueryHits.Clear();
        return all;
    }

    private static void QueryCircle(Vector2 center, float radius, int layerMask)
    {
        FlushIfUnlocked();
        QueryHits.Clear();
        if (!(radius > 0)) return;
        ProbeCircle.Radius = radius;
        _probeXf = new AXf(Rigidbody2D.ToA(center), 0f);
        _queryMask = layerMask;
        var c = Rigidbody2D.ToA(center);
        _probeBox = new AAbb(c - new AVec(radius), c + new AVec(radius));
        _world.ContactManager.BroadPhase.Query(CircleQuery, ref _probeBox);
    }

    private static RaycastHit2D _rayBest;
    private static float _rayLength;
    private static readonly RayCastReportFixtureDelegate RayQuery = (fixture, point, normal, fraction) =>
    {
        if (fixture.Tag is not Collider2D c || !Accepts(c, fixture, _queryMask)) return -1f; // ignore, go on
        _rayBest = new RaycastHit2D(c, Rigidbody2D.ToVec(point), Rigidbody2D.ToVec(normal), fraction * _rayLength, fraction);
        return fraction; // keep only nearer hits from here on
    };

    /// <summary>
    /// The nearest collider along a ray from <paramref name="origin"/> (not counting one the ray starts inside), up to
    /// <paramref name="distance"/> metres; a hit that converts to false when there is none.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        FlushIfUnlocked();
        if (direction.LengthSquared() < 1e-12f || !(distance > 0)) return default;
        _rayLength = Math.Min(distance, 100_000f);
        var end = origin + Vector2.Normalize(direction) * _rayLength;
        _rayBest = default;
        _queryMask = layerMask;
        _world.RayCast(RayQuery, Rigidbody2D.ToA(origin), Rigidbody2D.ToA(end));
        var hit = _rayBest;
        _rayBest = default;
        return hit;
    }
}
