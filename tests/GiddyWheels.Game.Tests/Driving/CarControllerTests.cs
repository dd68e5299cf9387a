/*
 * Pins down the car controller's numbers one physics step at a time: drive torque, speed limits,
 * tilt, coasting, landing sound and jump timing. FloatingCar sets the frame time to one physics
 * step, so a count of frames is a count of steps and expected values can be worked out exactly.
 * Tests on the ground call DrivingFixture.FlatGround first and then PlaceCar, and let simulated
 * time pass. Each test has a fresh DrivingFixture, disposed afterwards, because gravity and the
 * audio voices are static state.
 */
namespace GiddyWheels.Game.Tests.Driving;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The car's physics step, jump and landing on the headless host. Most cases float car 1 in a world without
/// gravity and without ground, so the wheels turn only by the controller's torque and the grounded flag is set by
/// the test; the landing and jump cases use flat ground.
/// </summary>
public class CarControllerTests : IDisposable
{
    private readonly DrivingFixture _f = new();

    public void Dispose() => _f.Dispose();

    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Car 1 floating with no gravity; one physics step per frame.</summary>
    private CarControllerNew FloatingCar(bool grounded = true)
    {
        Physics2D.Gravity = Vector2.Zero;
        _f.Host.FrameTime = 0.02f;
        var car = _f.PlaceCar(1, 0, _ => 10);
        _f.Host.Frame(); // Start and one idle step
        // Set after the first frame, so it replaces whatever Start and the idle step left in the
        // flag.
        car.isGrounded = grounded;
        return car;
    }

    /// <summary>Change of a wheel's spin (deg/s) that a torque impulse gives.</summary>
    private static float SpinFor(float impulse, Rigidbody2D wheel)
    {
        // Treats the wheel as a solid disc with inertia half m r squared; the impulse divided by
        // that is the change in rad/s. With impulse 0.1, mass 1 and radius 0.5 the inertia is
        // 0.125, giving 0.8 rad/s or about 45.8 deg/s.
        float r = wheel.GetComponent<CircleCollider2D>()!.Radius;
        return impulse / (0.5f * wheel.Mass * r * r) * Rad2Deg;
    }

