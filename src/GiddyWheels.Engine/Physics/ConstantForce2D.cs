namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using GiddyWheels.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// A steady push on this object's body, applied at every physics step: <see cref="Force"/> in world axes,
/// <see cref="RelativeForce"/> in the body's own axes, and <see cref="Torque"/>.
/// </summary>
public sealed class ConstantForce2D : Behaviour
{
    /// <summary>Force in world axes, newtons.</summary>
    public Vector2 Force { get; set; }

    /// <summary>Force in the body's own axes, newtons.</summary>
    public Vector2 RelativeForce { get; set; }

    /// <summary>Torque in newton metres, counter-clockwise positive.</summary>
    public float Torque { get; set; }

    [NonCloned] internal int Index = -1;

    protected internal override void OnEnable() => Physics2D.AddConstantForce(this);
    protected internal override void OnDisable() => Physics2D.RemoveConstantForce(this);
}
