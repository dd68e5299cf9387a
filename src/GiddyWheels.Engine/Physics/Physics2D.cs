namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using AAbb = nkast.Aether.Physics2D.Collision.AABB;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

/// <summary>
/// The 2D physics world: gravity, the layer collision matrix and queries. The frame loop steps it once per fixed
/// step, after <c>FixedUpdate</c>: bodies moved by code are placed first, then the world steps, then bodies write
/// their placement back to their transforms, and last the contacts of the step are delivered as trigger and
/// collision enter / stay / exit to the behaviours of both colliders' objects (and of each collider's body object
/// when that is another object). A collider that is disabled, deactivated or destroyed gets its exits at the next
/// step. Changes made while the world is stepping are held until it is done.
/// </summary>
public static class Physics2D
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private static World _world = new(new AVec(0, -9.81f));
    private static Body _static = _world.CreateBody(AVec.Zero, 0, BodyType.Static);
    private static readonly uint[] LayerMasks = new uint[32];
    private static bool _subscribed;

    // Room for a busy scene from the start, so bodies and colliders that come on in play (a finish's balloons, a
    // loop's far side) are listed without the lists growing then.
    private static readonly List<Rigidbody2D> Bodies = new(64);       // in the world, parents before children
    private static readonly List<Rigidbody2D> PendingBodies = new(64);
    private static readonly List<Collider2D> Colliders = new(1024);   // in the world
    private static readonly List<Collider2D> Statics = new(1024);     // in the world without a body
    private static readonly List<Collider2D> PendingColliders = new(1024);
    private static readonly List<Collider2D> Deferred = new(64);
    private static readonly List<WheelJoint2D> Joints = new(16);
    private static readonly List<ConstantForce2D> Forces = new(64);
    private static readonly List<AShape> ShapeScratch = new();
    private static readonly List<Collider2D> AwaitingShapes = new(); // switched off before they were first built

    static Physics2D() => ResetLayers();

    /// <summary>Gravity in metres per second squared; (0, −9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => Rigidbody2D.ToVec(_world.Gravity);
        set => _world.Gravity = Rigidbody2D.ToA(value);
    }

    /// <summary>When true (the default), queries also find triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    // ---- layers -----------------------------------------------------------------------------------------------

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between two layers, 0 to 31.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2))
        {
            Log.Warning($"IgnoreLayerCollision: layers must be 0 to 31 (got {layer1}, {layer2}).");
            return;
        }
        if (ignore)
        {
            LayerMasks[layer1] &= ~(1u << layer2);
            LayerMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            LayerMasks[layer1] |= 1u << layer2;
            LayerMasks[layer2] |= 1u << layer1;
        }
        foreach (var c in Colliders) ApplyFilter(c, force: true);
    }

    /// <summary>
    /// Stops (or restores) contacts between two layers by name (<see cref="PhysicsLayers"/>): solid contacts, triggers,
    /// and colliders without a body alike. An unknown name logs a line and changes nothing.
    /// </summary>
    public static void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true)
    {
        int a = PhysicsLayers.NameToLayer(layer1), b = PhysicsLayers.NameToLayer(layer2);
        if (a >= 0 && b >= 0) IgnoreLayerCollision(a, b, ignore);
    }

    /// <summary>True when contacts between the two named layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(string layer1, string layer2)
    {
        int a = PhysicsLayers.NameToLayer(layer1), b = PhysicsLayers.NameToLayer(layer2);
        return a >= 0 && b >= 0 && GetIgnoreLayerCollision(a, b);
    }

    /// <summary>The layers that <paramref name="layer"/> touches, as a mask (a row of the collision matrix).</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? (int)LayerMasks[layer] : 0;

    /// <summary>Sets the layers that <paramref name="layer"/> touches (its row and column of the collision matrix).</summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        if (!ValidLayer(layer)) { Log.Warning($"SetLayerCollisionMask: layers must be 0 to 31 (got {layer})."); return; }
        for (int other = 0; other < 32; other++)
        {
            bool touches = (mask & (1 << other)) != 0;
            if (touches) { LayerMasks[layer] |= 1u << other; LayerMasks[other] |= 1u << layer; }
            else { LayerMasks[layer] &= ~(1u << other); LayerMasks[other] &= ~(1u << layer); }
        }
        foreach (var c in Colliders) ApplyFilter(c, force: true);
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        ValidLayer(layer1) && ValidLayer(layer2) && (LayerMasks[layer1] & (1u << layer2)) == 0;

    private static bool ValidLayer(int l) => l >= 0 && l < 32;

    private static void ResetLayers()
    {
        for (int i = 0; i < LayerMasks.Length; i++) LayerMasks[i] = uint.MaxValue;
    }

    private static int LayerOf(Collider2D c) => Math.Clamp(c.GameObject.Layer, 0, 31);

    private static void ApplyFilter(Collider2D c, bool force)
    {
        int layer = LayerOf(c);
        bool sensor = c.isTrigger;
        if (!force && layer == c.BuiltLayer && sensor == c.BuiltSensor) return;
        foreach (var f in c.Fixtures)
        {
            if (f.IsSensor != sensor) f.IsSensor = sensor;
            var cat = (Category)(1 << layer);
            var with = (Category)(int)LayerMasks[layer];
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != with) f.CollidesWith = with;
        }
        if (sensor != c.BuiltSensor && c.Body != null) c.Body.Awake = true;
        c.BuiltLayer = layer;
        c.BuiltSensor = sensor;
    }

    // ---- host entry points ------------------------------------------------------------------------------------

    /// <summary>A fresh, empty world (host start).</summary>
    internal static void Reset()
    {
        if (!_subscribed)
        {
            Runtime.ComponentRemoved += OnComponentRemoved;
            _subscribed = true;
        }
        _world = new World(Rigidbody2D.ToA(DefaultGravity));
        _static = NewBody(AVec.Zero, 0, BodyType.Static);
        Bodies.Clear();
        PendingBodies.Clear();
        Colliders.Clear();
        Statics.Clear();
        PendingColliders.Clear();
        Deferred.Clear();
        LockedRemovals.Clear();
        Joints.Clear();
        Forces.Clear();
        Contacts.Clear();
        AwaitingShapes.Clear();
        ResetLayers();
        QueriesHitTriggers = true;
        SolverTicks = 0;
        SolverAllocatedBytes = 0;
        if (!ShapeMaths.ReshapesPolygons) Log.Debug("Physics: polygons are built anew when their object is scaled.");
    }

    /// <summary>After a scene was replaced: contacts of objects that went with it end without callbacks.</summary>
    internal static void SceneCleared() => Contacts.DropRemoved();

    /// <summary>
    /// A scene was built: every collider it made gets its shapes now, at the scene's set-up, kept aside until it goes
    /// into the world as before (at the next physics step or query, where its object is then, reshaped if it was
    /// scaled or moved meanwhile); so the scene's first step, a loop's far side or a tool that waits for its turn
    /// coming on later cost nothing.
    /// </summary>
    internal static void SceneBuilt()
    {
        if (_world.IsLocked) return;
        foreach (var go in Runtime.AllObjects())
            foreach (var component in go.Components)
                if (component is Collider2D { Removed: false, Index: < 0 } c && c.Made.Count == 0) MakeFixtures(c, FrameOf(c));
        MakeAwaitedShapes();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds, then the step's contacts are delivered.</summary>
    internal static void Step(float dt)
    {
        if (dt <= 0) return;
        Flush();
        SyncStatics();
        for (int i = 0; i < Colliders.Count; i++) ApplyFilter(Colliders[i], force: false);
        BeforeStep(dt);
        long probe = AllocationProbe.Begin();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        AllocationProbe.EndSite(probe, null, LibraryStepSite);
        probe = AllocationProbe.Begin();
        AfterStep();
        Contacts.Collect(_world);
        Contacts.CollectKinematicTriggers(Bodies, _world);
        Contacts.CollectMovingStatics(Statics, _world);
        AllocationProbe.EndSite(probe, null, "contacts collected");
        Contacts.Deliver();
    }

    /// <summary>Builds what waits to enter the world, when the world is not stepping.</summary>
    internal static void FlushIfUnlocked()
    {
        if (_world.IsLocked) return;
        Flush();
        SyncStatics();
    }

    /// <summary>Moves every collider without a body whose object (or a parent) code moved since it was placed.</summary>
    private static void SyncStatics()
    {
        for (int i = 0; i < Statics.Count; i++)
        {
            var c = Statics[i];
            if (!c.Transform.ChangedSince(c.SyncedAt)) continue;
            c.SyncedAt = Transform.Changes;
            var world = c.Transform.WorldMatrix;
            if (world != c.BuiltWorld) MoveStatic(c, world);
        }
    }

    /// <summary>
    /// Puts a collider without a body at its object's new placement: on its first move it leaves the shared static
    /// body for one of its own; later moves only move that body. A change of the object's scale reshapes the
    /// collider's shapes where they stand (see <see cref="Reshape"/>), and builds them anew only where that cannot be.
    /// </summary>
    private static void MoveStatic(Collider2D c, in Matrix3x2 world)
    {
        var body = c.OwnBody;
        var shape = InOwnFrame(world, out var position, out float angle);
        bool fresh = body == null;
        if (body == null)
        {
            body = NewBody(position, angle, BodyType.Static);
            c.OwnBody = body;
        }
        bool reshape = !Near(shape, c.FixtureFrame);
        if (c.Body != body)
        {
            Detach(c);
            if (reshape && !Reshape(c, shape)) MakeFixtures(c, shape);
            Attach(c, body);
            c.Body = body;
        }
        else if (reshape && !Reshape(c, shape))
        {
            Detach(c);
            MakeFixtures(c, shape);
            Attach(c, body);
        }
        if (!fresh)
        {
            long probe = AllocationProbe.Begin();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            body.SetTransform(position, angle);
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            AllocationProbe.EndSite(probe, null, LibraryStepSite);
        }
        c.BuiltWorld = world;
        c.Moving = true;
        // The solver never wakes a resting body for a static one that moved onto or away from it.
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other is { BodyType: BodyType.Dynamic, Awake: false } other) other.Awake = true;
    }

    /// <summary>
    /// A world matrix in the frame of a static body of its own: that body's pose is the matrix's turn and shift (its
    /// scale left out), and what is returned is the scale that is left for the shapes.
    /// </summary>
    private static Matrix3x2 InOwnFrame(in Matrix3x2 world, out AVec position, out float angle)
    {
        angle = MathF.Atan2(world.M12, world.M11);
        position = new AVec(world.M31, world.M32);
        var frame = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(world.M31, world.M32);
        Matrix3x2.Invert(frame, out var inv);
        return world * inv;
    }

    /// <summary>A world matrix in the frame of <paramref name="rb"/>: its position and turn undone.</summary>
    private static Matrix3x2 InBodyFrame(in Matrix3x2 world, Rigidbody2D rb)
    {
        var bt = rb.Transform;
        var bp = bt.Position;
        var frame = Matrix3x2.CreateRotation(bt.Angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(bp.X, bp.Y);
        Matrix3x2.Invert(frame, out var inv);
        return world * inv;
    }

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < 1e-4f && MathF.Abs(a.M12 - b.M12) < 1e-4f && MathF.Abs(a.M21 - b.M21) < 1e-4f &&
        MathF.Abs(a.M22 - b.M22) < 1e-4f && MathF.Abs(a.M31 - b.M31) < 1e-4f && MathF.Abs(a.M32 - b.M32) < 1e-4f;

    private static void Flush()
    {
        if (_world.IsLocked) return;
        if (AwaitingShapes.Count > 0) MakeAwaitedShapes();
        if (LockedRemovals.Count > 0)
        {
            var removed = LockedRemovals.ToArray();
            LockedRemovals.Clear();
            foreach (var c in removed) OnComponentRemoved(c);
        }
        for (int i = PendingBodies.Count - 1; i >= 0; i--)
        {
            var rb = PendingBodies[i];
            if (rb.Removed) { PendingBodies.RemoveAt(i); rb.Listed = false; continue; }
            if (rb.Body == null && CanCreate(rb)) CreateBody(rb);
        }
        while (PendingColliders.Count > 0)
        {
            var c = PendingColliders[^1];
            PendingColliders.RemoveAt(PendingColliders.Count - 1);
            c.Pending = false;
            if (!TryBuild(c)) Deferred.Add(c);
        }
        foreach (var c in Deferred) { c.Pending = true; PendingColliders.Add(c); }
        Deferred.Clear();
        bool joints = false;
        foreach (var j in Joints) joints |= j.Pending;
        if (!joints) return;
        // A template placed after it was built may have bodies made at its old place: move them first, so a
        // wheel is joined where it really sits.
        foreach (var rb in Bodies) SyncMoved(rb);
        foreach (var j in Joints)
            if (j.Pending) TryBuildJoint(j);
    }

    /// <summary>Moves the body to its transform when code moved the transform since the last step.</summary>
    private static void SyncMoved(Rigidbody2D rb)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var p = t.Position;
        float a = t.Angle;
        if (p.X == rb.SyncedPosition.X && p.Y == rb.SyncedPosition.Y && a == rb.SyncedAngle) return;
        // The body jumps there, keeping its velocity.
        b.SetTransform(new AVec(p.X, p.Y), a * Mathf.Deg2Rad);
        b.Awake = true;
        rb.SyncedPosition = new Vector2(p.X, p.Y);
        rb.SyncedAngle = a;
    }

    private static void BeforeStep(float dt)
    {
        var gravity = _world.Gravity;
        foreach (var rb in Bodies)
        {
            var b = rb.Body!;
            if (!b.Enabled) continue;
            SyncMoved(rb);
            if (b.BodyType == BodyType.Static) { rb.HasMoveTarget = rb.HasRotateTarget = false; continue; }
            if (b.BodyType == BodyType.Dynamic && rb.GravityScale != 1f && rb.GravityScale != 0f)
                b.ApplyForce(gravity * (rb.GravityScale * b.Mass));
            if (rb.HasMoveTarget)
            {
                rb.SavedVelocity = b.LinearVelocity;
                b.LinearVelocity = (Rigidbody2D.ToA(rb.MoveTarget) - b.Position) * (1f / dt);
                b.Awake = true;
            }
            if (rb.HasRotateTarget)
            {
                rb.SavedAngularVelocity = b.AngularVelocity;
                b.AngularVelocity = (rb.RotateTarget * Mathf.Deg2Rad - b.Rotation) / dt;
                b.Awake = true;
            }
        }
        foreach (var cf in Forces)
        {
            if (!cf.IsActiveAndEnabled) continue;
            var b = cf.GameObject.GetComponent<Rigidbody2D>()?.Body;
            if (b == null || !b.Enabled || b.BodyType != BodyType.Dynamic) continue;
            float c = MathF.Cos(b.Rotation), s = MathF.Sin(b.Rotation);
            var rel = cf.RelativeForce;
            var f = cf.Force + new Vector2(rel.X * c - rel.Y * s, rel.X * s + rel.Y * c);
            if (f != Vector2.Zero) b.ApplyForce(Rigidbody2D.ToA(f));
            if (cf.Torque != 0) b.ApplyTorque(cf.Torque);
        }
    }

    private static void AfterStep()
    {
        foreach (var rb in Bodies)
        {
            var b = rb.Body!;
            if (!b.Enabled || b.BodyType == BodyType.Static) continue;
            if (rb.HasMoveTarget) { b.LinearVelocity = rb.SavedVelocity; rb.HasMoveTarget = false; }
            if (rb.HasRotateTarget) { b.AngularVelocity = rb.SavedAngularVelocity; rb.HasRotateTarget = false; }
            var bp = b.Position;
            float angle = b.Rotation * Mathf.Rad2Deg;
            if (bp.X == rb.SyncedPosition.X && bp.Y == rb.SyncedPosition.Y && angle == rb.SyncedAngle) continue;
            var t = rb.Transform;
            t.Position = new Vector3(bp.X, bp.Y, t.Position.Z);
            t.Angle = angle;
            RecordPose(rb);
        }
    }

    /// <summary>Remembers where the body's transform is now, so a later move by code can be told apart.</summary>
    internal static void RecordPose(Rigidbody2D rb)
    {
        var p = rb.Transform.Position;
        rb.SyncedPosition = new Vector2(p.X, p.Y);
        rb.SyncedAngle = rb.Transform.Angle;
    }

    // ---- bodies -----------------------------------------------------------------------------------------------

    internal static void AddBody(Rigidbody2D rb)
    {
        if (rb.Body != null) { rb.UpdateEnabled(); return; }
        if (!rb.Listed) { rb.Listed = true; PendingBodies.Add(rb); }
        // Colliders already in the world below this new body now belong to it.
        for (int i = Colliders.Count - 1; i >= 0; i--)
        {
            var c = Colliders[i];
            if (c.Owner != rb && c.Transform.IsChildOf(rb.Transform) && c.FindBody() == rb) RemoveCollider(c, requeue: true, keepShapes: true);
        }
    }

    private static bool CanCreate(Rigidbody2D rb) => !rb.Removed && rb.Awoken && rb.GameObject.ActiveInHierarchy;

    /// <summary>The body's solver body, created now if it is waiting (null while it cannot exist yet).</summary>
    internal static Body? EnsureBody(Rigidbody2D rb)
    {
        if (rb.Body != null) return rb.Body;
        if (_world.IsLocked || !CanCreate(rb)) return null;
        CreateBody(rb);
        // Its own colliders come with it, so mass and centre are right from the start.
        for (int i = PendingColliders.Count - 1; i >= 0; i--)
        {
            if (i >= PendingColliders.Count) continue;
            var c = PendingColliders[i];
            if (c.Removed || c.FindBody() != rb) continue;
            PendingColliders.RemoveAt(i);
            c.Pending = false;
            if (!TryBuild(c)) { c.Pending = true; PendingColliders.Add(c); }
        }
        return rb.Body;
    }

    /// <summary>A body made by the physics library; what it allocates for it is counted as the library's own.</summary>
    private static Body NewBody(AVec position, float angle, BodyType type)
    {
        long probe = AllocationProbe.Begin();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var b = _world.CreateBody(position, angle, type);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        AllocationProbe.EndSite(probe, null, LibraryStepSite);
        return b;
    }

    private static void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        var b = NewBody(new AVec(p.X, p.Y), t.Angle * Mathf.Deg2Rad, Rigidbody2D.Map(rb.BodyType));
        rb.Body = b;
        rb.ApplySettings();
        b.Enabled = rb.ShouldSimulate;
        RecordPose(rb);
        int depth = 0;
        for (var q = t.Parent; q != null; q = q.Parent) depth++;
        rb.Depth = depth;
        int at = Bodies.Count;
        while (at > 0 && Bodies[at - 1].Depth > depth) at--;
        Bodies.Insert(at, rb);
        PendingBodies.Remove(rb);
        rb.Listed = true;
    }

    private static void RemoveBody(Rigidbody2D rb)
    {
        PendingBodies.Remove(rb);
        rb.Listed = false;
        var b = rb.Body;
        if (b == null) return;
        foreach (var j in Joints)
            if (j.Joint != null && (j.Joint.BodyA == b || j.Joint.BodyB == b)) { j.Joint = null; j.Pending = true; }
        for (int i = Colliders.Count - 1; i >= 0; i--)
        {
            var c = Colliders[i];
            if (c.Owner != rb) continue;
            c.Fixtures.Clear(); // they leave the world with the body
            RemoveCollider(c, requeue: true);
        }
        _world.Remove(b); // also removes its joints and contacts
        Bodies.Remove(rb);
        rb.Body = null;
    }

    // ---- colliders --------------------------------------------------------------------------------------------

    internal static void AddCollider(Collider2D c)
    {
        if (c.Index >= 0 || c.Pending) return;
        c.Pending = true;
        PendingColliders.Add(c);
    }

    internal static void RebuildCollider(Collider2D c)
    {
        if (c.Pending) { ForgetShapes(c); return; }
        RemoveCollider(c, requeue: true);
    }

    /// <summary>A collider switched off: out of the world, its shapes kept for when it is switched on again.</summary>
    internal static void DisableCollider(Collider2D c) => RemoveCollider(c, requeue: false, keepShapes: true);

    /// <summary>Takes a collider out of the world; with <paramref name="keepShapes"/> its fixtures are kept aside.</summary>
    internal static void RemoveCollider(Collider2D c, bool requeue, bool keepShapes = false)
    {
        if (c.Pending && !requeue)
        {
            PendingColliders.Remove(c);
            c.Pending = false;
            // Switched off before it was ever built: its shapes are made at the next flush or scene set-up.
            if (keepShapes && c.Made.Count == 0 && !c.AwaitsShapes && !c.Removed)
            {
                c.AwaitsShapes = true;
                AwaitingShapes.Add(c);
            }
        }
        if (c.Fixtures.Count > 0 && c.Body != null)
        {
            Detach(c);
            c.Owner?.ApplyMassData();
        }
        c.Fixtures.Clear();
        if (!keepShapes) ForgetShapes(c);
        if (c.StaticIndex >= 0)
        {
            // Swap the last one into its slot (the order of colliders without a body means nothing).
            var last = Statics[^1];
            Statics[c.StaticIndex] = last;
            last.StaticIndex = c.StaticIndex;
            Statics.RemoveAt(Statics.Count - 1);
            c.StaticIndex = -1;
        }
        if (c.OwnBody != null)
        {
            if (c.OwnBody.World == _world) _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        if (c.Index >= 0)
        {
            int last = Colliders.Count - 1;
            var moved = Colliders[last];
            Colliders[c.Index] = moved;
            moved.Index = c.Index;
            Colliders.RemoveAt(last);
            c.Index = -1;
        }
        c.Body = null;
        c.Owner = null;
        if (requeue && !c.Removed && c.IsActiveAndEnabled) AddCollider(c);
    }

    /// <summary>Puts a collider's shapes into the world; false when its body cannot exist yet.</summary>
    private static bool TryBuild(Collider2D c)
    {
        if (c.Removed || !c.IsActiveAndEnabled || c.Index >= 0) return true;
        var rb = c.FindBody();
        Body body;
        Matrix3x2 toBody;
        if (rb != null)
        {
            var b = EnsureBody(rb);
            if (b == null) return false;
            body = b;
            toBody = InBodyFrame(c.Transform.WorldMatrix, rb);
        }
        else
        {
            var world = c.Transform.WorldMatrix;
            c.BuiltWorld = world;
            c.SyncedAt = Transform.Changes;
            if (c.Moving)
            {
                // Rebuilt after it moved before (a shape change): straight onto a body of its own.
                toBody = InOwnFrame(world, out var position, out float angle);
                c.OwnBody = NewBody(position, angle, BodyType.Static);
                body = c.OwnBody;
            }
            else
            {
                body = _static;
                toBody = world;
            }
        }

        // Shapes kept from before (switched off and on, or made at set-up) go back in, reshaped if the object's
        // scale changed meanwhile; otherwise they are made now.
        if (c.Made.Count == 0 || !Near(toBody, c.FixtureFrame) && !Reshape(c, toBody)) MakeFixtures(c, toBody);
        Attach(c, body);
        c.Body = body;
        c.Owner = rb;
        c.BuiltLayer = LayerOf(c);
        c.BuiltSensor = c.isTrigger;
        c.Index = Colliders.Count;
        Colliders.Add(c);
        if (rb == null)
        {
            c.StaticIndex = Statics.Count;
            Statics.Add(c);
        }
        rb?.ApplyMassData();
        body.Awake = true;
        return true;
    }

    /// <summary>
    /// Makes the collider's fixtures for the frame <paramref name="toBody"/> (the object's local space to its body's),
    /// out of the world until <see cref="Attach"/> puts them on a body; the shapes made before are forgotten.
    /// </summary>
    private static void MakeFixtures(Collider2D c, in Matrix3x2 toBody)
    {
        ForgetShapes(c);
        ShapeScratch.Clear();
        try { c.CreateShapes(toBody, ShapeScratch); }
        catch (Exception e)
        {
            Log.Error($"Collider on '{c.Name}' could not be built: {e.GetType().Name}: {e.Message}");
            ShapeScratch.Clear();
        }
        foreach (var shape in ShapeScratch)
        {
            long probe = AllocationProbe.Begin();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var f = new Fixture(shape);
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            AllocationProbe.EndSite(probe, null, LibraryStepSite);
            c.Made.Add(f);
            c.Bases.Add(ShapeMaths.BaseOf(f.Shape));
        }
        ShapeScratch.Clear();
        if (c.Fixtures.Capacity < c.Made.Count) c.Fixtures.Capacity = c.Made.Count; // attached later without growing
        c.BaseFrame = c.FixtureFrame = toBody;
    }

    /// <summary>Puts the collider's made fixtures on <paramref name="body"/>, with its current settings.</summary>
    private static void Attach(Collider2D c, Body body)
    {
        int layer = LayerOf(c);
        foreach (var f in c.Made)
        {
            // The library files the fixture in its broad phase (and refilters it there): what that takes is its own.
            long probe = AllocationProbe.Begin();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            body.Add(f);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)(int)LayerMasks[layer];
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            AllocationProbe.EndSite(probe, null, LibraryStepSite);
            c.Fixtures.Add(f);
        }
    }

    /// <summary>Takes the collider's fixtures off their body (they stay made).</summary>
    private static void Detach(Collider2D c)
    {
        if (c.Body != null && c.Fixtures.Count > 0)
        {
            long probe = AllocationProbe.Begin();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var f in c.Fixtures) c.Body.Remove(f);
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            AllocationProbe.EndSite(probe, null, LibraryStepSite);
        }
        c.Fixtures.Clear();
    }

    /// <summary>Drops the fixtures kept for a collider (its shape changed, it went, or its body did).</summary>
    internal static void ForgetShapes(Collider2D c)
    {
        c.Made.Clear();
        c.Bases.Clear();
    }

    /// <summary>
    /// Gives the made fixtures of <paramref name="c"/> their shapes for the frame <paramref name="to"/> in place,
    /// from the points they were made with; false (nothing changed) where a shape cannot be: an edge or chain, a
    /// frame that flattens it, or a side that would become too short to keep.
    /// </summary>
    private static bool Reshape(Collider2D c, in Matrix3x2 to)
    {
        if (c.Made.Count == 0 || !Matrix3x2.Invert(c.BaseFrame, out var inv)) return false;
        var m = inv * to;
        for (int i = 0; i < c.Made.Count; i++)
            if (!ShapeMaths.CanReshape(c, c.Made[i].Shape, c.Bases[i], m, to)) return false;
        for (int i = 0; i < c.Made.Count; i++) ShapeMaths.Reshape(c, c.Made[i].Shape, c.Bases[i]!, m, to);
        c.FixtureFrame = to;
        return true;
    }

    /// <summary>Makes the shapes of the colliders switched off before they were first built, kept aside for later.</summary>
    private static void MakeAwaitedShapes()
    {
        for (int i = 0; i < AwaitingShapes.Count; i++)
        {
            var c = AwaitingShapes[i];
            c.AwaitsShapes = false;
            if (c.Removed || c.Pending || c.Index >= 0 || c.Made.Count > 0) continue;
            MakeFixtures(c, FrameOf(c));
        }
        AwaitingShapes.Clear();
    }

    /// <summary>The frame a collider's shapes would be built in now (as <see cref="TryBuild"/> builds them).</summary>
    private static Matrix3x2 FrameOf(Collider2D c)
    {
        var world = c.Transform.WorldMatrix;
        var rb = c.FindBody();
        if (rb != null) return InBodyFrame(world, rb);
        return c.Moving ? InOwnFrame(world, out _, out _) : world;
    }

    // ---- joints and forces ------------------------------------------------------------------------------------

    internal static void AddJoint(WheelJoint2D j)
    {
        if (!Joints.Contains(j)) Joints.Add(j);
        if (j.Joint == null) j.Pending = true;
    }

    internal static void RemoveJoint(WheelJoint2D j)
    {
        if (j.Joint != null && j.Joint.World == _world) _world.Remove(j.Joint);
        j.Joint = null;
        j.Pending = false;
        Joints.Remove(j);
    }

    internal static void RebuildJoint(WheelJoint2D j)
    {
        if (j.Joint != null && j.Joint.World == _world) _world.Remove(j.Joint);
        j.Joint = null;
        if (j.IsActiveAndEnabled && !j.Removed) AddJoint(j);
    }

    private static void TryBuildJoint(WheelJoint2D j)
    {
        if (_world.IsLocked || j.Removed || !j.IsActiveAndEnabled) return;
        var own = j.GetComponent<Rigidbody2D>();
        if (own == null) { Log.Warning($"Wheel joint on '{j.Name}' needs a rigid body on its object."); j.Pending = false; return; }
        var a = EnsureBody(own);
        var other = j.ConnectedBody;
        var b = other == null ? _static : other.Removed ? null : EnsureBody(other);
        if (a == null || b == null) return;
        var joint = j.Create(a, b);
        _world.Add(joint);
        j.Joint = joint;
        j.Pending = false;
    }

    internal static void AddConstantForce(ConstantForce2D cf)
    {
        if (cf.Index >= 0) return;
        cf.Index = Forces.Count;
        Forces.Add(cf);
    }

    internal static void RemoveConstantForce(ConstantForce2D cf)
    {
        if (cf.Index < 0) return;
        int last = Forces.Count - 1;
        var moved = Forces[last];
        Forces[cf.Index] = moved;
        moved.Index = cf.Index;
        Forces.RemoveAt(last);
        cf.Index = -1;
    }

    private static readonly List<Component> LockedRemovals = new();

    private static void OnComponentRemoved(Component c)
    {
        // Nothing of the game runs inside the solver's step, but should a removal ever arrive then, it waits.
        if (_world.IsLocked) { LockedRemovals.Add(c); return; }
        switch (c)
        {
            case Collider2D col: RemoveCollider(col, requeue: false); break; // its shapes go with it
            case Rigidbody2D rb: RemoveBody(rb); break;
            case WheelJoint2D j: RemoveJoint(j); break;
            case ConstantForce2D cf: RemoveConstantForce(cf); break;
        }
    }

    // ---- queries ----------------------------------------------------------------------------------------------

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

    // ---- diagnostics (tests and the bench) ----------------------------------------------------------------------

    /// <summary>Bodies in the world, the static one included.</summary>
    internal static int BodyCount => _world.BodyList.Count;

    /// <summary>Stopwatch ticks spent inside the solver's own step since the host started (the bench splits costs).</summary>
    internal static long SolverTicks;

    /// <summary>
    /// Bytes the physics library itself allocated since the host started: its step (a few contact arrays per step)
    /// and the bodies and fixtures it makes (the finish's balloons when they show, cards dealt on a board).
    /// </summary>
    internal static long SolverAllocatedBytes;

    /// <summary>The allocation probe's name for what the physics library allocates itself (its step, its bodies).</summary>
    internal const string LibraryStepSite = "the physics library's own";

    /// <summary>Touching pairs being tracked.</summary>
    internal static int PairCount => Contacts.Count;
}
