/*
 * Checks that CarRescue lifts a car which is stuck, on its roof, its side or against a wall, and
 * leaves alone one that is only standing still. The first class puts a car on bare flat ground and
 * adds the component itself; the second opens whole scenes, where the car must already have it.
 * The counter rescues tells how often help came, and lifting is true while a lift is under way.
 */
namespace GiddyWheels.Game.Tests.Driving;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Tests.Levels;

public class CarRescueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own host, and
    /// Dispose ends it.
    /// </summary>
    private readonly DrivingFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The ground has to be there before the second of settling, or the car would fall. The waiting
    /// times in the tests then start from a car at rest.
    /// </summary>
    private (CarControllerNew Car, CarRescue Rescue) Car()
    {
        DrivingFixture.FlatGround();
        var car = _f.PlaceCar(1, 0, _ => 0);
        var rescue = car.GameObject.AddComponent<CarRescue>();
        _f.Host.RunSeconds(1f); // settled on its wheels
        return (car, rescue);
    }

    /// <summary>
    /// Lays the car on its roof (180°) or its side (90°), resting on the ground. On flat ground the car's own
    /// tilt help would roll it back at once, so it is held from turning, as a dip or a prop would hold it.
    /// </summary>
    private void Tip(CarControllerNew car, float angle)
    {
        var body = car.thisRigidBody!;
        foreach (var rb in car.GetComponentsInChildren<Rigidbody2D>())
        {
            // Each part's offset from the body is turned by the same angle. At 180° an offset (x,
            // y) becomes (-x, -y), so wheels that hung below come to lie above.
            var d = rb.Position - body.Position;
            float a = angle * MathF.PI / 180f;
            rb.Position = body.Position + new Vector2(0, 1.2f) + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            rb.Velocity = Vector2.Zero;
        }
        body.Rotation = angle;
        body.Position += new Vector2(0, 1.2f);
        body.FreezeRotation = true;
    }

    /// <summary>
    /// The rows enclose the waiting times: help comes between 1.5 and 3 seconds on the roof, and
    /// between 2 and 4.5 seconds with the gas held against a wall.
    /// </summary>
    [Theory]
    [InlineData("on its roof, 1.5 s", 180f, false, 1.5f, false)]
    [InlineData("on its roof, 3 s", 180f, false, 3f, true)]
    [InlineData("on its side, 3 s", 90f, false, 3f, true)]
    [InlineData("upright and still, no gas, 5 s", 0f, false, 5f, false)]
    [InlineData("upright, gas held against a wall, 2 s", 0f, true, 2f, false)]
    [InlineData("upright, gas held against a wall, 4.5 s", 0f, true, 4.5f, true)]
    public void When_a_car_is_helped(string what, float angle, bool wall, float seconds, bool helped)
    {
        var (car, rescue) = Car();
        if (angle != 0f) Tip(car, angle);
        if (wall)
        {
            var w = new GameObject("Wall");
            // The wall is 0.5 m thick, so its near face is 1.95 m ahead of the body's centre, and
            // it reaches from the ground up to 3 m.
            w.Transform.Position = new Vector3(car.thisRigidBody!.Position.X + 2.2f, 1.5f, 0);
            w.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 3f);
            _f.Host.HoldAxis("Horizontal", 1f);
        }
        _f.Host.RunSeconds(seconds);
        _f.Host.ReleaseAxis("Horizontal");
        Assert.True(helped == rescue.rescues > 0, $"{what}: helped {rescue.rescues} times");
        if (!helped) return;
        _f.Host.RunSeconds(1.5f);
        var body = car.thisRigidBody!;
        // The remainder lets a full turn count as upright: 360 becomes 0.
        Assert.InRange(body.Rotation % 360f, -20f, 20f);
        Assert.False(rescue.lifting);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
    }

    [Fact]
    public void A_car_wedged_twice_at_one_spot_is_set_down_past_it_and_drives_on()
    {
        var (car, rescue) = Car();
        var w = new GameObject("Wall");
        float wallX = car.thisRigidBody!.Position.X + 3f;
        w.Transform.Position = new Vector3(wallX, 1.5f, 0);
        w.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 3f);
        _f.Host.HoldAxis("Horizontal", 1f);
        Assert.True(_f.Host.RunUntil(() => car.thisRigidBody.Position.X > wallX + 3f, 20f), $"still at {car.thisRigidBody.Position.X} after {rescue.rescues} rescues");
        // Exactly two: the first rescue leaves the car before the wall, where it gets stuck again,
        // and the second sets it down beyond.
        Assert.Equal(2, rescue.rescues);
    }
}

public class CarRescueInALevelTests
{
    [Theory]
    [InlineData("CloudsLevel1")]
    [InlineData(GiddyWheels.Game.Scenes.SceneList.DrawnRoadScene)]
    public void A_car_flipped_onto_its_roof_in_a_level_is_righted_and_reaches_the_finish(string scene)
    {
        using var f = new LevelFixture().Open(scene);
        var car = LevelFixture.Car;
        var rescue = car.GetComponent<CarRescue>();
        Assert.NotNull(rescue);
        f.Host.RunSeconds(1f);
        var body = car.GetComponent<Rigidbody2D>()!;
        body.Rotation = 180f;
        body.Position += new Vector2(0, 1.5f);
        body.FreezeRotation = true; // held on its roof, as a dip in the course would hold it
        Assert.True(f.Host.RunUntil(() => rescue!.lifting, 5f), "the car was never lifted");
        // Let go once the lift has begun, so that the car can tilt freely on the drive that
        // follows.
        body.FreezeRotation = false;
        f.Host.RunSeconds(1f);
        // Counted before the drive, since a later rescue on the way to the finish would be no
        // failure.
        Assert.Equal(1, rescue!.rescues);
        Assert.NotNull(f.Drive(LevelFixture.FinishPosition().X, 200f));
        Assert.True(LevelFixture.Find<LevelEnd>().finished);
    }
}
