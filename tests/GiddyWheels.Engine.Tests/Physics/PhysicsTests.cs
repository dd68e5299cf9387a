/*
 * Runs small 2D scenes through the headless host and checks how bodies, joints, triggers,
 * collisions and queries behave. Most tests build a scene with PhysicsWorld, attach a ContactLog
 * or a small private Behaviour, advance simulated time with RunSeconds or RunFrames, and then
 * compare positions, velocities or logged events. The fixture's frame time gives one fixed step
 * per frame, so 1 s is 50 steps, and the expected distances and tolerances are worked out from
 * that. Contact callbacks arrive only while the host runs, so set-up has to come before the run
 * and assertions after it.
 */
namespace GiddyWheels.Engine.Tests.Physics;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Tests.UI;
using GiddyWheels.Tests;

public class PhysicsTests : PhysicsFixture
{
    /// <summary>
    /// Both wheels must be assigned before the host first runs, because FixedUpdate uses them
    /// without a null check. The torque starts at 0, so the car can settle before it is driven.
    /// </summary>
    private sealed class WheelDrive : Behaviour
    {
        public Rigidbody2D? front, back;
        public float torque;

        protected internal override void FixedUpdate()
        {
            // As the car controller does: a torque impulse on each wheel, every step.
            front!.AddTorque(torque, ForceMode2D.Impulse);
            back!.AddTorque(torque, ForceMode2D.Impulse);
        }
    }

    [Fact]
    public void A_two_wheel_car_rests_on_a_terrain_chain_and_drives_right_under_negative_wheel_torque()
    {
        PhysicsWorld.FlatGround();
        var car = PhysicsWorld.BuildCar(new Vector2(0, 1f));
        var drive = car.Root.AddComponent<WheelDrive>();
        drive.front = car.Front;
        drive.back = car.Back;

        _host.RunSeconds(1.5f);
        var rest = car.Root.Transform.Position;
        // With unloaded springs the root would sit at 0.4 + 0.45 = 0.85 m, the wheel radius plus
        // the wheel's offset below the body. The range leaves room for the suspension to sink
        // under the weight.
        Assert.InRange(rest.Y, 0.3f, 0.9f);               // on its wheels, not sunk into the chain
        _host.RunSeconds(0.5f);
        Assert.InRange(car.Root.Transform.Position.X - rest.X, -0.05f, 0.05f); // at rest it stays put

        // Negative torque turns the wheels clockwise, and friction with the ground then pushes the
        // car towards positive x.
        drive.torque = -0.02f;
        _host.RunSeconds(3f);
        var moved = car.Root.Transform.Position;
        Assert.True(moved.X - rest.X > 3f, $"car moved only {moved.X - rest.X} m");
        // The angle is brought into -180 to 180 first, so a slight backward tilt reported as 350
        // counts as -10 and passes.
        Assert.InRange(Normalise(car.Root.Transform.Angle), -15f, 15f);
        Assert.InRange(moved.Y, 0.3f, 1.2f);
        Assert.True(car.Front.AngularVelocity < 0, "the wheels turn clockwise");
        // Wheels stay on their joints: the front wheel sits ahead of and below the body.
        var wheel = car.Front.Transform.Position;
        // The joint anchor is 0.7 m ahead of the root and 0.45 m below it. The ranges around those
        // numbers allow for suspension travel and a small tilt of the body.
        Assert.InRange(wheel.X - moved.X, 0.4f, 1.0f);
        Assert.InRange(moved.Y - wheel.Y, 0.2f, 0.8f);
    }

