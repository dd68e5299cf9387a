/*
 * Checks how the camera and the scenery follow the player's car, using a plain tagged body in
 * place of a real one. Each test places the car before adding the components that follow it, then
 * runs frames and reads positions. Resting states are compared after many seconds, because the
 * camera eases towards its goal, while the background copies are checked a frame or two after each
 * jump of the car.
 */
namespace GiddyWheels.Game.Tests.Levels;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Driving;
using GiddyWheels.Tests;

public class CameraAndSceneryTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The scene list is static, so it is emptied before the host starts to keep out scenes from
    /// other tests. The log is captured before the host exists and released after it.
    /// </summary>
    public CameraAndSceneryTests()
    {
        SceneManager.ClearList();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    // A stand-in car: a body tagged "Player" that floats (no gravity) at a set speed.
    private static Rigidbody2D Car(Vector2 at, Vector2 velocity)
    {
        var go = new GameObject("Car") { Tag = "Player" };
        go.Transform.Position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = velocity;
        return rb;
    }

    private static CameraFollow CameraRig()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.AddComponent<Camera>();
        return go.AddComponent<CameraFollow>();
    }

    /// <summary>
    /// The narrower 4:3 screen is watched from further back, -12 instead of -9.6, with a shorter
    /// look-ahead, 4.8 instead of 6.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, -9.6f, 6f)]
    [InlineData(1024, 768, -12f, 4.8f)]
    public void A_car_at_rest_is_watched_from_the_near_zoom_with_the_look_ahead(int width, int height, float z, float ahead)
    {
        Screen.SetSize(width, height);
        Car(new Vector2(10f, 3f), Vector2.Zero);
        var cam = CameraRig();
        Time.TimeScale = 0f; // the first frame places the camera and moves it no further
        _host.Frame();
        // The first placement is the same on both screens: level with the car in x, 4 below its
        // height (3 - 4 = -1) and at depth -9.6. Look-ahead and zoom come only once time runs.
        Assert.Equal(new Vector3(10f, -1f, -9.6f), cam.Transform.Position);
        Time.TimeScale = 1f;
        _host.RunSeconds(15f);
        var p = cam.Transform.Position;
        Assert.Equal(z, p.Z, 2);
        Assert.Equal(10f + ahead, p.X, 2);
        Assert.Equal(3f, p.Y, 2);
    }

    [Fact]
    public void A_car_at_25_metres_a_second_pulls_the_camera_back_to_the_far_limit()
    {
        var car = Car(new Vector2(0f, 0f), new Vector2(25f, 0f));
        var cam = CameraRig();
        _host.RunSeconds(10f);
        // The target is the car's speed with its sign turned, -25, but the camera's depth stops at
        // -18.
        Assert.Equal(-25f, cam.targetSpeed, 2);
        Assert.Equal(-18f, cam.Transform.Position.Z, 1);
        Assert.True(cam.Transform.Position.X > car.Position.X, "the camera looks ahead of the car");
    }

    [Fact]
    public void Background_copies_leap_frog_both_ways_and_still_layers_stay_at_rest()
    {
        var car = Car(new Vector2(5f, 0f), Vector2.Zero);
        var layer = new GameObject("Far");
        // The picture is 2000 pixels wide and the copies stand 20 units apart, so they join
        // without a gap at 100 pixels to a unit.
        SpriteRenderer Copy(string name, float x)
        {
            var go = GameObject.Create(name, layer.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite("Test/Wide", 2000, 400);
            return r;
        }
        var a = Copy("A", 0f);
        var b = Copy("B", 20f);
        var follow = layer.AddComponent<BackgroundFollow>();
        follow.backGround1 = a.GameObject;
        follow.backGround2 = b.GameObject;
        var front = new GameObject("Front");
        front.AddComponent<BackgroundFrontFollow>();
        var scroll = new GameObject("Scroll").AddComponent<ScrollBackground>();
        scroll.speed = 0.5f;
        _host.RunFrames(3);
        // With the car at rest neither layer may drift, even though scroll has a speed set.
        Assert.Equal(Vector3.Zero, front.Transform.Position);
        Assert.Equal(Vector3.Zero, scroll.Transform.Position);

        car.Position = new Vector2(20.5f, 0f);
        _host.Frame();
        Assert.Equal(40f, a.Transform.LocalPosition.X); // right past the second copy: the first goes one width beyond it
        // The array is kept in order from left to right, so it swaps along with the copies.
        Assert.Equal(new[] { b.GameObject, a.GameObject }, follow.backgrounds);
        car.Position = new Vector2(30f, 0f);
        _host.Frame();
        Assert.Equal((20f, 40f), (b.Transform.LocalPosition.X, a.Transform.LocalPosition.X)); // between the copies: still

        car.Position = new Vector2(19.5f, 0f);
        _host.RunFrames(2);
        Assert.Equal(0f, a.Transform.LocalPosition.X); // left past the first copy: the second goes one width before it
        Assert.Equal(new[] { a.GameObject, b.GameObject }, follow.backgrounds);
        car.Position = new Vector2(-0.5f, 0f);
        _host.Frame();
        // The car is now left of A at 0, so B moves from 20 to 0 - 20 = -20.
        Assert.Equal(-20f, b.Transform.LocalPosition.X);
    }
}
