using System.Numerics;

namespace GiddyWheels.Engine;

/// <summary>A 2D collision shape on an object. A trigger reports contacts without pushing.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>True for a trigger (a sensor): it reports enter, stay and exit but never pushes.</summary>
    public bool isTrigger;

    /// <summary>The body this collider belongs to (on the object or a parent), or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>True when the world point lies inside the shape.</summary>
    public virtual bool OverlapPoint(Vector2 point) => false;
}

/// <summary>A solid contact between two colliders, as delivered to <c>OnCollision…2D</c>.</summary>
public sealed class Collision2D
{
    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>This object's collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Speed of approach at the contact, in metres per second.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>World contact points.</summary>
    public Vector2[] Contacts { get; internal set; } = Array.Empty<Vector2>();
}

/// <summary>A rigid body: dynamic, kinematic or static.</summary>
public class Rigidbody2D : Behaviour
{
}

/// <summary>The 2D physics world.</summary>
public static class Physics2D
{
    internal static void Step(float dt) { }
    internal static void Reset() { }
    internal static void SceneCleared() { }

    /// <summary>Every collider containing the world point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point)
    {
        var list = new List<Collider2D>();
        foreach (var c in Component.FindObjectsOfType<Collider2D>())
            if (c.Enabled && c.OverlapPoint(point)) list.Add(c);
        return list.ToArray();
    }
}