    private sealed class KickOnAwake : Behaviour
    {
        // A first push at creation makes the body enter the world before the template is placed.
        protected internal override void Awake() => GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0.01f, 0), ForceMode2D.Impulse);
    }

    [Fact]
    public void A_car_template_placed_after_it_was_built_keeps_its_wheels_on()
    {
        // The factory builds the car at the origin and Instantiate places it at x = 50 afterwards.
        // Wheels have bodies of their own, so they must be carried along with the root or the
        // joints would be stretched over 50 m.
        var template = new Template("Prefabs/Test/Car", () =>
        {
            var built = PhysicsWorld.BuildCar(Vector2.Zero);
            built.Root.AddComponent<KickOnAwake>();
            return built.Root;
        });
        PhysicsWorld.FlatGround();
        var car = Component.Instantiate(template, new Vector3(50, 1, 0));
        var body = car.GetComponent<Rigidbody2D>()!;

        _host.RunSeconds(1.5f);
        Assert.InRange(body.Position.X, 49.5f, 50.5f);
        Assert.InRange(body.Position.Y, 0.3f, 0.9f);
        // A wheel in place is sqrt(0.7² + 0.45²) ≈ 0.83 m from the body's position, and a wheel
        // left behind at the origin would be far outside the range.
        foreach (var wheel in car.GetComponentsInChildren<CircleCollider2D>())
            Assert.InRange(Vector2.Distance(wheel.AttachedRigidbody!.Position, body.Position), 0.6f, 1.0f);
    }

    [Fact]
    public void A_concave_outline_keeps_its_hollow_so_a_ball_rests_inside_it()
    {
        // A U-shaped cup 4 m wide and 2 m deep with 0.5 m walls, drawn clockwise on a mirrored object.
        var cup = new GameObject("Cup");
        // Mirroring in x reverses the winding of the outline, so the clockwise points become
        // counter-clockwise in the world. The cup is symmetric, so its place and shape stay the
        // same.
        cup.Transform.LocalScale = new Vector3(-1, 1, 1);
        cup.AddComponent<PolygonCollider2D>().Points = new Vector2[]
        {
            new(-2, 0), new(-2, 2), new(-1.5f, 2), new(-1.5f, 0.5f), new(1.5f, 0.5f), new(1.5f, 2), new(2, 2), new(2, 0),
        };
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.3f;

        _host.RunSeconds(2f);
        // The floor's top is at 0.5 and the ball's radius is 0.3, so its centre rests at 0.8. On a
        // convex hull closed over the rim at y = 2 it would stop at 2.3.
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.9f); // on the cup's floor, not on a hull over its top
        Assert.True(Physics2D.OverlapPoint(new Vector2(0, 0.25f))?.Name == "Cup");
        // This point lies in the hollow, above the ball's top at about 1.1, so neither the ball
        // nor a filled-in cup may answer.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1.5f)));
    }

    /// <summary>
    /// The remainder keeps the sign of its input and lies strictly between -360 and 360, so a
    /// single correction is enough: 350 becomes -10 and -190 becomes 170. Exactly 180 and -180 are
    /// left as they are.
    /// </summary>
    private static float Normalise(float a)
    {
        a %= 360f;
        if (a > 180) a -= 360;
        if (a < -180) a += 360;
        return a;
    }

    /// <summary>
    /// The ways the trigger test moves its ball, one per case. It is public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Mover { DynamicVelocity, KinematicMovedByTransform, KinematicMovePosition }

    private sealed class TransformMover : Behaviour
    {
        protected internal override void Update() => Transform.Translate(new Vector3(4f * Time.DeltaTime, 0, 0));
    }

    private sealed class PositionMover : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            // The target is taken from the body's own position, not the transform's. With a 0.02 s
            // step each call asks for 0.08 m, the same 4 m/s as the other two movers.
            var rb = GetComponent<Rigidbody2D>()!;
            rb.MovePosition(rb.Position + new Vector2(4f * Time.DeltaTime, 0));
        }
    }

    [Theory]
    [InlineData(Mover.DynamicVelocity)]
    [InlineData(Mover.KinematicMovedByTransform)]
    [InlineData(Mover.KinematicMovePosition)]
    public void A_trigger_reports_enter_once_and_exit_on_leaving_to_both_sides_and_to_the_body_object(Mover mover)
    {
        var zone = PhysicsWorld.StaticBox("Zone", new Vector2(3, 0), new Vector2(1, 1), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();

        var ball = new GameObject("Ball");
        var rb = ball.AddComponent<Rigidbody2D>();
        // Without this the dynamic ball would fall below the zone. The other two cases switch to a
        // kinematic body, which gravity does not move.
        rb.GravityScale = 0;
        var bodyLog = ball.AddComponent<ContactLog>();
        // The collider sits on a child while the body is on the parent, so the test can tell
        // whether callbacks reach the collider's object as well as the body's object.
        var sensor = GameObject.Create("Sensor", ball.Transform);
        sensor.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var sensorLog = sensor.AddComponent<ContactLog>();
        switch (mover)
        {
            case Mover.DynamicVelocity: rb.Velocity = new Vector2(4, 0); break;
            case Mover.KinematicMovedByTransform: rb.BodyType = RigidbodyType2D.Kinematic; ball.AddComponent<TransformMover>(); break;
            case Mover.KinematicMovePosition: rb.BodyType = RigidbodyType2D.Kinematic; ball.AddComponent<PositionMover>(); break;
        }

        // After 0.5 s the ball is at x = 2 and its edge at 2.25, still short of the zone's side at
        // 2.5.
        _host.RunSeconds(0.5f);
        Assert.Empty(zoneLog.Events);
        _host.RunSeconds(2.5f); // passes through the zone (x 2.25 .. 3.75) and leaves it
        Assert.True(ball.Transform.Position.X > 5f, $"ball at {ball.Transform.Position.X}");

        // The zone names the child that holds the collider, not the ball, while the child and the
        // body object both name the zone.
        foreach (var (log, other) in new[] { (zoneLog, "Sensor"), (sensorLog, "Zone"), (bodyLog, "Zone") })
        {
            Assert.Equal(1, log.Count("TriggerEnter:" + other));
            Assert.Equal(1, log.Count("TriggerExit:" + other));
            // The overlap lasts 1.5 m at 0.08 m per step, about 18 steps, so more than 3 stays is
            // a loose lower bound.
            Assert.True(log.Count("TriggerStay:" + other) > 3);
            Assert.StartsWith("TriggerEnter", log.Events[0]);
            Assert.StartsWith("TriggerExit", log.Events[^1]);
            // The count matches by prefix, so this one call rules out collision enter, stay and
            // exit together.
            Assert.Equal(0, log.Count("Collision"));
        }
    }

    [Fact]
    public void A_collision_reports_enter_with_its_normal_then_exit_when_the_ground_collider_is_disabled()
    {
        var ground = PhysicsWorld.StaticBox("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        var floorLog = ground.AddComponent<ContactLog>();
        var box = PhysicsWorld.DynamicBox("Crate", new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        var crateLog = box.GameObject.AddComponent<ContactLog>();

        _host.RunSeconds(1.5f);
        Assert.Equal(1, crateLog.Count("CollisionEnter:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:Crate"));
        Assert.True(crateLog.Count("CollisionStay:Floor") > 10);
        // The floor's top is at y = 0 and the crate is 0.5 m high, so its centre rests near 0.25.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
        // Each side gets the normal that points towards itself: up for the crate and down for the
        // floor.
        Assert.True(crateLog.Normals[0].Y > 0.9f, $"normal on the crate {crateLog.Normals[0]}");
        Assert.True(floorLog.Normals[0].Y < -0.9f, $"normal on the floor {floorLog.Normals[0]}");
        Assert.Equal(0, crateLog.Count("CollisionExit"));

        // Nothing moves apart here. The contact ends because the collider goes away, and both
        // sides must still get their exit within two frames.
        ground.GetComponent<BoxCollider2D>()!.Enabled = false;
        _host.RunFrames(2);
        Assert.Equal(1, crateLog.Count("CollisionExit:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionExit:Crate"));
        _host.RunSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0, "with the floor gone the crate falls");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layer_matrix_decides_whether_two_layers_touch(bool ignore)
    {
        var ground = PhysicsWorld.StaticBox("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        ground.Layer = 9;
        var box = PhysicsWorld.DynamicBox("Crate", new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        box.GameObject.Layer = 8;
        var log = box.GameObject.AddComponent<ContactLog>();
        // The pair is set before the first step, so no contact can form under another setting. It
        // is set as 8, 9 and read back as 9, 8 to show that the order does not matter.
        Physics2D.IgnoreLayerCollision(8, 9, ignore);
        Assert.Equal(ignore, Physics2D.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 8));

        _host.RunSeconds(1.5f);
        if (ignore)
        {
            // The crate starts at y = 1 and would stop at about 0.25 on the floor, so a height
            // below -2 is reached only by passing through it.
            Assert.True(box.Transform.Position.Y < -2f, "falls through the floor");
            Assert.Empty(log.Events);
        }
        else
        {
            Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
            Assert.Equal(1, log.Count("CollisionEnter:Floor"));
        }
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_bodies_and_keeps_their_velocity()
    {
        var ball = PhysicsWorld.DynamicBox("Ball", new Vector2(0, 10), new Vector2(0.5f, 0.5f));
        _host.RunSeconds(0.5f);
        var before = ball.Transform.Position;
        var v = ball.Velocity;
        // The ball must really be moving before time stops, or unchanged values afterwards would
        // prove nothing.
        Assert.True(v.Y < -3f);

        Time.TimeScale = 0;
        _host.RunSeconds(1f);
        // Exact equality holds only if no step touches the body in these 50 frames; even a tiny
        // drift would show.
        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(v, ball.Velocity);

        Time.TimeScale = 1;
        // The velocity was kept, so the fall goes on from its old speed once time runs again.
        _host.RunFrames(5);
        Assert.True(ball.Transform.Position.Y < before.Y);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => throw new InvalidOperationException("bad prop");
    }

    [Fact]
    public void A_throwing_contact_handler_is_logged_and_the_other_handlers_and_the_world_go_on()
    {
        var ground = PhysicsWorld.StaticBox("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        // The throwing handler is added before the floor's ContactLog, so the log on the same
        // object shows whether one handler's exception stops the next.
        ground.AddComponent<Thrower>();
        var floorLog = ground.AddComponent<ContactLog>();
        var box = PhysicsWorld.DynamicBox("Crate", new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        var crateLog = box.GameObject.AddComponent<ContactLog>();

        _host.RunSeconds(1.5f);
        // Either form of the callback's name is accepted, and the whole log becomes the failure
        // message. The checks below also want the exception's text and the name of the object
        // whose handler threw.
        Assert.True(_log.Has("OnCollisionEnter2D") || _log.Has("CollisionEnter"), string.Join("\n", _log.Lines));
        Assert.True(_log.Has("bad prop"));
        Assert.True(_log.Has("'Floor'"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:Crate"));
        Assert.Equal(1, crateLog.Count("CollisionEnter:Floor"));
        // More than 10 stays after the throw show that the world kept stepping and kept delivering
        // callbacks.
        Assert.True(crateLog.Count("CollisionStay") > 10);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }

    /// <summary>
    /// Destroys its own object while the engine is still delivering the enter callback. The counter
    /// stays readable through the test's reference after the object is gone, and shows a repeated
    /// enter.
    /// </summary>
    private sealed class SelfDestroyingBone : Behaviour
    {
        public int enters;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            enters++;
            Destroy(GameObject);
        }
    }

    [Fact]
    public void A_trigger_that_destroys_its_own_object_in_its_enter_callback_is_safe_and_the_other_side_gets_its_exit()
    {
        var bone = PhysicsWorld.StaticBox("Bone", new Vector2(2, 0), new Vector2(0.5f, 0.5f), trigger: true, tag: "Coin1");
        var handler = bone.AddComponent<SelfDestroyingBone>();
        var ball = PhysicsWorld.DynamicBox("Ball", new Vector2(0, 0), new Vector2(0.3f, 0.3f));
        ball.GravityScale = 0;
        // At 3 m/s the ball's front edge, 0.15 m ahead of its centre, meets the bone's side at x =
        // 1.75 after about 0.53 s, well inside the 2 s run.
        ball.Velocity = new Vector2(3, 0);
        var log = ball.GameObject.AddComponent<ContactLog>();

        _host.RunSeconds(2f);
        Assert.Equal(1, handler.enters);
        Assert.True(bone.Destroyed);
        // The list must match exactly, so no stay may come between: the bone is gone before a
        // further step could report one, and its removal still gives the ball an exit.
        Assert.Equal(new[] { "TriggerEnter:Bone", "TriggerExit:Bone" }, log.Events);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 0)));
        // A contact pair left over from the destroyed collider would show up here even if no
        // callback came from it.
        Assert.Equal(0, Physics2D.PairCount);
    }

    [Fact]
    public void Impulses_change_velocity_at_once_and_forces_act_for_one_step_only()
    {
        var rb = PhysicsWorld.DynamicBox("Box", Vector2.Zero, new Vector2(1, 1));
        rb.GravityScale = 0;
        rb.AngularDrag = 0;
        rb.Mass = 2f;
        Assert.Equal(2f, rb.Mass, 4);

        rb.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 3);                   // J / m, before any step
        // With no mode given the push is a continuous force, felt only when a step integrates it:
        // 100 × 0.02 / 2 adds 1 m/s to the 2 already there.
        rb.AddForce(new Vector2(100, 0));                      // one step: Δv = F·dt / m = 1
        _host.RunFrames(1);
        Assert.Equal(3f, rb.Velocity.X, 2);
        _host.RunFrames(3);
        Assert.Equal(3f, rb.Velocity.X, 2);                    // cleared by the step

        float inertia = 2f * (1 + 1) / 12f;                    // box about its centre
        // Angular impulse is inertia times the change in angular velocity in radians, so the
        // wanted 90 degrees per second is converted first. The inertia is 2 × 2 / 12 ≈ 0.333.
        rb.AddTorque(inertia * Mathf.Deg2Rad * 90f, ForceMode2D.Impulse);
        Assert.Equal(90f, rb.AngularVelocity, 1);              // degrees per second
        // Freezing must stop the spin at once, since no frame runs before the next check.
        rb.FreezeRotation = true;
        Assert.Equal(0f, rb.AngularVelocity, 3);
        Assert.Equal(2f, rb.Mass, 4);                          // a set mass survives the solver's recomputation

        rb.CenterOfMass = new Vector2(0.3f, -0.1f);
        Assert.Equal(new Vector2(0.3f, -0.1f), rb.CenterOfMass);
        rb.GravityScale = -1f;                                 // floats up
        rb.Velocity = Vector2.Zero;
        _host.RunFrames(10);
        // Ten frames are 0.2 s, so passing 1.5 m/s takes an upward acceleration above 7.5 m/s².
        Assert.True(rb.Velocity.Y > 1.5f, $"vy {rb.Velocity.Y}");
    }

    [Fact]
    public void Code_that_moves_a_body_teleports_it_and_the_step_writes_back_x_y_and_angle_but_keeps_z()
    {
        var rb = PhysicsWorld.DynamicBox("Box", new Vector2(0, 5), new Vector2(1, 1));
        // The physics is two-dimensional, so z is set to a value the step could not produce and
        // must come through the write-back unchanged.
        rb.Transform.Position = new Vector3(0, 5, 7);
        _host.RunFrames(1);
        Assert.Equal(7f, rb.Transform.Position.Z);
        Assert.True(rb.Transform.Position.Y < 5f);

        // Position and angle change through the transform, not the body. The next step has to take
        // them over before it simulates, or the write-back would undo the move.
        rb.Transform.Position = new Vector3(50, 20, 7);
        rb.Transform.Angle = 30;
        _host.RunFrames(1);
        Assert.Equal(50f, rb.Position.X, 3);
        // One step of gravity lowers the body by a few millimetres, so y is given a range while x
        // is compared closely.
        Assert.InRange(rb.Position.Y, 19.9f, 20f);
        Assert.Equal(30f, rb.Rotation, 2);
        Assert.Equal(7f, rb.Transform.Position.Z);
    }

    [Fact]
    public void Point_circle_and_ray_queries_find_colliders_by_layer_including_triggers_placed_after_creation()
    {
        // The collider is created while its object is still at the origin and moved to (10, 3) by
        // Instantiate. The queries must find it at the new place.
        var template = new Template("Prefabs/Test/Zone", () =>
        {
            var go = new GameObject("Zone");
            go.AddComponent<CircleCollider2D>().isTrigger = true;
            return go;
        });
        var zone = Component.Instantiate(template, new Vector3(10, 3, 0));
        zone.Layer = 5;
        PhysicsWorld.FlatGround(-5, 20);
        var crate = PhysicsWorld.StaticBox("Crate", new Vector2(10, 3), new Vector2(2, 2));

        // No frame has run yet, so queries must already see fresh colliders. The names are sorted
        // because the test does not depend on the order of hits.
        Assert.Equal(new[] { "Crate", "Zone" }, Physics2D.OverlapPointAll(new Vector2(10.2f, 3)).Select(c => c.Name).OrderBy(n => n));
        Assert.Equal("Zone", Physics2D.OverlapPoint(new Vector2(10.2f, 3), 1 << 5)?.Name);
        Assert.Empty(Physics2D.OverlapPointAll(new Vector2(0, 3)));
        // The crate covers x 9 to 11 and y 2 to 4, so this point is just inside its upper right
        // corner.
        Assert.True(crate.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(10.9f, 3.9f)));
        Assert.Equal(new Vector2(9, 2), crate.GetComponent<BoxCollider2D>()!.Bounds.Min, new Vector2Comparer(0.02f));

        // The circle reaches down to y = -0.2 and crosses the chain at height 0. The next one,
        // centred at y = 1, stops at 0.5 and misses it.
        Assert.Equal("Ground", Physics2D.OverlapCircle(new Vector2(0, 0.3f), 0.5f)?.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 1f), 0.5f));

        var down = Physics2D.Raycast(new Vector2(2, 5), -Vector2.UnitY);
        Assert.True(down);
        Assert.Equal("Ground", down.Collider!.Name);
        Assert.Equal(5f, down.Distance, 2);
        Assert.True(down.Normal.Y > 0.99f);
        // The inverted mask takes in all layers but 5, so the zone is skipped and the ray meets
        // the crate's top at y = 4, 6 m below its start.
        var masked = Physics2D.Raycast(new Vector2(10, 10), -Vector2.UnitY, 20, ~(1 << 5));
        Assert.Equal("Crate", masked.Collider!.Name);
        Assert.Equal(6f, masked.Distance, 2);
        Assert.False(Physics2D.Raycast(new Vector2(2, 5), Vector2.UnitY, 10));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, and a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
