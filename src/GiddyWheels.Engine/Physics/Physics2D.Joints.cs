/*
 * Wheel joints are queued, then built: AddJoint marks one pending, and Flush hands it to
 * TryBuildJoint after bodies are created and moved to their transforms. Constant forces sit in a
 * list that BeforeStep walks. Removals arrive through the event Reset subscribes to and go to the
 * matching remove method.
 */
namespace GiddyWheels.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;

/// <summary>Wheel joints and constant forces, and what goes when a component is removed.</summary>
public static partial class Physics2D
{
    internal static void AddJoint(WheelJoint2D j)
    {
        if (!Joints.Contains(j)) Joints.Add(j);
        if (j.Joint == null) j.Pending = true;
    }

    internal static void RemoveJoint(WheelJoint2D j)
    {
        // A joint made before Reset belongs to another world, so it is only forgotten.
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
        // Returning here leaves Pending set, so the next Flush tries again; a missing own body
        // clears it instead.
        if (_world.IsLocked || j.Removed || !j.IsActiveAndEnabled) return;
        var own = j.GetComponent<Rigidbody2D>();
        if (own == null) { Log.Warning($"Wheel joint on '{j.Name}' needs a rigid body on its object."); j.Pending = false; return; }
        var a = EnsureBody(own);
        var other = j.ConnectedBody;
        // With no connected body the wheel is joined to the shared static body; a removed one
        // gives null and the joint keeps waiting.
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

    /// <summary>
    /// Swaps the last entry into the gap: removing A from [A, B, C] gives [C, B] with C.Index 0.
    /// Index becomes -1 last, since the moved entry may be cf itself.
    /// </summary>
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

    /// <summary>
    /// Flush empties this through OnComponentRemoved before it creates pending bodies.
    /// </summary>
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
}
