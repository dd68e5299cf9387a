/*
 * Checks the rules of the run one at a time, mostly on a road laid out by the test. A typical test
 * opens the scene, empties the lanes with ClearLanes, sets off with Start and then uses PutAhead
 * to place an obstacle, pad or bone before the car. The items must come after ClearLanes, which
 * would hide them too. Lanes count from 0 at the top to 2 at the bottom, and the car begins in
 * lane 2. The limits given to RunUntil are upper bounds, and a false result means that the event
 * never came.
 */
namespace GiddyWheels.Game.Tests.Minigames.Run;

using System.Numerics;
using GiddyWheels.Bench;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Scenes;
using Xunit;

/// <summary>The run's sharp edges: swipes, lanes, knock-outs, pads and bones, the clock, the award and the rows.</summary>
public class RunRulesTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Puts the item <paramref name="name"/> in the car's lane, <paramref name="ahead"/> units before the car.</summary>
    private static GameObject PutAhead(RunGameplayController run, string name, float ahead)
    {
        // Uses the car's lane and position at the moment of the call, so an item meant for another
        // lane has to be placed after the lane change.
        var lane = run.lanes[run.currentLane]!;
        var item = Resources.Load(RunTemplates.Folder + name)!.Instantiate(lane);
        item.Name = name;
        item.Transform.Position = new Vector3(run.carHolder!.Position.X + ahead, lane.Position.Y, 0f);
        return item;
    }

    /// <summary>Clears the road: every item the rows put down goes.</summary>
    private static void ClearLanes(RunGameplayController run)
    {
        // The items are switched off, not removed, so the child count stays the same while the
        // loop walks through it.
        foreach (var lane in run.lanes)
            for (int i = 0; i < lane!.ChildCount; i++) lane.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>The car stands in lane <paramref name="lane"/>: a glide ends within 0.1 of the lane's line.</summary>
    private static void InLane(RunGameplayController run, int lane)
    {
        Assert.Equal(lane, run.currentLane);
        Assert.InRange(run.carHolder!.Position.Y, run.lanes[lane]!.Position.Y - 0.1f, run.lanes[lane]!.Position.Y + 0.1f);
    }

    /// <summary>
    /// The swipe both starts the run and takes the car from lane 2 to lane 1; the 0.4 seconds let
    /// the glide end, so items placed afterwards lie in lane 1.
    /// </summary>
    private void Start(RunGameplayController run)
    {
        _f.Drag(100f);
        _f.Host.RunSeconds(0.4f);
        Assert.True(run.gameStarted);
        Assert.Equal(1, run.currentLane);
    }

    /// <summary>
    /// The limit itself is not enough: 20 pixels do nothing and 21 start the run. A swipe down of
    /// 21 is long enough but has the wrong direction.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(21f, true)]
    [InlineData(-21f, false)] // the first swipe must go up
    public void A_swipe_must_travel_more_than_twenty_pixels_up_to_start(float dy, bool starts)
    {
        var run = _f.Open();
        _f.Drag(dy);
        _f.Host.RunFrames(2);
        Assert.Equal(starts, run.gameStarted);
        Assert.Equal(starts ? 1 : 2, run.gameStarted ? run.currentLane : 2);
    }

    [Fact]
    public void A_touch_that_begins_on_a_button_never_swipes_even_after_a_short_touch_on_the_road()
    {
        var run = _f.Open();
        _f.Drag(10f); // not a swipe; leaves nothing behind
        var button = _f.Host.ScreenPointOf("BackButton");
        // Starts on the button and ends 150 pixels above it. It would be long enough to start the
        // run, but where the touch began decides, and the button must not leave the scene either.
        _f.Drag(150f, from: button);
        _f.Host.RunFrames(2);
        Assert.False(run.gameStarted);
        Assert.Equal(SceneList.RunScene, _f.Host.SceneName);
    }

    [Fact]
    public void Lane_changes_stop_at_the_edges_silently_and_wait_for_the_car_to_recover()
    {
        var run = _f.Open();
        ClearLanes(run);
        var swish = RunFixture.Sounds.langeChangeSound;
        // Presses a key and checks twice: the sound after three frames, while a swish would still
        // be playing, and the lane after the glide has had time to end.
        void Swipe(KeyCode key, int lane, bool sound)
        {
            _f.Host.RunSeconds(0.6f); // the last swish has faded
            _f.Host.PressKey(key);
            _f.Host.RunFrames(3);
            Assert.Equal(sound, RunFixture.Playing(swish));
            _f.Host.RunSeconds(0.4f);
            InLane(run, lane);
        }
        Swipe(KeyCode.Down, 2, sound: false); // before the start
        Assert.False(run.gameStarted);
        Swipe(KeyCode.W, 1, sound: true);     // the first up starts the run
        Assert.True(run.gameStarted);
        Swipe(KeyCode.Up, 0, sound: true);
        Swipe(KeyCode.Up, 0, sound: false);   // no lane above the top one
        Swipe(KeyCode.S, 1, sound: true);
        Swipe(KeyCode.Down, 2, sound: true);
        Swipe(KeyCode.Down, 2, sound: false); // none below the bottom one

        // At the normal 9 units per second the car needs about a third of a second for these 3
        // units.
        var cone = PutAhead(run, "obs1", 3f);
        Assert.True(_f.Host.RunUntil(() => RunFixture.Car.disabled, 2f));
        Assert.True(cone.GetComponent<Animator>()!.IsInState("FadeOut"));
        // A key pressed during the knock-out is dropped, not saved up: no movement, no sound, and
        // the lane is still 2.
        _f.Host.PressKey(KeyCode.Up);
        _f.Host.RunFrames(3);
        Assert.False(run.isMoving);
        Assert.False(RunFixture.Playing(swish));
        Assert.Equal(2, run.currentLane);
        Assert.True(_f.Host.RunUntil(() => !RunFixture.Car.disabled, 5f));
        Assert.True(RunFixture.Car.movingNormal);
        // The stick is held for several frames but must count as one swipe, taking the car from
        // lane 2 to lane 1 and no further.
        _f.Host.HoldAxis("Vertical", 0.8f); // a flick of the stick
        _f.Host.RunFrames(3);
        _f.Host.ReleaseAxis("Vertical");
        _f.Host.RunSeconds(0.4f);
        Assert.Equal(1, run.currentLane);
    }

    [Fact]
    public void A_knock_out_met_while_leaving_a_lane_leaves_the_lane_number_where_the_car_stands()
    {
        var run = _f.Open();
        ClearLanes(run);
        // Lies in lane 2, where the car still stands. The swipe that follows starts the run and
        // the lane change together, so the car hits the obstacle on its way out.
        PutAhead(run, "obs2", 2.0f);
        _f.Drag(100f);
        Assert.True(_f.Host.RunUntil(() => RunFixture.Car.disabled, 1f));
        // Waits for the glide as well as the knock-out, since the lane number and the height can
        // be compared once both are over.
        Assert.True(_f.Host.RunUntil(() => !RunFixture.Car.disabled && !run.isMoving, 6f));
        _f.Host.Frame();
        // Either lane may be the result, so the test reads it and requires that the number and the
        // car's height agree.
        int lane = run.currentLane;
        InLane(run, lane);
        _f.Host.PressKey(lane == 0 ? KeyCode.Down : KeyCode.Up);
        _f.Host.RunSeconds(0.5f);
        // One more key must move the car by exactly one lane; a wrong number would send it too far
        // or nowhere.
        InLane(run, lane == 0 ? 1 : lane - 1);
    }

    [Fact]
    public void A_pad_met_in_a_knock_out_slide_carries_the_car_on_instead_of_holding_it()
    {
        var run = _f.Open();
        ClearLanes(run);
        Start(run);
        var rock = PutAhead(run, "obs2", 3f);
        // The pad lies 1.6 units behind the rock, close enough for the slide after the knock to
        // reach it.
        PutAhead(run, "acc", 4.6f);
        Assert.True(_f.Host.RunUntil(() => RunFixture.Car.disabled, 1f));
        Assert.True(_f.Host.RunUntil(() => RunFixture.Car.movingFast, 2f), "the slide met the pad");
        Assert.True(_f.Host.RunUntil(() => !RunFixture.Car.dizzyEffect!.ActiveSelf, 6f), "the knock-out ends");
        float x = run.carHolder!.Position.X;
        _f.Host.RunSeconds(1f);
        // Even normal speed covers 9 units in this second, so more than 8 shows that the car is
        // neither held nor slowed.
        Assert.True(run.carHolder.Position.X > x + 8f, "the car drives on");
        _f.Host.PressKey(KeyCode.Up);
        _f.Host.RunSeconds(0.5f);
        InLane(run, 0);
        Assert.True(rock.GetComponent<Animator>()!.IsInState("FadeOut"));
    }

    [Fact]
    public void A_knock_met_in_a_knock_out_slide_has_its_own_slide_and_its_own_dizzy_spell()
    {
        // The knock-outs are made once and played again; the second must not take over the first one still playing.
        var run = _f.Open();
        ClearLanes(run);
        Start(run);
        PutAhead(run, "obs2", 3f);
        // It lies 1.2 units behind the first obstacle, so the car reaches it while still sliding
        // from the first knock.
        var second = PutAhead(run, "obs3", 4.2f);
        var anim = second.GetComponent<Animator>()!;
        Assert.True(_f.Host.RunUntil(() => RunFixture.Car.disabled, 1f));
        Assert.True(_f.Host.RunUntil(() => anim.IsInState("FadeOut"), 2f), "the slide meets the second obstacle");
        // The second obstacle starts to fade when it is hit, which gives the moment from which its
        // own three seconds are measured.
        float hit = Time.GameTime;
        Assert.True(_f.Host.RunUntil(() => !RunFixture.Car.disabled, 8f), "the knock-outs end");
        // If the end of the first knock-out also ended the second, the car would recover sooner
        // than this.
        Assert.True(Time.GameTime - hit >= 3f, $"dizzy for 3 s after the second knock, not {Time.GameTime - hit:0.00} s");
        // Leaves time for anything still running from either knock-out to disturb the car again;
        // nothing may.
        _f.Host.RunSeconds(4f);
        Assert.False(RunFixture.Car.disabled);
        Assert.False(RunFixture.Car.dizzyEffect!.ActiveSelf);
        Assert.True(RunFixture.Car.movingNormal, "the car drives on");

        // Both knock-outs are at rest again: the next one is played by one of them.
        PutAhead(run, "obs2", 3f);
        Assert.True(_f.Host.RunUntil(() => RunFixture.Car.disabled, 1f));
        Assert.True(_f.Host.RunUntil(() => !RunFixture.Car.disabled, 6f));
    }

    /// <summary>
    /// Normal is 9 units per second, slow is half of that and fast is double. With more than one
    /// flag set normal goes first, and with none the car stands still.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 9f)]
    [InlineData(false, true, false, 4.5f)]
    [InlineData(false, false, true, 18f)]
    [InlineData(true, false, true, 9f)] // normal wins
    [InlineData(false, false, false, 0f)]
    public void The_speed_follows_the_speed_state(bool normal, bool slow, bool fast, float speed)
    {
        var run = _f.Open();
        var car = RunFixture.Car;
        car.movingNormal = normal;
        car.movingSlow = slow;
        car.movingFast = fast;
        float x = run.carHolder!.Position.X;
        _f.Host.RunFrames(6);
        Assert.Equal(speed, car.currSpeed, 3);
        // Distance is speed × frames × frame time: with a frame of 1/60 second, 9 units per second
        // give 0.9 units in six frames.
        Assert.Equal(speed * 6 * _f.Host.FrameTime, run.carHolder.Position.X - x, 3);
    }

    /// <summary>
    /// Follows one car through a slow pad, a fast pad, a bone and a rock, each placed once the
    /// effect before it has been checked.
    /// </summary>
    [Fact]
    public void Pads_change_the_speed_for_three_seconds_and_a_bone_ends_a_boost_and_shields_the_car()
    {
        var run = _f.Open();
        ClearLanes(run);
        Start(run);
        var car = RunFixture.Car;
        PutAhead(run, "deacc", 3f);
        Assert.True(_f.Host.RunUntil(() => car.movingSlow, 1f));
        // 2.8 seconds must still be slow, and 0.3 more, 3.1 in all, must be normal again, which
        // pins the effect to about three seconds.
        _f.Host.RunSeconds(2.8f);
        Assert.True(car.movingSlow);
        _f.Host.RunSeconds(0.3f);
        Assert.True(car.movingNormal && !car.movingSlow);

        var pad = PutAhead(run, "acc", 3f);
        Assert.True(_f.Host.RunUntil(() => car.movingFast, 1f));
        Assert.False(pad.ActiveSelf);
        Assert.True(car.speedEffect!.ActiveSelf);
        // At the boosted 18 units per second the car reaches the bone after a third of a second,
        // well before the boost would run out by itself.
        PutAhead(run, "bone", 6f);
        Assert.True(_f.Host.RunUntil(() => car.shielded, 1f));
        Assert.True(car.movingNormal && !car.movingFast);
        Assert.False(car.speedEffect.ActiveSelf);
        Assert.True(car.shieldEffect!.ActiveSelf);

        var rock = PutAhead(run, "obs2", 4f);
        // The boost has ended, so the car covers 9 × 1.2 = 10.8 units and is well past the rock, 4
        // units ahead at the start.
        _f.Host.RunSeconds(1.2f);
        Assert.True(rock.Transform.Position.X < run.carHolder!.Position.X - 2f, "the car has passed the rock");
        Assert.False(car.disabled);
        // "Idle" shows that the rock was not hit; a knock would have put it in "FadeOut".
        Assert.True(rock.GetComponent<Animator>()!.IsInState("Idle"));
        Assert.DoesNotContain(RunFixture.Sounds.obstacleSounds, RunFixture.Playing);
        _f.Host.RunSeconds(4f);
        Assert.False(car.shielded);
        Assert.False(car.shieldEffect.ActiveSelf);
    }

    /// <summary>
    /// Fractions are dropped, not rounded, seconds get two digits and minutes are not padded: 65.3
    /// seconds is 1 minute and 5 seconds, shown as "1 : 05".
    /// </summary>
    [Theory]
    [InlineData(9.5f, "0 : 09")]
    [InlineData(65.3f, "1 : 05")]
    [InlineData(600.5f, "10 : 00")]
    public void The_clock_shows_minutes_and_two_digit_seconds(float seconds, string text)
    {
        var run = _f.Open();
        ClearLanes(run);
        Start(run);
        // One frame short of the wanted time, because the next frame adds its own length before
        // the text is read.
        run.timer = seconds - _f.Host.FrameTime;
        _f.Host.Frame();
        Assert.Equal(text, run.timerText!.text);
        run.FinishLineCrossed();
        Assert.True(RunChildren.WaitForEndDialog(_f.Host, 30f));
        Assert.Equal(text, run.timerTextEndPanel!.text);
    }

    /// <summary>
    /// The pairs sit on both sides of each limit: 70.98 still earns three stars and 70.99 two,
    /// 90.98 still two and 90.99 one. Fireworks go with three stars.
    /// </summary>
    [Theory]
    [InlineData(70.98f, 3, 90, true)]
    [InlineData(70.99f, 2, 50, false)]
    [InlineData(90.98f, 2, 50, false)]
    [InlineData(90.99f, 1, 20, false)]
    public void The_final_time_picks_the_stars_the_coins_and_the_fireworks(float seconds, int stars, int coins, bool fireworks)
    {
        var run = _f.Open();
        // Set directly before the crossing, with no frame between, so the award is worked out from
        // exactly this time.
        run.timer = seconds;
        run.FinishLineCrossed();
        run.FinishLineCrossed(); // a second crossing pays nothing more
        Assert.True(RunChildren.WaitForEndDialog(_f.Host, 30f));
        Assert.Equal(coins, _f.Coins);
        Assert.Equal(stars, run.starsEndPanel.Count(s => s!.GetComponent<Animator>()!.IsInState("Pop")));
        Assert.Equal(fireworks, run.finishParticles!.GameObject.ActiveSelf);
        Assert.Equal(RunAward.For(seconds).Label, run.coinsText!.text);
    }

    /// <summary>
    /// Opens the scene under 40 seeds and gathers the rows used, because a single random layout
    /// need not fill each row.
    /// </summary>
    [Fact]
    public void The_rows_run_from_two_to_twenty_seven_with_at_most_two_items_each()
    {
        var used = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            GameRandom.Seed(seed);
            _f.Host.Open(SceneList.RunScene);
            _f.Host.Frame();
            var run = RunFixture.Run;
            Assert.Equal(28, run.maxObstaclesPerLane);
            var rows = new Dictionary<int, int>();
            foreach (var lane in run.lanes)
                for (int i = 0; i < lane!.ChildCount; i++)
                {
                    var item = lane.GetChild(i);
                    Assert.Contains(item.GameObject.Name, new[] { "obs1", "obs2", "obs3", "obs4", "acc", "deacc", "bone" });
                    Assert.Equal(lane.Position.Y, item.Position.Y);
                    // Row r is centred on x = 20r - 10 and its items lie within 5 units of that.
                    // An item at 33 gives (33 + 10) / 20 = 2.15, so row 2, whose range is 25 to
                    // 35.
                    int row = (int)MathF.Round((item.Position.X + 10f) / 20f);
                    Assert.InRange(item.Position.X, row * 20f - 15f, row * 20f - 5f);
                    rows[row] = rows.GetValueOrDefault(row) + 1;
                }
            // A row left empty has no entry here, so a layout may have gaps; the rule is that no
            // row holds more than two items over all three lanes.
            Assert.All(rows, r => Assert.InRange(r.Value, 1, 2));
            used.UnionWith(rows.Keys);
        }
        // The second argument is a count: 26 numbers from 2 end at 27. Equality demands that each
        // of these rows was used under some seed and that no other row was.
        Assert.Equal(Enumerable.Range(2, 26), used.Order());
    }

    [Fact]
    public void The_hand_stays_away_when_the_child_swipes_before_it_shows()
    {
        var run = _f.Open();
        _f.Drag(100f);
        // The hand would appear after half a second, so a full second shows that the early swipe
        // really called it off.
        _f.Host.RunSeconds(1f);
        Assert.True(run.gameStarted);
        Assert.False(run.theHand!.ActiveSelf);
    }
}
