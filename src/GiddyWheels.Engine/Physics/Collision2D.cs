namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using GiddyWheels.Engine.Core;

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
