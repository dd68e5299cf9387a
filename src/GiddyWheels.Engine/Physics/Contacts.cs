namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using AAbb = nkast.Aether.Physics2D.Collision.AABB;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AChain = nkast.Aether.Physics2D.Collision.Shapes.ChainShape;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AEdge = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using AManifold = nkast.Aether.Physics2D.Collision.Manifold;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

/// <summary>
/// The touching collider pairs, tracked from step to step. A pair is keyed by its two colliders and whether it is a
/// trigger pair, so a wheel rolling over the many edges of one terrain chain is one pair, and a collider that turns
/// into a trigger ends its collision and begins a trigger contact. Contacts are read after the step (never inside
/// the solver's callbacks) and delivered in one pass, so game code never runs while the world is locked.
/// </summary>
internal static class Contacts
{
    private sealed class Pair
    {
        public (int, int, bool) Key;
        public Collider2D A = null!, B = null!;
        public GameObject? BodyObjectA, BodyObjectB;
        public bool Trigger, Entered;
        public int Stamp;
        public readonly Collision2D ForA = new(), ForB = new();
    }

    private static readonly Dictionary<(int, int, bool), Pair> Pairs = new();
    private static readonly List<Pair> Active = new();
    private static readonly Stack<Pair> Pool = new();
    private static int _stamp;

    public static int Count => Active.Count;

    // Pairs made ready before play: a car meeting the props of a level for the first time (or held still on its
    // terrain at the finish) then takes pairs already made instead of making new ones mid-drive.
    private const int PairsReady = 128;

    public static void Clear()
    {
        Pairs.Clear();
        Active.Clear();
        _stamp = 0;
        Pairs.EnsureCapacity(PairsReady * 2);
        Active.EnsureCapacity(PairsReady * 2);
        while (Pool.Count < PairsReady) Pool.Push(new Pair());
        // The table's first add and remove of a run are made here, before play, not at the first pair that touches.
        var first = Pool.Pop();
        Pairs.Add(first.Key, first);
        Pairs.Remove(first.Key);
        Active.Add(first);
        Active.Clear();
        Pool.Push(first);
    }

