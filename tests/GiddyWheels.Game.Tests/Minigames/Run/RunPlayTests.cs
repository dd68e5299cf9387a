/*
 * Plays the run scene through RunFixture, from the first swipe to the end dialog and out by
 * replay, menu button or back key. RunChildren does the driving, as a careful child or one who
 * swipes once, and reports whether the run finished and how often the car was knocked out. The
 * tests then compare the clock, stars, label and balance with the award table. Stored values and
 * replaced scene builders must be in place before Open, because the scene is built from them.
 */
namespace GiddyWheels.Game.Tests.Minigames.Run;

using GiddyWheels.Game.Album;
using GiddyWheels.Bench;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Scenes;
using Xunit;
using static GiddyWheels.Game.Tests.Support.GameFixture;

/// <summary>A child plays the run from the first swipe to the award, and leaves.</summary>
public class RunPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own fixture, and Dispose
    /// ends it even when an assertion fails.
    /// </summary>
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A star counts as shown by its animator being in the "Pop" state, not by being active. Stars
    /// that were not earned may therefore stay in the panel uncounted.
    /// </summary>
    private static int StarsShown(RunGameplayController run) =>
        run.starsEndPanel.Count(s => s!.GetComponent<Animator>()!.IsInState("Pop"));

    [Fact]
    public void A_careful_child_earns_three_stars_fireworks_and_ninety_coins_once()
    {
        Preferences.SetInt("CoinCount", 7);
        var run = _f.Open();
        Step("the hand shows how after half a second", () =>
        {
            Assert.False(run.theHand!.ActiveSelf);
            // Together with the two frames run by Open this is just past the half second, so the
            // hand is hidden before the wait and shown after it.
            _f.Host.RunSeconds(0.6f);
            Assert.True(run.theHand.ActiveSelf);
        });
        Step("a swipe up starts the clock and the car", () =>
        {
            // The fixed seed makes the simulated child act alike in every run, so the time and the
            // zero knock-outs are repeatable.
            var play = RunChildren.Play(_f.Host, RunChild.Careful, new Random(1));
            Assert.True(play.Finished);
            Assert.Equal(0, play.KnockOuts);
            Assert.False(run.theHand!.ActiveSelf);
        });
        Step("no obstacle knocked the car out and the clock stopped under the three-star time", () =>
        {
            // The lower bound matters as well: a clock that never started, or a finish reached too
            // early, would otherwise pass as a fast time.
            Assert.InRange(run.timer, 55f, RunAward.ThreeStarTime);
            Assert.Equal(RunGameplayController.ClockText(run.timer), run.timerText!.text);
            Assert.False(run.cameraController!.following);
        });
        Step("fireworks, three stars, 90 coins written once before the shower", () =>
        {
            // Stops on the first frame the coin display appears. By then 7 + 90 = 97 is stored,
            // while the counter still shows 7.
            Assert.True(_f.Host.RunUntil(() => run.uiCoins!.ActiveSelf, 10f));
            Assert.True(run.finishParticles!.GameObject.ActiveSelf, "the fireworks went up");
            Assert.Equal(97, _f.Coins);
            Assert.True(StickerAlbum.Has("Run"), "the first run's sticker is in the album");
            Assert.Equal(" X 90", run.coinsText!.text);
            Assert.Equal("7", run.uiCoins!.Transform.GetChild(0).GetComponent<Text>()!.text);
            // Coins rest in the canvas's pool between flights: a flight is a coin that shows where it did not.
            var flying = new HashSet<GameObject>();
            // Counted apart from the set, because pooled coins are reused: a coin that shows,
            // hides and shows again is one object but two flights.
            int flights = 0;
            Assert.True(_f.Host.RunUntil(() =>
            {
                var canvas = run.mainCanvas!.Transform;
                for (int i = 0; i < canvas.ChildCount; i++)
                {
                    var coin = canvas.GetChild(i).GameObject;
                    if (coin.Name != "Coin1UI") continue;
                    // Hidden coins leave the set, so their next appearance is added afresh and
                    // counted. A coin that stays visible is already in the set, so Add returns
                    // false and it isn't counted twice.
                    if (!coin.ActiveSelf) flying.Remove(coin);
                    else if (flying.Add(coin)) flights++;
                }
                // The scan runs before this check on every poll, so coins showing on the last
                // frame are counted too.
                return run.replayButton!.GameObject.ActiveInHierarchy;
            }, 20f));
            Assert.Equal(15, flights);
            Assert.Equal(3, StarsShown(run));
            Assert.Equal("97", run.uiCoins.Transform.GetChild(0).GetComponent<Text>()!.text);
            Assert.Equal(run.timerText!.text, run.timerTextEndPanel!.text);
            // Two more seconds would bring out a late second payment, which would make the balance
            // 187.
            _f.Host.RunSeconds(2f);
            Assert.Equal(97, _f.Coins);
        });
        Step("replay runs it again and says so", () =>
        {
            _f.Host.TapUI("ButtonReplay");
            _f.Host.RunFrames(3);
            Assert.Equal(SceneList.RunScene, _f.Host.SceneName);
            Assert.Equal("replay_button", Analytics.Last!.Parameters["completed_panel_running_button_clicked"]);
            Assert.False(RunFixture.Run.gameStarted);
        });
        Step("the back key leaves for the minigames", () =>
        {
            _f.Host.PressKey(KeyCode.Escape);
            _f.Host.RunFrames(3);
            Assert.Equal(SceneList.MinigamesPage, _f.Host.SceneName);
        });
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_child_who_swipes_once_still_finishes_and_is_paid_by_the_time_table()
    {
        var run = _f.Open();
        var play = RunChildren.Play(_f.Host, RunChild.Once, new Random(2));
        Assert.True(play.Finished);
        // Guards the test itself: without knock-outs the run would say nothing about recovering
        // from them.
        Assert.True(play.KnockOuts >= 2, $"the middle lane's obstacles knock the car out ({play.KnockOuts})");
        Assert.True(Rumble.Played >= play.KnockOuts, $"each knock-out is felt on a gamepad ({Rumble.Played} for {play.KnockOuts})");
        // Worked out from the time the clock stopped at, so coins, label and stars are all checked
        // against the same table entry, whatever the time was.
        var award = RunAward.For(run.timer);
        Assert.True(RunChildren.WaitForEndDialog(_f.Host));
        Assert.Equal(1, run.currentLane);
        Assert.Equal(award.Coins, _f.Coins);
        Assert.Equal(award.Label, run.coinsText!.text);
        Assert.Equal(award.Stars, StarsShown(run));
    }

    [Fact]
    public void The_menu_button_leaves_and_a_stored_car_outside_the_cars_drives_car_one()
    {
        var run = _f.Open(selectedCar: 42);
        Assert.Contains(_f.Log.Lines, l => l.Text.Contains("car 1 drives"));
        Assert.Equal("RaceCar1", run.carHolder!.GetChild(0).GameObject.Name);
        // Sets the clock by hand and finishes without driving, which gives a known slow time: 95
        // seconds must pay 20 coins.
        run.timer = 95f;
        run.FinishLineCrossed();
        Assert.True(RunChildren.WaitForEndDialog(_f.Host));
        // Car 42 was replaced by car 1, so the dialog must show the first picture and not index
        // the array with the stored number.
        Assert.True(run.carsEndPanel[0]!.ActiveSelf);
        Assert.Equal(20, _f.Coins);
        _f.Host.TapUI("ButtonMenu");
        _f.Host.RunFrames(3);
        Assert.Equal(SceneList.MinigamesPage, _f.Host.SceneName);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Missing_item_templates_and_car_models_log_a_line_each_and_the_run_still_finishes()
    {
        SceneManager.Register(SceneList.RunScene, () =>
        {
            RunSceneBuilder.Build();
            // The scene is built whole before it wakes: take pieces away as a damaged install would.
            var run = Component.FindObjectOfType<RunGameplayController>()!;
            // With the obstacle below, this makes the "2" expected in the warning. Entry 1 of the
            // obstacles is the one whose items are named "obs2", as the lane check relies on.
            run.accPrefab = null;
            run.obstaclePrefabs[1] = null;
            run.allCarPrefabs = new Template?[run.allCarPrefabs.Length];
        });
        var run = _f.Open();
        var warnings = _f.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // Both templates must be reported in one line, not once for every place where an item is
        // left out.
        Assert.Single(warnings, t => t.Contains("missing 2 of its item templates"));
        Assert.Single(warnings, t => t.Contains("no car model"));
        Assert.DoesNotContain(run.lanes.SelectMany(l => Enumerable.Range(0, l!.ChildCount).Select(i => l.GetChild(i).GameObject.Name)), n => n is "acc" or "obs2");
        var play = RunChildren.Play(_f.Host, RunChild.Careful, new Random(4));
        Assert.True(play.Finished);
        Assert.True(RunChildren.WaitForEndDialog(_f.Host));
        // Lost items and models must not cost the child anything: a careful run still earns the
        // full 90 coins.
        Assert.Equal(90, _f.Coins);
        Assert.Empty(_f.Errors);
    }
}
