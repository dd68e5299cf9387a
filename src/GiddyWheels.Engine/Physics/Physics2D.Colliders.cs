namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;

/// <summary>Colliders coming and going: their shapes built in their body's frame (or on the static body), rebuilt, switched off and on.</summary>
public static partial class Physics2D
{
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
}
