namespace GiddyWheels.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>Bodies coming into the world and leaving it, created when their object is ready.</summary>
public static partial class Physics2D
{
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
}
