namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>How a body moves: pushed by forces and contacts, moved only by code, or not at all.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by code (velocity, <c>MovePosition</c>); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves.</summary>
    Static,
}

/// <summary>Whether a force is spread over the step (a force) or changes the velocity at once (an impulse).</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons (a torque in newton metres), acting during the next step only.</summary>
    Force,
    /// <summary>An impulse in newton seconds, changing the velocity at once.</summary>
    Impulse,
}

/// <summary>An axis-aligned box in world coordinates.</summary>
public readonly struct Bounds2D
{
    public Bounds2D(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => Size * 0.5f;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public override string ToString() => $"[{Min} .. {Max}]";
}

/// <summary>One point of a solid contact.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal) { Point = point; Normal = normal; }

    /// <summary>The contact point in world coordinates.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one (the way this one is pushed).</summary>
    public Vector2 Normal { get; }
}

/// <summary>
/// A solid contact between two colliders as one side sees it, delivered to <c>OnCollisionEnter2D</c>, <c>Stay</c> and
/// <c>Exit</c>. The engine reuses one instance per touching pair and side: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _c0, _c1;

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null for a collider without one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>This collider's body, or null.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other object (the one that owns <see cref="Collider"/>).</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other body's velocity minus this body's, in metres per second, when the contact was last updated.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points (0 on exit).</summary>
    public int ContactCount { get; internal set; }

    /// <summary>Contact point <paramref name="index"/> (0 or 1).</summary>
    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => _c0,
        1 when ContactCount > 1 => _c1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    internal void SetContacts(int count, ContactPoint2D c0, ContactPoint2D c1)
    {
        ContactCount = count;
        _c0 = c0;
        _c1 = c1;
    }
}

/// <summary>The result of a ray cast; converts to false when nothing was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction;
    }

    /// <summary>The collider hit, or null.</summary>
    public Collider2D? Collider { get; }

    /// <summary>World point where the ray met the surface.</summary>
    public Vector2 Point { get; }

    /// <summary>Surface normal at the hit.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit, in metres.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the cast's length.</summary>
    public float Fraction { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}

/// <summary>Spring of a wheel joint's suspension.</summary>
public struct JointSuspension2D
{
    /// <summary>Spring frequency in hertz (stiffer when higher).</summary>
    public float Frequency;
    /// <summary>0 bounces freely, 1 settles without overshoot.</summary>
    public float DampingRatio;
    /// <summary>World angle in degrees along which the wheel moves (90: straight up and down).</summary>
    public float Angle;

    public JointSuspension2D(float frequency, float dampingRatio, float angle)
    {
        Frequency = frequency; DampingRatio = dampingRatio; Angle = angle;
    }
}

/// <summary>A joint motor: target speed in degrees per second (positive counter-clockwise) and the torque it may use.</summary>
public struct JointMotor2D
{
    public float MotorSpeed;
    public float MaxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        MotorSpeed = motorSpeed; MaxMotorTorque = maxMotorTorque;
    }
}