    [Fact]
    public void Gas_from_rest_first_applies_the_base_torque_then_eases_toward_the_ceiling_by_the_step_fraction()
    {
        var car = FloatingCar();
        car.maxAccelerationSpeed = 1f;
        var front = car.frontMotorWheelRigidBody!;
        var back = car.backMotorWheelRigidBody!;
        _f.Host.HoldAxis("Horizontal", 1f);

        // With a ceiling of 1 and a step of 0.02, the four torques are 0.1, 0.118, 0.1356 and
        // 0.1529: each step closes 2 % of the gap that is left.
        float expected = 0.1f;
        for (int step = 1; step <= 4; step++)
        {
            float f0 = front.AngularVelocity, b0 = back.AngularVelocity;
            _f.Host.Frame();
            Assert.Equal(expected, car.accelerationSpeed, 5);
            // Driving forward turns the wheels clockwise, so their spin becomes more negative.
            // Both wheels get the full torque, checked to within 1 %.
            Assert.Equal(-SpinFor(expected, front), front.AngularVelocity - f0, 0.01f * SpinFor(expected, front));
            Assert.Equal(-SpinFor(expected, back), back.AngularVelocity - b0, 0.01f * SpinFor(expected, back));
            expected += (1f - expected) * 0.02f; // the next step eases first
        }
        Assert.Equal(1, car.previousDirection);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true, true)]        // on the ground, at rest: drives
    [InlineData(0f, 0f, 0f, false, false)]      // airborne: no drive torque
    [InlineData(-1990f, 0f, 0f, true, true)]    // wheel just under the spin limit
    [InlineData(-2001f, 0f, 0f, true, false)]   // at the limit (a hair over: the spin goes through radians and back)
    [InlineData(0f, 4.9f, 0f, true, true)]      // just under top speed
    [InlineData(0f, 5.01f, 0f, true, false)]    // at top speed
    [InlineData(0f, 0f, -8f, true, false)]      // a fast fall counts as speed
    public void Forward_torque_stops_airborne_at_the_spin_limit_and_at_top_speed(
        float frontSpin, float speedX, float speedY, bool grounded, bool drives)
    {
        var car = FloatingCar(grounded);
        car.maxSpeed = 5f; // the default; each car template has its own
        var front = car.frontMotorWheelRigidBody!;
        var back = car.backMotorWheelRigidBody!;
        // The front wheel alone is given the spin, while the back wheel is the one measured. The
        // case at the limit thus shows that the front wheel's spin cuts the back wheel's drive as
        // well.
        front.AngularVelocity = frontSpin;
        // Body and wheels all get the same velocity, so the joints between them have nothing to
        // pull level during the step.
        foreach (var rb in new[] { car.thisRigidBody!, front, back }) rb.Velocity = new Vector2(speedX, speedY);
        float b0 = back.AngularVelocity;
        _f.Host.HoldAxis("Horizontal", 1f);
        _f.Host.Frame();

        float backChange = back.AngularVelocity - b0;
        // The first step's torque is 0.1, so at least half of its spin counts as driven. An
        // undriven wheel may still drift by less than 1 deg/s.
        if (drives) Assert.True(backChange < -0.5f * SpinFor(0.1f, back), $"the back wheel got no drive (change {backChange})");
        else Assert.True(MathF.Abs(backChange) < 1f, $"the back wheel was driven (change {backChange})");
        // The speed compared with maxSpeed adds the size of the vertical speed to the horizontal
        // one. A fall at 8 with no forward motion reads as 8, over the limit of 5, so the drive
        // stops.
        Assert.Equal(speedX + MathF.Abs(speedY), car.vx, 0.2f);
    }

    /// <summary>
    /// Angles past 180 lose a full turn: 190 - 360 = -170, and 370 - 360 = 10. Exactly 180 stays
    /// positive. Dividing by 25 then gives tx, so -170 becomes -6.8 and 10 becomes 0.4.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(370f, 10f)]
    [InlineData(-30f, -30f)]
    [InlineData(180f, 180f)]
    public void Tilt_is_read_between_minus_180_and_180_and_scaled_by_25(float angle, float expected)
    {
        var car = FloatingCar(grounded: false);
        car.thisRigidBody!.Rotation = angle;
        // Without spin the step leaves the angle as set, so the reading can be compared to two
        // decimals.
        car.thisRigidBody.AngularVelocity = 0;
        _f.Host.Frame();
        Assert.Equal(expected, car.rotation, 2);
        Assert.Equal(expected / 25f, car.tx, 3);
    }

    [Fact]
    public void Reverse_after_forward_restarts_the_torque_from_its_base_value()
    {
        var car = FloatingCar();
        _f.Host.HoldAxis("Horizontal", 1f);
        _f.Host.RunFrames(20);
        // Makes sure the torque has grown well past its base, or the equality after reversing
        // would prove nothing.
        Assert.True(car.accelerationSpeed > 0.3f);
        _f.Host.HoldAxis("Horizontal", -1f);
        _f.Host.Frame();
        Assert.Equal(car.baseAcceleration, car.accelerationSpeed, 5);
        Assert.Equal(-1, car.previousDirection);
        Assert.Equal(-2f, car.backMaxSpeed); // given positive, kept negative
    }

    [Fact]
    public void Letting_go_slows_the_wheels_and_eases_the_torque_back()
    {
        var car = FloatingCar();
        _f.Host.HoldAxis("Horizontal", 1f);
        _f.Host.RunFrames(10);
        _f.Host.ReleaseAxis("Horizontal");
        float spin = car.backMotorWheelRigidBody!.AngularVelocity, torque = car.accelerationSpeed;
        _f.Host.Frame();
        // One step without gas takes 4 % off the wheel's spin, so -1000 becomes -960. The torque
        // moves 4 % of the way back to 0.1 in the same step: 0.3 becomes 0.292.
        Assert.Equal(spin * (1 - 0.04f), car.backMotorWheelRigidBody.AngularVelocity, MathF.Abs(spin) * 0.002f);
        Assert.Equal(torque + (0.1f - torque) * 0.04f, car.accelerationSpeed, 4);
    }

    /// <summary>
    /// The volume is twice the fall speed divided by 50: 30 gives 1.2 and 10 gives 0.4. A fall at 2
    /// would give 0.08 but is expected to be silent, so very soft landings make no sound. Dust
    /// needs a harder fall than the thud does, as the case at 10 shows.
    /// </summary>
    [Theory]
    [InlineData(30f, true, 1.2f, true)]
    [InlineData(10f, true, 0.4f, false)]
    [InlineData(2f, true, 0f, false)]
    [InlineData(30f, false, 0f, false)] // after the finish landings are ignored
    public void Landing_thuds_as_hard_as_the_fall_and_puffs_dust_when_hard(float fallSpeed, bool enabled, float volume, bool dust)
    {
        var car = FloatingCar(grounded: false);
        // Cleared first, so that the last assertion shows whether the landing armed the jump
        // again.
        car.canJump = false;
        car.isEnabled = enabled;
        car.thisRigidBody!.Velocity = new Vector2(0, -fallSpeed);
        var fall = SoundManager.instance!.fallSound;
        // Called directly in place of a ground contact, so the landing sees exactly the velocity
        // set above.
        car.UnlockRotation();

        // Filtered by clip, because other sounds of the car may be among the voices.
        var thud = Audio.Voices.Where(v => v.Clip == fall).ToList();
        if (volume > 0) Assert.Equal(volume, Assert.Single(thud).VolumeScale, 3);
        else Assert.Empty(thud);
        Assert.Equal(dust, car.fallParticles!.IsPlaying);
        Assert.Equal(enabled, car.canJump);
    }

    [Fact]
    public void A_jump_hops_once_then_waits_for_the_lock_and_the_next_landing()
    {
        DrivingFixture.FlatGround();
        var car = _f.PlaceCar(1, 0, _ => 0);
        // Time for the car to settle on its wheels. The jump needs it grounded, and y0 below must
        // be its resting height.
        _f.Host.RunSeconds(1.5f);
        var body = car.thisRigidBody!;
        Assert.True(car.isGrounded && car.canJump);
        float y0 = body.Position.Y;

        car.CarJump();
        // Read before any frame runs, so gravity has not acted yet and the second press can be
        // compared for exact equality.
        float lift = body.Velocity.Y;
        car.CarJump(); // a second press at once does nothing
        Assert.Equal(lift, body.Velocity.Y);
        Assert.True(lift > 2f, $"the hop gave only {lift} m/s");
        Assert.True(car.jumpLock && !car.canJump && !car.isGrounded && body.FreezeRotation);

        _f.Host.RunSeconds(0.3f);
        Assert.True(body.Position.Y > y0 + 0.4f, "the car left the ground");
        car.CarJump(); // still locked and airborne
        Assert.True(car.jumpLock);
        // By 0.55 s after the hop the lock and the frozen rotation have ended. Being allowed to
        // jump again is a separate condition, which waits for the landing.
        _f.Host.RunSeconds(0.25f);
        Assert.False(car.jumpLock);
        Assert.False(body.FreezeRotation);

        Assert.True(_f.Host.RunUntil(() => car.canJump, 2f), "the landing re-armed the jump");
        Assert.True(car.isGrounded);
        _f.Host.RunSeconds(1f);
        Assert.InRange(body.Position.Y, y0 - 0.05f, y0 + 0.05f);
    }

    [Fact]
    public void The_keyboard_jump_waits_a_second_after_the_car_appears_and_fires_at_most_once_a_second()
    {
        DrivingFixture.FlatGround();
        var car = _f.PlaceCar(1, 0, _ => 0);
        _f.Host.HoldKey(KeyCode.Space);
        // The key is down from the start, so the delay is all that holds the jump back. It must
        // come between 0.95 and 1.15 s after the car appears; canJump turning false is the sign of
        // it.
        _f.Host.RunSeconds(0.95f);
        Assert.True(car.canJump, "no jump in the first second");
        Assert.True(_f.Host.RunUntil(() => !car.canJump, 0.2f), "the held key jumps once the second is over");
        // Read just after the jump, when nearly the whole second of waiting is still left.
        Assert.InRange(car.jumpCooldown, 0.9f, 1f);
    }

    [Fact]
    public void A_car_dropped_onto_the_ground_lands_grounded_with_a_thud_matching_its_fall()
    {
        DrivingFixture.FlatGround();
        var car = _f.PlaceCar(1, 0, _ => 3f);
        var body = car.GetComponent<Rigidbody2D>()!;
        // Starts false so that its turning true marks the landing the loop below waits for.
        car.canJump = false;
        var fall = SoundManager.instance!.fallSound;
        float seen = 0;
        Assert.True(_f.Host.RunUntil(() =>
        {
            // Tested before the speed is recorded, so seen keeps the last speed from before the
            // landing and not the speed after the impact.
            if (car.canJump) return true;
            seen = MathF.Abs(body.Velocity.Y);
            return false;
        }, 3f));
        var thud = Assert.Single(Audio.Voices, v => v.Clip == fall);
        // The car can still gain or lose a little speed between the last reading and the contact,
        // hence half a unit each way. For seen = 7 the volume must lie between 0.26 and 0.30.
        Assert.InRange(thud.VolumeScale, 2 * (seen - 0.5f) / 50, 2 * (seen + 0.5f) / 50);
        Assert.True(car.isGrounded);
    }
}