    /// <summary>Forgets pairs whose colliders are gone, without callbacks (the scene they belonged to is gone).</summary>
    public static void DropRemoved()
    {
        int w = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var p = Active[i];
            if (p.A.Removed || p.B.Removed) { Release(p); continue; }
            Active[w++] = p;
        }
        Active.RemoveRange(w, Active.Count - w);
    }

    /// <summary>Marks every pair touching after the solver's step.</summary>
    public static void Collect(World world)
    {
        _stamp++;
        var head = world.ContactList;
        for (var c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            Touch(c.FixtureA, c.FixtureB, c);
        }
    }

    // The solver makes no contacts between two bodies that are not dynamic, yet a kinematic car must still meet the
    // triggers lying in its lane, and a dragged tool without a body the car it washes: those overlaps are tested here.
    private static Fixture? _probe;
    private static int _probeChild;
    private static World? _probeWorld;
    private static readonly nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback KinematicQuery = proxyId =>
    {
        var proxy = _probeWorld!.ContactManager.BroadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        var mine = _probe!;
        if (other.Body == mine.Body || other.Body.BodyType == BodyType.Dynamic || !other.Body.Enabled) return true;
        if (!mine.IsSensor && !other.IsSensor) return true;
        if ((mine.CollisionCategories & other.CollidesWith) == 0 || (other.CollisionCategories & mine.CollidesWith) == 0) return true;
        var xa = mine.Body.GetTransform();
        var xb = other.Body.GetTransform();
        if (Overlap(mine.Shape, _probeChild, other.Shape, proxy.ChildIndex, ref xa, ref xb))
            Touch(mine, other, null);
        return true;
    };

    /// <summary>
    /// True when two shapes touch, as the solver would see them. Circles, polygons and edges (every trigger the game
    /// moves by code, and the terrain a car held still at the finish rests on) are tested with the solver's own
    /// contact tests, which make no garbage; the library's general test builds distance proxies on each call, and
    /// these probes run every step while a trigger lies near a body.
    /// </summary>
    private static bool Overlap(AShape a, int childA, AShape b, int childB, ref ATransform xa, ref ATransform xb)
    {
        AManifold m = default;
        switch (a, b)
        {
            case (ACircle ca, ACircle cb): ACollision.CollideCircles(ref m, ca, ref xa, cb, ref xb); return m.PointCount > 0;
            case (APolygon pa, ACircle cb): ACollision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); return m.PointCount > 0;
            case (ACircle ca, APolygon pb): ACollision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); return m.PointCount > 0;
            case (APolygon pa, APolygon pb): ACollision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); return m.PointCount > 0;
            case (ACircle or APolygon, AEdge or AChain): return Overlap(b, childB, a, childA, ref xb, ref xa);
            case (AEdge or AChain, ACircle cb):
                ACollision.CollideEdgeAndCircle(ref m, EdgeOf(a, childA), ref xa, cb, ref xb);
                return m.PointCount > 0;
            case (AEdge or AChain, APolygon pb):
                ACollision.CollideEdgeAndPolygon(ref m, EdgeOf(a, childA), ref xa, pb, ref xb);
                return m.PointCount > 0;
            default: return ACollision.TestOverlap(a, childA, b, childB, ref xa, ref xb);
        }
    }

    // One edge of a chain, filled in place for each test (a trigger resting on the terrain meets its chain every
    // step). Its neighbours are left out: they only smooth a rolling contact's normal, and an overlap has none.
    private static readonly AEdge ChainEdge = new(AVec.Zero, new AVec(1, 0));

    private static AEdge EdgeOf(AShape s, int child)
    {
        if (s is AEdge e) return e;
        var v = ((AChain)s).Vertices;
        ChainEdge.Set(v[child], v[child + 1]);
        ChainEdge.HasVertex0 = false;
        ChainEdge.HasVertex3 = false;
        return ChainEdge;
    }

    public static void CollectKinematicTriggers(List<Rigidbody2D> bodies, World world)
    {
        _probeWorld = world;
        foreach (var rb in bodies)
        {
            var b = rb.Body!;
            if (b.BodyType != BodyType.Kinematic || !b.Enabled) continue;
            var list = b.FixtureList;
            for (int i = 0; i < list.Count; i++) Probe(list[i]);
        }
        _probe = null;
        _probeWorld = null;
    }

    /// <summary>
    /// Colliders without a body that code has moved meet what the solver never pairs them with: other colliders
    /// without a body and kinematic bodies, where one of the two is a trigger.
    /// </summary>
    public static void CollectMovingStatics(List<Collider2D> statics, World world)
    {
        _probeWorld = world;
        for (int s = 0; s < statics.Count; s++)
        {
            var c = statics[s];
            if (!c.Moving) continue;
            for (int i = 0; i < c.Fixtures.Count; i++) Probe(c.Fixtures[i]);
        }
        _probe = null;
        _probeWorld = null;
    }

    /// <summary>Touches every fixture the solver does not pair with <paramref name="f"/> that overlaps it now.</summary>
    private static void Probe(Fixture f)
    {
        var xf = f.Body.GetTransform();
        for (int k = 0; k < f.Shape.ChildCount; k++)
        {
            // The fixture's own proxy copies are not kept current: work the box out from the body.
            _probe = f;
            _probeChild = k;
            f.Shape.ComputeAABB(out AAbb box, ref xf, k);
            _probeWorld!.ContactManager.BroadPhase.Query(KinematicQuery, ref box);
        }
    }

    private static void Touch(Fixture fa, Fixture fb, Contact? contact)
    {
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb) return;
        bool trigger = fa.IsSensor || fb.IsSensor;
        bool swapped = ca.Id > cb.Id;
        var a = swapped ? cb : ca;
        var b = swapped ? ca : cb;
        var key = (a.Id, b.Id, trigger);
        if (!Pairs.TryGetValue(key, out var p))
        {
            p = Pool.Count > 0 ? Pool.Pop() : new Pair();
            p.Key = key;
            p.A = a;
            p.B = b;
            p.BodyObjectA = BodyObject(a);
            p.BodyObjectB = BodyObject(b);
            p.Trigger = trigger;
            p.Entered = false;
            p.Stamp = 0;
            Pairs.Add(key, p);
            Active.Add(p);
        }
        else if (p.Stamp == _stamp) return; // another edge of the same chain, already counted this step
        p.Stamp = _stamp;
        if (trigger) return;

        var va = a.Body?.LinearVelocity ?? AVec.Zero;
        var vb = b.Body?.LinearVelocity ?? AVec.Zero;
        var rel = new Vector2(vb.X - va.X, vb.Y - va.Y);
        p.ForA.Collider = b; p.ForA.OtherCollider = a; p.ForA.RelativeVelocity = rel;
        p.ForB.Collider = a; p.ForB.OtherCollider = b; p.ForB.RelativeVelocity = -rel;
        if (contact == null) { p.ForA.SetContacts(0, default, default); p.ForB.SetContacts(0, default, default); return; }
        contact.GetWorldManifold(out AVec n, out var points);
        int count = Math.Min(contact.Manifold.PointCount, 2);
        // The solver's normal points from its fixture A to its fixture B; ours from the other collider to this one.
        var aToB = swapped ? new Vector2(-n.X, -n.Y) : new Vector2(n.X, n.Y);
        var p0 = new Vector2(points[0].X, points[0].Y);
        var p1 = new Vector2(points[1].X, points[1].Y);
        p.ForA.SetContacts(count, new ContactPoint2D(p0, -aToB), new ContactPoint2D(p1, -aToB));
        p.ForB.SetContacts(count, new ContactPoint2D(p0, aToB), new ContactPoint2D(p1, aToB));
    }

    private static GameObject? BodyObject(Collider2D c)
    {
        var rb = c.Owner;
        return rb != null && rb.GameObject != c.GameObject ? rb.GameObject : null;
    }

    /// <summary>Enter for new pairs, stay for those still touching, exit for those that stopped; then forgets the ended.</summary>
    public static void Deliver()
    {
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            var p = Active[i];
            if (p.Stamp == _stamp)
            {
                bool enter = !p.Entered;
                p.Entered = true;
                Send(p, enter ? 0 : 1);
            }
            else
            {
                if (!p.Trigger) { p.ForA.SetContacts(0, default, default); p.ForB.SetContacts(0, default, default); }
                if (p.Entered) Send(p, 2);
            }
        }
        int w = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var p = Active[i];
            if (p.Stamp != _stamp) { Release(p); continue; }
            Active[w++] = p;
        }
        Active.RemoveRange(w, Active.Count - w);
    }

    private static void Release(Pair p)
    {
        Pairs.Remove(p.Key);
        p.A = p.B = null!;
        p.BodyObjectA = p.BodyObjectB = null;
        p.ForA.Collider = p.ForA.OtherCollider = null!;
        p.ForB.Collider = p.ForB.OtherCollider = null!;
        Pool.Push(p);
    }

    private static void Send(Pair p, int phase)
    {
        if (p.Trigger)
        {
            var hook = phase == 0 ? HookMask.TriggerEnter : phase == 1 ? HookMask.TriggerStay : HookMask.TriggerExit;
            SendTrigger(p.A.GameObject, p.BodyObjectA, hook, p.B);
            if (p.A == null) return; // the pair can not be released mid-delivery, but stay defensive
            SendTrigger(p.B.GameObject, p.BodyObjectB, hook, p.A);
        }
        else
        {
            var hook = phase == 0 ? HookMask.CollisionEnter : phase == 1 ? HookMask.CollisionStay : HookMask.CollisionExit;
            SendCollision(p.A.GameObject, p.BodyObjectA, hook, p.ForA);
            SendCollision(p.B.GameObject, p.BodyObjectB, hook, p.ForB);
        }
    }

    private static void SendTrigger(GameObject go, GameObject? bodyObject, HookMask hook, Collider2D other)
    {
        if (Wants(go, hook)) Runtime.SendTrigger(go, hook, other);
        if (bodyObject != null && Wants(bodyObject, hook)) Runtime.SendTrigger(bodyObject, hook, other);
    }

    private static void SendCollision(GameObject go, GameObject? bodyObject, HookMask hook, Collision2D collision)
    {
        if (Wants(go, hook)) Runtime.SendCollision(go, hook, collision);
        if (bodyObject != null && Wants(bodyObject, hook)) Runtime.SendCollision(bodyObject, hook, collision);
    }

    /// <summary>True when some live behaviour of the object listens for the callback (most objects do not).</summary>
    private static bool Wants(GameObject go, HookMask hook)
    {
        if (go.Destroyed) return false;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && (b.Hooks & hook) != 0 && !b.Removed) return true;
        return false;
    }
}
