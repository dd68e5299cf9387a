/*
 * Checks the rules of the race cars in the real race scene, with simulated time as the ruler. Most
 * tests call Started, which runs until the cars are moving, then put an obstacle, pick-up or
 * trigger in a car's way or set its speed fields, and read the result after a set time. Timed
 * effects are bracketed by one check shortly before their end and one shortly after. raceCars[0]
 * and lanes[0] belong to a computer car, lanes[2] to the child's.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Minigames.Race;
using Xunit;

/// <summary>The race cars' rules, on the real scene: taps, obstacles, mud, boosts, jump chances and catching up.</summary>
public class RaceCarTests
{
    /// <summary>The race opened and run until the cars have just started, far from the first obstacle.</summary>
    private static RaceFixture Started()
    {
        var race = new RaceFixture();
        race.Open();
        race.Host.RunSeconds(7.1f);
        Assert.True(race.Player.moving);
        return race;
    }

    /// <summary>Puts an obstacle of <paramref name="kind"/> ("0", "1", "2") in the child's lane, just ahead of its car.</summary>
    private static Transform ObstacleAhead(RaceFixture race, string kind, float distance = 3f)
    {
        var o = race.Race.lanes[2].Transform.GetChild(0);
        // The obstacle's kind is read from its name, so renaming turns any obstacle into the one a
        // test needs.
        o.GameObject.Name = kind;
        var p = race.Player.Transform.Position;
        o.Position = new Vector3(p.X + distance, o.Position.Y, o.Position.Z);
        return o;
    }

    public static TheoryData<string> Cases => new() { "before the start", "mid-jump", "boosted", "boost pending", "after the finish" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TapsThatMustDoNothing(string when)
    {
        using var race = new RaceFixture();
        race.Open();
        var car = race.Player;
        // The shorter run is all that makes the case before the start: the car is still waiting,
        // and the switch below has no branch for it.
        if (when == "before the start") race.Host.RunSeconds(3f);
        else race.Host.RunSeconds(7.1f);
        switch (when)
        {
            case "mid-jump":
                race.Tap();
                race.Host.RunSeconds(0.3f);
                Assert.False(car.canJump);
                // Read 0.3 seconds into the jump. Together with the 0.5 second limit below that
                // makes 0.8, the length of one jump, so a car that had jumped again would still be
                // in the air.
                float y = car.Transform.Position.Y;
                race.Tap();
                // The first jump lands 0.8 seconds after it began, not later: the second tap started nothing.
                Assert.True(race.Host.RunUntil(() => car.canJump, 0.5f));
                Assert.True(car.Transform.Position.Y < y);
                return;
            // A running boost is the flag together with the doubled speed; the flag alone, as in
            // the next case, is a boost that has not started.
            case "boosted": car.speedUp = true; car.currSpeed = car.baseSpeed * 2f; break;
            case "boost pending": car.speedUp = true; break;
            case "after the finish": car.gameFinished = true; break;
        }
        race.Tap();
        race.Host.RunFrames(10);
        Assert.Equal(car.initialPos.Y, car.Transform.Position.Y, 4);
        Assert.True(car.canJump);
    }

    [Fact]
    public void ATapJumpsAndSpaceUpAndThePadJumpToo()
    {
        using var race = Started();
        var car = race.Player;
        foreach (var press in new Action[] { race.Tap, () => race.Host.PressKey(Engine.Input.KeyCode.Space), () => race.Host.PressKey(Engine.Input.KeyCode.Up) })
        {
            press();
            race.Host.RunFrames(12);
            Assert.True(car.Transform.Position.Y > car.initialPos.Y + 0.5f);
            // A press in mid-jump does nothing, so the car has to land before the next input is
            // tried.
            Assert.True(race.Host.RunUntil(() => car.canJump, 1f));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABlockingObstacleStopsTheCarForTwoSecondsUnlessItIsBoosted(bool boosted)
    {
        using var race = Started();
        var car = race.Player;
        var cone = ObstacleAhead(race, "0");
        if (boosted) { car.speedUp = true; car.currSpeed = car.baseSpeed * 2f; }
        // A disabled collider is the sign of the hit. At 7 units a second the car covers the 3
        // units in under half a second.
        Assert.True(race.Host.RunUntil(() => !cone.GetComponent<BoxCollider2D>()!.Enabled, 2f));
        Assert.False(cone.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(cone.GetChild(0).GameObject.ActiveSelf); // the child's hit picture
        Assert.False(cone.GetChild(1).GameObject.ActiveSelf);
        if (boosted)
        {
            Assert.Equal(car.baseSpeed * 2f, car.currSpeed);
            Assert.False(car.dizzyEffect!.ActiveSelf);
            return;
        }
        Assert.Equal(0f, car.currSpeed);
        Assert.False(car.canJump);
        Assert.True(car.dizzyEffect!.ActiveSelf);
        race.Host.RunSeconds(1.9f);
        Assert.Equal(0f, car.currSpeed);
        race.Host.RunSeconds(0.2f);
        Assert.True(car.canJump);
        Assert.False(car.dizzyEffect.ActiveSelf);
        // Back to cruising at 10 units a second: 0.7 seconds from 0 to 7, ending within a frame's step of it.
        race.Host.RunSeconds(0.8f);
        Assert.InRange(car.currSpeed, car.baseSpeed, car.baseSpeed + 10f / 60f + 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MudHalvesTheSpeedForTwoSecondsAndABoostedCarOnlyMakesItFade(bool boosted)
    {
        using var race = Started();
        var car = race.Player;
        var mud = ObstacleAhead(race, "1");
        if (boosted) { car.speedUp = true; car.currSpeed = car.baseSpeed * 2f; }
        Assert.True(race.Host.RunUntil(() => !mud.GetComponent<BoxCollider2D>()!.Enabled, 2f));
        var look = mud.GetComponent<SpriteRenderer>()!;
        Assert.True(look.Enabled); // mud is not knocked over: it fades
        race.Host.RunSeconds(0.2f);
        if (boosted)
        {
            Assert.Equal(car.baseSpeed * 2f, car.currSpeed);
            Assert.False(mud.GetChild(0).GameObject.ActiveSelf);
            race.Host.RunSeconds(1.5f);
            Assert.Equal(0f, look.Color.A, 3);
            return;
        }
        Assert.True(mud.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(car.baseSpeed * 0.5f, car.currSpeed);
        Assert.True(car.canJump);
        race.Host.RunSeconds(1.7f);
        Assert.Equal(car.baseSpeed * 0.5f, car.currSpeed);
        // When this wait ends 2.7 seconds have passed since the hit: 2 at half speed, then 0.35 to
        // get from 3.5 back to 7 at 10 units a second, with some to spare.
        race.Host.RunSeconds(0.8f);
        Assert.InRange(car.currSpeed, car.baseSpeed, car.baseSpeed + 10f / 60f + 1e-4f);
        Assert.Equal(0f, look.Color.A, 3);
    }

    [Fact]
    public void ABoostTakenInMidJumpStartsOnLandingAndLastsTwoAndAHalfSeconds()
    {
        using var race = Started();
        var car = race.Player;
        race.Tap();
        race.Host.RunSeconds(0.2f);
        var pickup = race.Race.speedPickupsHolder!.GetChild(0).GetChild(2);
        // Placed relative to the car in the air, so it is met during the jump and not from the
        // ground.
        pickup.Position = car.Transform.Position + new Vector3(1f, 0.6f, 0f);
        Assert.True(race.Host.RunUntil(() => !pickup.GameObject.ActiveSelf, 0.5f));
        Assert.True(car.speedUp);
        Assert.Equal(car.baseSpeed, car.currSpeed); // pending until the car is down
        Assert.True(race.Host.RunUntil(() => car.currSpeed == car.baseSpeed * 2f, 1f));
        Assert.True(car.canJump);
        Assert.True(car.speedEffect!.ActiveSelf);
        race.Host.RunSeconds(2.4f);
        Assert.Equal(car.baseSpeed * 2f, car.currSpeed);
        race.Host.RunSeconds(0.2f);
        Assert.False(car.speedUp);
        Assert.False(car.speedEffect.ActiveSelf);
        race.Host.RunSeconds(0.8f);
        // The car slows from 14 to 7 at 10 units a second, which takes 0.7 seconds, and may end up
        // to one frame's step, 10/60, below its base speed.
        Assert.InRange(car.currSpeed, car.baseSpeed - 10f / 60f - 1e-4f, car.baseSpeed);
    }

    /// <summary>
    /// A positive d means the computer car is ahead. The cases pin the edges of the bands: 5
    /// already gives 35, 2 gives 60, -2 gives 75, and -5 still gives 75 while -5.01 gives 100. The
    /// comparison is exact, so values such as 15.000001 carry the rounding of the calculation.
    /// </summary>
    [Theory]
    [InlineData(6f, 15.000001f)]
    [InlineData(5.01f, 15.000001f)]
    [InlineData(5f, 35f)]
    [InlineData(3.5f, 35f)]
    [InlineData(2f, 60.000004f)]
    [InlineData(0f, 60.000004f)]
    [InlineData(-1.99f, 60.000004f)]
    [InlineData(-2f, 75f)]
    [InlineData(-5f, 75f)]
    [InlineData(-5.01f, 100f)]
    [InlineData(-6f, 100f)]
    public void TheFurtherBehindTheLikelierAComputerCarJumps(float d, float chance) =>
        Assert.Equal(chance, RaceCarController.JumpChance(d));

    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(-20f, 1.5f)]
    [InlineData(9f, 1f)]
    [InlineData(-10f, 1f)]
    public void AComputerCarsCatchUpFactorStaysWithinItsLimits(float ahead, float factor)
    {
        using var race = Started();
        var top = race.Race.raceCars[0];
        // Nothing in the top lane: only the distance to the child's car changes its speed.
        race.Race.lanes[0].SetActive(false);
        foreach (var column in race.Race.speedPickupsHolder!.GetComponentsInChildren<BoxCollider2D>())
            column.GameObject.SetActive(false);
        // The car is put back to the same distance every frame, as its own driving would change
        // it, and twelve seconds give the multiplier time to settle.
        for (int f = 0; f < 60 * 12; f++)
        {
            var p = top.Transform.Position;
            top.Transform.Position = new Vector3(race.Player.Transform.Position.X + ahead, p.Y, p.Z);
            race.Host.Frame();
        }
        Assert.Equal(factor, top.speedMultiplier, 4);
        if (factor != 1f) Assert.Equal(top.baseSpeed * factor, top.currSpeed, 3);
    }

    /// <summary>
    /// For a car 20 units behind JumpChance gives 100, so chance plays no part and each trigger in
    /// the lane must cause a jump.
    /// </summary>
    [Fact]
    public void AComputerCarFarBehindAlwaysJumpsAtItsTriggers()
    {
        using var race = Started();
        var top = race.Race.raceCars[0];
        int jumps = 0;
        var lane = race.Race.lanes[0].Transform;
        for (int i = 0; i < lane.ChildCount; i++)
        {
            // Each trigger in turn just ahead of the car, the child's car 20 units ahead of it.
            var trigger = lane.GetChild(i).Find(RaceCarController.AITriggerName)!;
            var p = top.Transform.Position;
            race.Player.Transform.Position = new Vector3(p.X + 20f, race.Player.Transform.Position.Y, 0f);
            // The trigger is a child of the obstacle, so the obstacle is lifted first and the
            // trigger placed afterwards; the other order would carry it off.
            lane.GetChild(i).Position += new Vector3(0f, 50f, 0f); // the obstacle itself out of the way
            trigger.Position = new Vector3(p.X + 1.2f, top.initialPos.Y, 0f);
            if (race.Host.RunUntil(() => top.Transform.Position.Y > top.initialPos.Y + 0.3f, 0.6f)) jumps++;
            // Waits for the landing, or the next round's height check could be met by this same
            // jump.
            race.Host.RunUntil(() => top.Transform.Position.Y <= top.initialPos.Y + 1e-3f, 1.5f);
        }
        Assert.Equal(lane.ChildCount, jumps);
    }

    /// <summary>
    /// Pitch is speed divided by 5, held between minP and maxP: 7 gives 1.4, standing still ends at
    /// minP, and 30, which would give 6, ends at maxP.
    /// </summary>
    [Fact]
    public void TheEnginePitchFollowsTheSpeedBetweenItsLimits()
    {
        using var race = Started();
        var car = race.Player;
        var engine = car.engineSound!;
        Assert.True(engine.IsPlaying || engine.Clip != null);
        race.Host.RunSeconds(1.5f);
        Assert.Equal(car.baseSpeed / 5f, engine.Pitch, 2);
        car.currSpeed = 0f;
        // With moving off the car does not speed up again by itself, so the speeds set here hold
        // while the pitch settles.
        car.moving = false;
        race.Host.RunSeconds(2f);
        Assert.Equal(car.minP, engine.Pitch, 2);
        car.currSpeed = 30f;
        race.Host.RunSeconds(2f);
        Assert.Equal(car.maxP, engine.Pitch, 2);
    }

    [Fact]
    public void AJumpingCarPassesOverTheLaneAboveWithoutMeetingItsObstaclesOrPickups()
    {
        using var race = Started();
        var car = race.Player;
        race.Tap();
        race.Host.RunSeconds(0.35f);
        // Right where the jumping car's box now is: an obstacle and a pick-up of the middle lane.
        var cone = race.Race.lanes[1].Transform.GetChild(0);
        cone.GameObject.Name = "0";
        var p = car.Transform.Position;
        cone.Position = new Vector3(p.X + 0.6f, p.Y + 0.3f, 0f);
        var star = race.Race.speedPickupsHolder!.GetChild(0).GetChild(1);
        star.Position = new Vector3(p.X + 1.2f, p.Y + 0.6f, 0f);
        // At 7 units a second the car passes both objects, 0.6 and 1.2 units ahead, within 0.2
        // seconds and lands during the rest of the wait.
        race.Host.RunSeconds(0.6f);
        Assert.True(cone.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(star.GameObject.ActiveSelf);
        Assert.Equal(car.baseSpeed, car.currSpeed);
        Assert.False(car.speedUp);
    }
}
