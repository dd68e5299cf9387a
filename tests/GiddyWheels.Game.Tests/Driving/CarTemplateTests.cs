/*
 * Runs two checks over every car template in the PonyCars and PrizeCars tables. The first
 * instantiates the template and inspects its tags, wheels, joints and references, which other code
 * finds by tag, name or order. The second drives the car over generated courses, first with gas
 * alone and then across a gap. A DrivingFixture per test case supplies the host, places the cars
 * and does the driving.
 */
namespace GiddyWheels.Game.Tests.Driving;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage;

/// <summary>
/// The car templates of the pony cars' and the prize cars' tables: what the level and the props rely on, and that
/// each one gets round a hilly course.
/// </summary>
public class CarTemplateTests : IDisposable
{
    private readonly DrivingFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Built from the tables themselves, so a car added to either one is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Cars =>
        new(PonyCars.All.Select(c => c.TemplatePath).Concat(PrizeCars.All.Select(c => c.TemplatePath)));

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_carries_the_tags_and_names_the_level_and_props_look_for(string n)
    {
        var root = Resources.Load(n)!.Instantiate();
        // One frame lets the components start before their references are read.
        _f.Host.Frame();
        Assert.Equal("Player", root.Tag);
        var car = root.GetComponent<CarControllerNew>()!;
        Assert.Same(root.GetComponent<Rigidbody2D>(), car.thisRigidBody);
        Assert.NotNull(car.EngineSoundS);
        Assert.NotNull(car.thisSpriteRenderer);
        Assert.NotNull(car.centerOfMass);

        // The car may have just one coin collider, and as a trigger it does not push against what
        // it touches. The body and the root each need a solid collider besides.
        var coin = Assert.Single(root.GetComponentsInChildren<Collider2D>(), c => c.CompareTag("CoinTrigger"));
        Assert.True(coin.isTrigger);
        Assert.Contains(root.GetComponentsInChildren<Collider2D>(), c => c.CompareTag("PlayerBody") && !c.isTrigger);
        Assert.Contains(root.GetComponents<Collider2D>(), c => !c.isTrigger);

        var wheels = GameObject.FindGameObjectsWithTag("Wheel");
        Assert.Equal(2, wheels.Length);
        Assert.Same(car.frontMotorWheelRigidBody!.GameObject, wheels[0]); // the level takes the first as the front
        Assert.Equal("Drive_Wheel", car.backMotorWheelRigidBody!.Name);
        foreach (var w in wheels) Assert.NotNull(w.GetComponent<CircleCollider2D>());

        var joints = root.GetComponents<WheelJoint2D>();
        Assert.Equal(2, joints.Length);
        // The joints only hold the wheels. Their motors stay off because the controller turns the
        // wheels by applying torque to their bodies.
        Assert.All(joints, j => Assert.False(j.UseMotor));
        Assert.Same(car.motorWheelFront!.ConnectedBody, car.frontMotorWheelRigidBody);
        Assert.Same(car.motorWheelBack!.ConnectedBody, car.backMotorWheelRigidBody);

        Assert.Same(car, root.GetComponentInChildren<GroundedChecker>()!.carController);
        Assert.NotNull(car.particleEffect);
        Assert.NotNull(car.fallParticles);
        Assert.Equal(4, car.carSprites.Length);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_climbs_the_hills_with_gas_alone_and_crosses_the_gap_with_a_hop_when_stuck(string n)
    {
        // Far from the world's origin as well as near it: the balance push grows with the distance.
        foreach (float start in new[] { 0f, 600f })
        {
            // The first course has no gap, so that climbing is tested apart from hopping: with
            // jumpWhenStuck false the car has to manage on gas alone.
            var noGap = new TestCourse(start, withGap: false);
            var ground = noGap.Build();
            var car = _f.PlaceCar(n, start, noGap.HeightAt);
            _f.Host.RunSeconds(1.2f);
            float worstTilt = 0;
            // The callback keeps the largest tilt seen on the way, to either side, so a car that
            // nearly tips over and recovers still fails at 60 degrees.
            float? time = _f.DriveTo(car, noGap.EndX, 45f, jumpWhenStuck: false, _ => worstTilt = MathF.Max(worstTilt, MathF.Abs(car.rotation)));
            Assert.True(time != null, $"car {n} from {start} stopped at x {car.thisRigidBody!.Position.X - start:0.0} on gas alone");
            Assert.True(worstTilt < 60, $"car {n} tipped to {worstTilt:0} degrees");
            // Car and ground are removed and a frame is run, so that nothing of this round is left
            // when the next course is built.
            Component.Destroy(car.GameObject);
            Component.Destroy(ground);
            _f.Host.Frame();
        }

        // This course includes the gap and starts at 1000, well away from the places used above.
        // The car may take up to 60 s here, against 45 s without the gap, as it has to get stuck
        // before it hops.
        var course = new TestCourse(1000f);
        course.Build();
        var c = _f.PlaceCar(n, 1000f, course.HeightAt);
        _f.Host.RunSeconds(1.2f);
        Assert.True(_f.DriveTo(c, course.EndX, 60f) != null, $"car {n} did not get past the gap");
    }
}
