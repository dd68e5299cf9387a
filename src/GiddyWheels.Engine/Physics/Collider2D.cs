namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using AAbb = nkast.Aether.Physics2D.Collision.AABB;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// A 2D collision shape on an object. It belongs to the <see cref="Rigidbody2D"/> on its object or nearest parent;
/// a collider with no body is part of the static world. A trigger (<see cref="isTrigger"/>) reports enter, stay and
/// exit to the behaviours of both objects but never pushes. The shape takes the object's world placement and scale
/// when it is built: on its first physics step after it was enabled, and again after a shape property changes.
/// Its solver shapes are made once, when the scene is set up (or when first needed), and kept while it is switched
/// off; switching it on again, or scaling its object, reuses them (reshaped in place where needed), so neither makes
/// garbage during play. Only a change of a shape property makes them anew.
/// <para>
/// A collider without a body follows its object when code moves it (a sliding card, a car moved by code, a dragged
/// tool, or any of their parents): from the next physics step or query its hit area is where the object is drawn,
/// and from its first move on it also meets other colliders without a body and kinematic bodies as triggers (one of
/// the two a trigger), besides the bodies that always meet it. Colliders without a body that never move meet only
/// bodies, as the static world does. A collider that pushes bodies as it moves is better given a kinematic body.
/// </para>
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int _nextId;

    /// <summary>True for a trigger (a sensor): it reports contacts without pushing. May change at any time.</summary>
    public bool isTrigger;

    private Vector2 _offset;
    private float _friction = 0.4f, _bounciness, _density = 1f;

    [NonCloned] internal readonly int Id = Interlocked.Increment(ref _nextId);
    [NonCloned] internal readonly List<Fixture> Fixtures = new();
    [NonCloned] internal Body? Body;
    [NonCloned] internal Rigidbody2D? Owner;
    [NonCloned] internal bool Pending;
    [NonCloned] internal int Index = -1;
    [NonCloned] internal bool BuiltSensor;
    [NonCloned] internal int BuiltLayer;
    // Without a body: where it was built, and the static body of its own it gets once code moves it.
    [NonCloned] internal Body? OwnBody;
    [NonCloned] internal Matrix3x2 BuiltWorld;
    [NonCloned] internal long SyncedAt;
    [NonCloned] internal bool Moving;
    [NonCloned] internal int StaticIndex = -1;
    // Every fixture made for the current shape, in the world (then also in Fixtures) or kept aside while the collider
    // is off; each one's points as made (null where a shape cannot be reshaped), in BaseFrame; and the frame (the
    // object's local space to its body's) that the fixtures' shapes are in now.
    [NonCloned] internal readonly List<Fixture> Made = new();
    [NonCloned] internal readonly List<AVec[]?> Bases = new();
    [NonCloned] internal Matrix3x2 BaseFrame, FixtureFrame;
    [NonCloned] internal bool AwaitsShapes;

    /// <summary>Centre of the shape relative to the object, in its local units.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; ShapeChanged(); } }

    /// <summary>Surface friction, 0 (ice) and up; two touching colliders mix theirs.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = value; foreach (var f in Made) f.Friction = value; }
    }

    /// <summary>Bounciness, 0 (none) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; foreach (var f in Made) f.Restitution = value; }
    }

    /// <summary>Mass per square metre, used when the body's mass is not set directly.</summary>
    public float Density { get => _density; set { _density = Math.Max(0, value); ShapeChanged(); } }

    /// <summary>The body this collider belongs to (on the object or a parent), or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Owner ?? FindBody();

    internal Rigidbody2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Rigidbody2D rb && !rb.Removed) return rb;
        return null;
    }

    /// <summary>The world box around the shape (empty at the object's position while the collider is not in the world).</summary>
    public Bounds2D Bounds
    {
        get
        {
            Physics2D.FlushIfUnlocked();
            bool any = false;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in Fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    var xf = f.Body.GetTransform();
                    f.Shape.ComputeAABB(out AAbb box, ref xf, i);
                    min = Vector2.Min(min, new Vector2(box.LowerBound.X, box.LowerBound.Y));
                    max = Vector2.Max(max, new Vector2(box.UpperBound.X, box.UpperBound.Y));
                    any = true;
                }
            if (!any)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            return new Bounds2D(min, max);
        }
    }

    /// <summary>True when the world point lies inside the shape (always false for edges and chains).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Physics2D.FlushIfUnlocked();
        var p = new AVec(point.X, point.Y);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Rebuilds the shape at the next physics step (after a size, offset or point change).</summary>
    protected void ShapeChanged()
    {
        if (Index >= 0 || Fixtures.Count > 0) Physics2D.RebuildCollider(this);
        else Physics2D.ForgetShapes(this);
    }

    /// <summary>
    /// The shapes of this collider in the body's frame. <paramref name="toBody"/> takes a point of the object's local
    /// space (offset included by the caller's shape code) into the body's frame.
    /// </summary>
    internal abstract void CreateShapes(in Matrix3x2 toBody, List<AShape> into);

    protected internal override void OnEnable() => Physics2D.AddCollider(this);
    protected internal override void OnDisable() => Physics2D.DisableCollider(this);
}
