namespace GiddyWheels.Engine.Tests.Physics;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Tests;

/// <summary>Colliders without a body that code moves: cards sliding, cars moved by code, tools dragged.</summary>
public class MovingCollidersTests : PhysicsFixture
{
    [Fact]
    public void A_collider_without_a_body_is_hit_where_its_object_is_now_moved_turned_scaled_or_carried_by_its_parent()
    {
        var board = new GameObject("Board");
        var card = PhysicsWorld.StaticBox("Card", Vector2.Zero, new Vector2(2, 1));
        card.Transform.SetParent(board.Transform);
        _host.Frame();
        Assert.Equal("Card", Physics2D.OverlapPoint(Vector2.Zero)?.Name);

        card.Transform.Position = new Vector3(5, 0, 0);     // slid by code: hit there at once, no step needed
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("Card", Physics2D.OverlapPoint(new Vector2(5.9f, 0))?.Name);

        card.Transform.Angle = 90;                          // turned: now tall, not wide
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.9f, 0)));
        Assert.Equal("Card", Physics2D.OverlapPoint(new Vector2(5, 0.9f))?.Name);

        card.Transform.LocalScale = new Vector3(1, 3, 1);   // scaled: three times as wide across (its local y)
        Assert.Equal("Card", Physics2D.OverlapPoint(new Vector2(6.4f, 0))?.Name);

        board.Transform.Position = new Vector3(0, 10, 0);   // carried by its parent
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5, 0.9f)));
        Assert.Equal("Card", Physics2D.OverlapPoint(new Vector2(5, 10.9f))?.Name);
        var b = card.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(new Vector2(5, 10), b.Center);
        Assert.InRange(b.Size.X, 3f, 3.05f); // the solver's thin skin included
    }

    private sealed class SlideRight : Behaviour
    {
        public float speed;
        protected internal override void Update() => Transform.Translate(new Vector3(speed * Time.DeltaTime, 0, 0));
    }

    [Fact]
    public void A_tool_without_a_body_moved_by_code_meets_triggers_without_bodies_kinematic_and_resting_bodies_and_leaves_them()
    {
        var sponge = PhysicsWorld.StaticBox("Sponge", new Vector2(-3, 0), new Vector2(1, 1), trigger: true);
        var spongeLog = sponge.AddComponent<ContactLog>();
        var car = PhysicsWorld.StaticBox("Car", new Vector2(0, 0), new Vector2(1, 1));          // no body, solid
        var carLog = car.AddComponent<ContactLog>();
        var trolley = PhysicsWorld.DynamicBox("Trolley", new Vector2(3, 0), new Vector2(1, 1));
        trolley.BodyType = RigidbodyType2D.Kinematic;
        var dozer = PhysicsWorld.DynamicBox("Dozer", new Vector2(6, 0), new Vector2(1, 1));
        dozer.GravityScale = 0;
        // Two colliders without bodies that never move stay the quiet static world, as before.
        PhysicsWorld.StaticBox("Wall", new Vector2(-3, 5), new Vector2(1, 1));
        var still = PhysicsWorld.StaticBox("Still", new Vector2(-3, 5), new Vector2(1, 1), trigger: true).AddComponent<ContactLog>();
        _host.RunSeconds(2f); // the dozer falls asleep
        Assert.True(dozer.IsSleeping);
        Assert.Empty(spongeLog.Events);
        Assert.Empty(still.Events);

        var slide = sponge.AddComponent<SlideRight>();
        slide.speed = 5f;
        _host.RunSeconds(2.2f); // over the car, the trolley and the dozer, then past them all
        Assert.Equal(1, carLog.Count("TriggerEnter:Sponge"));
        Assert.Equal(1, carLog.Count("TriggerExit:Sponge"));
        foreach (var other in new[] { "Car", "Trolley", "Dozer" })
        {
            Assert.Equal(1, spongeLog.Count("TriggerEnter:" + other));
            Assert.Equal(1, spongeLog.Count("TriggerExit:" + other));
            Assert.True(spongeLog.Events.IndexOf("TriggerEnter:" + other) < spongeLog.Events.IndexOf("TriggerExit:" + other));
        }
        Assert.True(spongeLog.Count("TriggerStay:Car") > 3);
        Assert.Empty(still.Events);
        Assert.Equal(new Vector2(6, 0), dozer.Position); // met as a trigger, never pushed
    }

    [Fact]
    public void A_box_resting_on_a_platform_without_a_body_falls_when_code_moves_the_platform_away()
    {
        var platform = PhysicsWorld.StaticBox("Platform", new Vector2(0, 0), new Vector2(4, 0.5f));
        var box = PhysicsWorld.DynamicBox("Box", new Vector2(0, 0.76f), new Vector2(1, 1));
        _host.RunSeconds(2f);
        Assert.True(box.IsSleeping);
        float rest = box.Position.Y;

        platform.Transform.Position = new Vector3(10, 0, 0);
        _host.RunSeconds(0.5f);
        Assert.True(box.Position.Y < rest - 0.5f, $"the box stayed at {box.Position.Y}");
    }

    [Fact]
    public void A_platform_scaled_or_switched_off_moved_and_on_again_keeps_its_shapes_and_holds_boxes_where_it_is_now()
    {
        var platform = PhysicsWorld.StaticBox("Platform", new Vector2(0, 0), new Vector2(2, 0.5f));
        _host.Frame();
        var collider = platform.GetComponent<BoxCollider2D>()!;
        var made = collider.Made.ToArray();

        // Three times as wide: a box dropped beyond its old end lands on it.
        platform.Transform.LocalScale = new Vector3(3, 1, 1);
        var outer = PhysicsWorld.DynamicBox("Outer", new Vector2(2.5f, 2), new Vector2(0.5f, 0.5f));
        _host.RunSeconds(1.5f);
        Assert.InRange(outer.Position.Y, 0.45f, 0.6f);

        // Off, carried away and back to its own size, then on: it holds a box there, and the first one falls.
        collider.Enabled = false;
        platform.Transform.Position = new Vector3(20, 0, 0);
        platform.Transform.LocalScale = Vector3.One;
        _host.Frame();
        collider.Enabled = true;
        var moved = PhysicsWorld.DynamicBox("Moved", new Vector2(20.5f, 2), new Vector2(0.5f, 0.5f));
        var beyond = PhysicsWorld.DynamicBox("Beyond", new Vector2(21.5f, 2), new Vector2(0.5f, 0.5f));
        _host.RunSeconds(1.5f);
        Assert.InRange(moved.Position.Y, 0.45f, 0.6f);
        Assert.True(beyond.Position.Y < -1f, $"the box beyond its end stayed at {beyond.Position.Y}");
        Assert.True(outer.Position.Y < -1f, $"the box where it was stayed at {outer.Position.Y}");
        Assert.Equal(made, collider.Made); // reshaped and put back, never made again
    }
}
