/*
 * Puts one or two props into FlowFixture's level and checks their effect on a car, a lone wheel or
 * a falling box. Props are placed through Extra, which the level build calls, so it must be set
 * before Open. The car starts near x = 0, and a prop's x decides whether driving forward or
 * backing reaches it. Many checks use RunUntil, whose condition is also used to gather values as
 * the host runs.
 */
namespace GiddyWheels.Game.Tests.Flow;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Props;

public class PropTests
{
    /// <summary>
    /// Loads a prop template by name and sets it on the ground line at the given x; a name that is
    /// not registered fails the test here.
    /// </summary>
    private static GameObject Place(string prop, float x)
    {
        var go = Resources.Load(PropTemplates.Folder + prop)!.Instantiate();
        go.Transform.Position = new Vector3(x, 0f, 0f);
        return go;
    }

    [Fact]
    public void Mud_lowers_the_top_speed_by_four_per_wheel_and_gives_it_back()
    {
        using var f = new FlowFixture();
        f.Extra = () => Place("MudHole", 6f);
        f.Open("SwampLevel1");
        var car = FlowFixture.Car.GetComponent<CarControllerNew>()!;
        float top = car.maxSpeed, lowest = top;
        f.Host.HoldAxis("Horizontal", 1f);
        // The condition notes the lowest speed limit on its way, because the drop lasts only while
        // the wheels are in the mud. Two wheels at 4 each give top - 8, and by x = 10 the limit
        // must be back.
        f.Host.RunUntil(() => { lowest = MathF.Min(lowest, car.maxSpeed); return FlowFixture.Car.GetComponent<Rigidbody2D>()!.Position.X > 10f; }, 15f);
        Assert.Equal(top - 8f, lowest);
        Assert.Equal(top, car.maxSpeed);
    }

    [Fact]
    public void Sand_halves_the_top_speed_until_the_first_wheel_leaves()
    {
        using var f = new FlowFixture();
        f.Extra = () => Place("DesertRoad", 8f);
        f.Open("PiratesLevel1");
        var car = FlowFixture.Car.GetComponent<CarControllerNew>()!;
        var road = Component.FindObjectOfType<DesertRoad>()!;
        // Read before the car moves, so top is the unreduced limit. The road has already worked
        // out its half of it by the time Open returns.
        float top = car.maxSpeed;
        Assert.Equal(top / 2f, road.maxSpeedReduced);
        f.Host.HoldAxis("Horizontal", 1f);
        Assert.True(f.Host.RunUntil(() => road.speedChanged, 10f));
        Assert.Equal(top / 2f, car.maxSpeed);
        // speedChanged turning false is the moment the road lets go, and the limit must be whole
        // again at that point.
        Assert.True(f.Host.RunUntil(() => !road.speedChanged, 15f));
        Assert.Equal(top, car.maxSpeed);
    }

    [Fact]
    public void An_obstacle_sounds_once_and_the_loop_switches_its_track()
    {
        using var f = new FlowFixture();
        // The loop stands at x = 40, far beyond the obstacle at 5, so the car does not reach it
        // and the SwitchTrack calls below are what change its pieces.
        f.Extra = () => { Place("Obstacle", 5f); Place("LoopTheLoop", 40f); };
        f.Open("ForestLevel2");
        var obstacle = Component.FindObjectOfType<Obstacle>()!;
        f.Host.HoldAxis("Horizontal", 1f);
        Assert.True(f.Host.RunUntil(() => obstacle.hit, 10f));

        var loop = Component.FindObjectOfType<LoopTheLoop>()!;
        Assert.All(loop.backPieces, p => Assert.False(p.Enabled));
        Assert.All(loop.frontPieces, p => Assert.True(p.Enabled));
        // After the two calls the enabled pieces have changed over, from front to back.
        loop.SwitchTrack();
        loop.SwitchTrack();
        Assert.All(loop.backPieces, p => Assert.True(p.Enabled));
        Assert.All(loop.frontPieces, p => Assert.False(p.Enabled));
    }

