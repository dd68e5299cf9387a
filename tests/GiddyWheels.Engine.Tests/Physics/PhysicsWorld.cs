/*
 * Builds the ground, car and boxes that the physics tests simulate, and records the contact
 * callbacks an object receives. Each builder creates its objects at once and returns the object,
 * the body or a Car holding the parts, so a test can change layers, gravity or velocity before it
 * runs the host. BuildCar makes the root first, then hangs two wheels under it and ties each to
 * the root with a joint. ContactLog is added to whichever object a test wants to watch.
 */
namespace GiddyWheels.Engine.Tests.Physics;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>Small physics scenes built in code: terrain, a two-wheel car, boxes and balls.</summary>
public static class PhysicsWorld
{
    /// <summary>A flat terrain chain from <paramref name="fromX"/> to <paramref name="toX"/> at height 0.</summary>
    public static GameObject FlatGround(float fromX = -20, float toX = 200, float spacing = 0.5f)
    {
        // One more point than there are gaps, so both ends are included: the defaults give 220 /
        // 0.5 + 1 = 441 points. Rounding keeps a quotient such as 439.9999 from losing the last
        // point.
        int n = (int)MathF.Round((toX - fromX) / spacing) + 1;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = new Vector2(fromX + i * spacing, 0);
        var go = new GameObject("Ground") { Tag = "Ground" };
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.Points = pts;
        edge.Friction = 0.9f;
        return go;
    }

    /// <summary>
    /// Handles to the parts of one built car. The fields start as null and are filled by BuildCar,
    /// so a Car made any other way has nothing in it.
    /// </summary>
    public sealed class Car
    {
        public GameObject Root = null!;
        public Rigidbody2D Body = null!, Back = null!, Front = null!;
        public WheelJoint2D BackJoint = null!, FrontJoint = null!;
    }

    /// <summary>A 2 × 0.5 m body on two wheels of radius 0.4 m, the wheels children of the body.</summary>
    public static Car BuildCar(Vector2 at)
    {
        var car = new Car();
        var root = new GameObject("Car") { Tag = "Player" };
        root.Transform.Position = new Vector3(at, 0);
        car.Root = root;
        car.Body = root.AddComponent<Rigidbody2D>();
        root.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.5f);
        car.Back = Wheel(root, "WheelBack", new Vector2(-0.7f, -0.45f));
        car.Front = Wheel(root, "Drive_Wheel", new Vector2(0.7f, -0.45f));
        // The anchor repeats the wheel's local position, so the joint starts with the wheel in
        // place. Change the two together, or the car will jerk in its first steps.
        car.BackJoint = Joint(root, car.Back, new Vector2(-0.7f, -0.45f));
        car.FrontJoint = Joint(root, car.Front, new Vector2(0.7f, -0.45f));
        return car;
    }

    private static Rigidbody2D Wheel(GameObject root, string name, Vector2 local)
    {
        var go = GameObject.Create(name, root.Transform);
        go.Tag = "Wheel";
        go.Transform.LocalPosition = new Vector3(local, 0);
        // The wheel has a body of its own although it is a child of the car, so it can spin and
        // ride on its joint instead of being a fixed part of the car's body.
        var rb = go.AddComponent<Rigidbody2D>();
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.4f;
        circle.Friction = 0.9f;
        return rb;
    }

    private static WheelJoint2D Joint(GameObject root, Rigidbody2D wheel, Vector2 anchor)
    {
        var j = root.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel;
        j.Anchor = anchor;
        j.Suspension = new JointSuspension2D(4f, 0.7f, 90f);
        // With the motor off, the wheels turn only through outside torque or contact with the
        // ground.
        j.UseMotor = false;
        return j;
    }

    /// <summary>A static box (no body) centred at <paramref name="at"/>.</summary>
    public static GameObject StaticBox(string name, Vector2 at, Vector2 size, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>A dynamic box with a body.</summary>
    public static Rigidbody2D DynamicBox(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        // The object is placed before its body and collider are added, so both start out at the
        // wanted position.
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Size = size;
        return rb;
    }
}

/// <summary>Counts the contact callbacks one object receives.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Events are kept in the order they arrive, as kind, colon and the other object's name, so
    /// tests can check sequence as well as number. Clear the list to begin a new stretch.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Vector2> Normals = new();

    /// <summary>
    /// Matching is by prefix: "TriggerStay" counts stays with any partner, while "TriggerStay:Zone"
    /// would also count one named Zone2.
    /// </summary>
    public int Count(string what) => Events.Count(e => e.StartsWith(what, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("TriggerExit:" + other.Name);

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        Events.Add("CollisionEnter:" + c.GameObject.Name);
        // Only enter callbacks add a normal, and only when they carry a contact point, so an index
        // here need not match one in Events.
        if (c.ContactCount > 0) Normals.Add(c.GetContact(0).Normal);
    }

    protected internal override void OnCollisionStay2D(Collision2D c) => Events.Add("CollisionStay:" + c.GameObject.Name);
    protected internal override void OnCollisionExit2D(Collision2D c) => Events.Add("CollisionExit:" + c.GameObject.Name);
}
