namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>The world's bookkeeping: the host's entry points, the step, statics moved by code and the placements written back.</summary>
public static partial class Physics2D
{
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
}
