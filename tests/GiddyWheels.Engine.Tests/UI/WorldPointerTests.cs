namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

public class WorldPointerTests : UIFixture
{
    private static readonly Sprite Card = new("Test/Card", 200, 300);

    /// <summary>Writes down every pointer hook its object hears, and follows the finger while held when asked.</summary>
    private sealed class Tool : Behaviour
    {
        public readonly List<string> Events = new();
        public bool follow;

        protected internal override void OnMouseDown() => Events.Add("down");
        protected internal override void OnMouseDrag()
        {
            Events.Add("drag");
            if (follow) Transform.Position = new Vector3(WorldPointer.Position, Transform.Position.Z);
        }
        protected internal override void OnMouseUp() => Events.Add("up");
        protected internal override void OnMouseUpAsButton() => Events.Add("tap");
    }

    // 1280×720 through an orthographic camera of half-height 5 at the origin: 72 pixels a unit, the centre at (0, 0).
    private static Vector2 Screen(Vector2 world) => new(640 + world.X * 72, 360 + world.Y * 72);

    private static void MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
    }

    private static GameObject CardAt(string name, Vector2 at, string layer = "Default", int order = 0, float z = 0,
        bool rendererOnChild = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, z);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 3);
        var holder = rendererOnChild ? GameObject.Create("Face", go.Transform) : go;
        var r = holder.AddComponent<SpriteRenderer>();
        r.Sprite = Card;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        go.AddComponent<Tool>();
        return go;
    }

    [Fact]
    public void A_tap_on_overlapping_cards_turns_only_the_one_in_front()
    {
        MainCamera();
        var front = CardAt("Front", new Vector2(0.5f, 0), order: 2); // made first: the order decides, not creation
        var back = CardAt("Back", new Vector2(-0.5f, 0), order: 1);
        Host.Frame();

        Host.TapWorld(Vector2.Zero);
        Assert.Equal(new[] { "down", "up", "tap" }, front.GetComponent<Tool>()!.Events);
        Assert.Empty(back.GetComponent<Tool>()!.Events);

        Host.TapWorld(new Vector2(-1.2f, 0)); // only the back card lies there
        Assert.Equal(new[] { "down", "up", "tap" }, back.GetComponent<Tool>()!.Events);
    }

    [Theory]
    [InlineData("Foreground", 0, 0f, false, "Default", 9, 0f, false)]  // the sorting layer beats the order
    [InlineData("Default", 3, 5f, false, "Default", 2, -5f, false)]     // the order beats depth
    [InlineData("Default", 0, -1f, false, "Default", 0, 0f, false)]     // then the nearer one
    [InlineData("Default", 4, 0f, true, "Default", 3, 0f, false)]       // a face drawn by a child counts
    public void The_topmost_collider_is_the_one_drawn_in_front(string layerA, int orderA, float zA, bool childA,
        string layerB, int orderB, float zB, bool childB)
    {
        // Each pair is built both ways round, so creation order cannot decide.
        foreach (bool aFirst in new[] { true, false })
        {
            GameObject a, b;
            if (aFirst)
            {
                a = CardAt("A", Vector2.Zero, layerA, orderA, zA, childA);
                b = CardAt("B", Vector2.Zero, layerB, orderB, zB, childB);
            }
            else
            {
                b = CardAt("B", Vector2.Zero, layerB, orderB, zB, childB);
                a = CardAt("A", Vector2.Zero, layerA, orderA, zA, childA);
            }
            Host.Frame();
            Assert.Equal("A", WorldPointer.TopmostAt(Vector2.Zero)?.Name);
            Component.Destroy(a);
            Component.Destroy(b);
            Host.Frame();
        }
    }

    [Fact]
    public void A_collider_nobody_draws_loses_to_a_drawn_one_and_is_pressed_where_it_is_alone()
    {
        MainCamera();
        var drawn = CardAt("Drawn", Vector2.Zero, order: -5);
        var bare = new GameObject("Bare");
        bare.AddComponent<BoxCollider2D>().Size = new Vector2(6, 6);
        var bareTool = bare.AddComponent<Tool>();
        Host.Frame();

        Assert.Equal("Drawn", WorldPointer.TopmostAt(Vector2.Zero)?.Name);
        Host.TapScreen(Screen(new Vector2(2.5f, 2.5f)));
        Assert.Equal(new[] { "down", "up", "tap" }, bareTool.Events);
        Assert.Empty(drawn.GetComponent<Tool>()!.Events);
    }

    [Fact]
    public void A_pressed_tool_follows_the_finger_and_hears_its_release_wherever_it_is_lifted()
    {
        MainCamera();
        var sponge = CardAt("Sponge", new Vector2(-3, 0));
        var tool = sponge.GetComponent<Tool>()!;
        tool.follow = true;
        // A button over the sponge: a press on the UI never reaches the world under it.
        var button = Element("Button", NewCanvas(), Vector2.Zero, new Vector2(536, 440), new Vector2(200, 200));
        Host.Frame();
        Host.TapScreen(Screen(new Vector2(-3, 0)));
        Assert.Empty(tool.Events);
        button.GameObject.SetActive(false);

        Host.Swipe(Screen(new Vector2(-3, 0)), Screen(new Vector2(2, 1)), seconds: 0.3f);
        Assert.Equal("down", tool.Events[0]);
        Assert.Equal("up", tool.Events[^2]);
        Assert.True(tool.Events.Count(e => e == "drag") >= 10, string.Join(",", tool.Events));
        Assert.Equal(2f, sponge.Transform.Position.X, 2);
        Assert.Equal(1f, sponge.Transform.Position.Y, 2);
        Assert.Equal(new Vector2(-3, 0), WorldPointer.PressPosition);
        Assert.Equal("tap", tool.Events[^1]); // its hit area came along, so it was lifted over the tool

        // Pressed where it was left, and lifted away from it: released, not tapped.
        tool.follow = false;
        tool.Events.Clear();
        Host.DragWorld(new Vector2(2, 1), new Vector2(-6, -3), seconds: 0.1f);
        Assert.Equal("down", tool.Events[0]);
        Assert.Equal("up", tool.Events[^1]);
    }
}