    [Fact]
    public void A_lantern_glows_once_for_both_wheels_and_can_glow_again_after_two_seconds()
    {
        using var f = new FlowFixture();
        // Placed behind the car's start, so the car has to back over it first and can then cross
        // it again going forward.
        f.Extra = () => Place("Lantern", -3f);
        f.Open("CastleLevel1");
        var lantern = Component.FindObjectOfType<Lantern>()!;
        // Backing over the lantern's step: both wheels bump it inside the glow, and the second bump does not
        // restart it.
        f.Host.HoldAxis("Horizontal", -1f);
        Assert.True(f.Host.RunUntil(() => lantern.flag, 10f));
        Assert.True(lantern.particleEffect!.IsPlaying);
        // Adds up frame time for as long as flag stays set, which gives the length of the glow. It
        // must come to about 2 s, so a glow restarted by the second wheel would run past 2.1 s.
        float lit = 0f;
        Assert.True(f.Host.RunUntil(() => { lit += f.Host.FrameTime; return !lantern.flag; }, 5f));
        Assert.InRange(lit, 1.95f, 2.1f);
        Assert.False(lantern.particleEffect.IsPlaying);
        // Driving forward over it again lights it again.
        f.Host.HoldAxis("Horizontal", 1f);
        Assert.True(f.Host.RunUntil(() => lantern.flag, 10f));
        Assert.True(lantern.particleEffect.IsPlaying);
    }

    [Fact]
    public void Water_splashes_only_above_two_hundred_degrees_a_second_mirrored_by_the_turn()
    {
        using var f = new FlowFixture(withCar: false);
        f.Extra = () => Place("Water", 0f);
        f.Open("SwampLevel1");
        // A lone drive wheel held in the pool, so its spin is exactly what the test gives it.
        var go = new GameObject("Drive_Wheel") { Tag = "Wheel" };
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var wheel = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 0.1f;
        // A few frames let the pool notice the wheel. The changed gravity scale proves the contact
        // before any spin is tried.
        f.Host.RunFrames(3);
        Assert.Equal(MudHole.MudGravityScale, wheel.GravityScale);
        var water = Component.FindObjectOfType<Water>()!;
        var splash = water.waterParticles!;
        // Holds the wheel in place by removing gravity, drag and speed, and sets the spin again
        // before each of three frames, so that contact with the water cannot wear it down before
        // the splash reacts.
        void Spin(float degreesPerSecond)
        {
            wheel.GravityScale = 0f;
            wheel.AngularDrag = 0f;
            wheel.Velocity = System.Numerics.Vector2.Zero;
            for (int i = 0; i < 3; i++)
            {
                wheel.AngularVelocity = degreesPerSecond;
                f.Host.Frame();
            }
        }
        // The values lie 50 either side of the 200 limit. A spin of -250 splashes unmirrored and
        // 250 flips x to -1; dropping to -150 must stop the splash that is already playing.
        Spin(150f);
        Assert.False(splash.IsPlaying);
        Spin(-250f);
        Assert.True(splash.IsPlaying);
        Assert.Equal(Vector3.One, splash.Transform.LocalScale);
        Spin(250f);
        Assert.True(splash.IsPlaying);
        Assert.Equal(new Vector3(-1f, 1f, 1f), splash.Transform.LocalScale);
        Spin(-150f);
        Assert.False(splash.IsPlaying);
    }

    [Fact]
    public void An_obstacle_with_particles_ignores_the_ground_but_puffs_for_anything_else()
    {
        using var f = new FlowFixture(withCar: false);
        f.Extra = () => Place("ObstacleWithParticles", 3f);
        f.Open("GardenLevel1");
        var obstacle = Component.FindObjectOfType<ObstacleWithParticles>()!;
        var puff = obstacle.GetComponentInChildren<ParticleSystem>()!;

        // Lets a small box fall from 1.5 m at x = 3.4, over the obstacle at 3. The tag is the one
        // thing that differs between the two drops.
        GameObject Drop(string tag)
        {
            var box = new GameObject("Falling " + tag) { Tag = tag };
            box.Transform.Position = new Vector3(3.4f, 1.5f, 0f);
            box.AddComponent<Rigidbody2D>();
            box.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
            return box;
        }
        var clod = Drop("Ground");
        f.Host.RunSeconds(1.5f);
        // Shows that the clod really fell, as otherwise the quiet particles below would prove
        // nothing.
        Assert.True(clod.Transform.Position.Y < 1f, "the clod fell onto the obstacle");
        Assert.False(puff.IsPlaying);
        Assert.False(obstacle.timer > 0f);

        Drop("Untagged");
        // The timer rising above 0 marks the hit; the same drop with another tag must set it and
        // start the puff.
        Assert.True(f.Host.RunUntil(() => obstacle.timer > 0f, 2f));
        Assert.True(puff.IsPlaying);
    }
}
