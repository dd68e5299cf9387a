/*
 * Checks the daily play limit and the play history by running simulated minutes and moving a clock
 * that the test owns. Play time is gathered while frames run, but the limit takes effect only at a
 * scene change, where a break picture stands in for the scene's content until the gate is
 * answered. The history is kept in the preferences as one record per day and is read back through
 * PlayHistory.LastDays. Frame time and the date are separate here, and Play moves both.
 */
namespace GiddyWheels.Game.Tests.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Tests.Scenes;
using Xunit;

public class PlayLimitTests : IDisposable
{
    private readonly MenuFixture _f = new();
    private DateTime _now = new(2026, 3, 10, 17, 0, 0);

    /// <summary>
    /// The lambda reads the field at each call, so assigning _now later changes the date the game
    /// sees.
    /// </summary>
    public PlayLimitTests() => Clock.Use(() => _now);

    public void Dispose() => _f.Dispose();

    /// <summary>Plays <paramref name="minutes"/> of real time in the scene on show, in quarter-second frames.</summary>
    private void Play(int minutes)
    {
        float frame = _f.Host.FrameTime;
        _f.Host.FrameTime = 0.25f;
        // A minute is 240 frames of 0.25 seconds; Play(16) runs 3840 frames.
        _f.Host.RunFrames(minutes * 240);
        _f.Host.FrameTime = frame;
        // The date moves only after all the frames have run, so play counts for the day on which
        // it began.
        _now = _now.AddMinutes(minutes);
    }

    [Fact]
    public void The_limit_shows_the_break_at_the_next_scene_change_and_only_the_gate_lifts_it_for_the_day()
    {
        MenuFixture.Step("a grown-up sets a limit of 15 minutes", () =>
        {
            _f.Open("ParentsPage");
            _f.Host.TapUI("TabSettings");
            _f.Host.TapUI("Limit15");
            Assert.Equal(15, GrownUpSettings.DailyLimitMinutes);
        });
        MenuFixture.Step("16 minutes in one scene: no break in the middle of it", () =>
        {
            _f.Open("CarSelect");
            // One minute over the limit, yet the menu stays, because no scene change has happened.
            Play(16);
            Assert.NotNull(Component.FindObjectOfType<UIManager>());
            Assert.Null(GameObject.Find("BreakPicture"));
        });
        MenuFixture.Step("the next scene change shows the break picture", () =>
        {
            _f.Tap("ButtonParents");
            _f.AnswerGate();
            // The scene name is already the one asked for, but its manager is missing: the break
            // has taken the place of the page's content.
            Assert.Equal("ParentsPage", _f.Host.SceneName);
            Assert.NotNull(GameObject.Find("BreakPicture"));
            Assert.Null(Component.FindObjectOfType<ParentsPageManager>());
        });
        MenuFixture.Step("the back key and a wrong answer leave the break up", () =>
        {
            _f.Back();
            Assert.NotNull(GameObject.Find("BreakPicture"));
            _f.Tap("ButtonGrownUps");
            _f.AnswerGate(right: false);
            Assert.NotNull(GameObject.Find("BreakPicture"));
        });
        MenuFixture.Step("the right answer lifts it and the page asked for opens", () =>
        {
            _f.AnswerGate();
            // The page is built after the answer, so a frame runs before looking for its manager.
            _f.Host.Frame();
            Assert.NotNull(Component.FindObjectOfType<ParentsPageManager>());
            Assert.Null(GameObject.Find("BreakPicture"));
        });
        MenuFixture.Step("for the rest of the day scene changes are free", () =>
        {
            _f.Tap("BackButton");
            Assert.NotNull(Component.FindObjectOfType<UIManager>());
        });
        MenuFixture.Step("the next day the limit holds again", () =>
        {
            // Midnight of the next day plus nine hours. Both the lift and the minutes played
            // belong to a day, so another 16 minutes are needed to bring the break back.
            _now = _now.AddDays(1).Date.AddHours(9);
            Play(16);
            _f.Tap("ButtonParents");
            _f.AnswerGate();
            Assert.NotNull(GameObject.Find("BreakPicture"));
        });
    }

    [Fact]
    public void The_play_history_counts_minutes_levels_rides_rounds_and_coins_per_day_and_keeps_seven_days()
    {
        // A day written by an older game, with no rides or rounds, reads on.
        Preferences.SetString(PrefKeys.PlayHistory, PlayHistory.DayKey(_now.AddDays(-1)) + ",120,2,30");
        _f.Open("MainMenu");
        Play(10);
        Preferences.SetInt("CoinCount", 120);
        PlayClock.instance!.LevelFinished();
        PlayClock.instance!.PrizeRideFinished();
        PlayClock.instance!.MinigameRoundPlayed();
        PlayClock.instance!.MinigameRoundPlayed();
        // A scene change writes the minutes and coins gathered so far into the history.
        _f.Ui.LoadCarSelect();
        _f.Host.RunFrames(2);
        var days = PlayHistory.LastDays(_now);
        // The stored 120 is in seconds and reads as 2.0 minutes; 2 levels and 30 coins follow, and
        // the two missing counts become 0.
        Assert.Equal((2.0, 2, 30, 0, 0), (days[^2].Minutes, days[^2].Levels, days[^2].Coins, days[^2].Rides, days[^2].Rounds));
        var today = days[^1];
        Assert.Equal(10.0, today.Minutes, 0);
        Assert.Equal((1, 1, 2, 120), (today.Levels, today.Rides, today.Rounds, today.Coins));

        // The play-time tab shows each of them on its own row, today in the last column.
        _f.Open("ParentsPage");
        _f.Tap("TabPlayTime");
        var chart = Support.GameFixture.Find<PlayHistoryChart>();
        // The rows run levels, rides, rounds, coins; the last column is today and the one before
        // it yesterday.
        Assert.Equal(new[] { "1", "1", "2", "120" }, chart.rows.Select(r => r[^1].text));
        Assert.Equal(new[] { "2", "0", "0", "30" }, chart.rows.Select(r => r[^2].text));
        Assert.Equal(GiddyWheels.Game.Shell.Languages.Words.PlayRows.Length, chart.rows.Length);
        _f.Open("MainMenu");

        // Spending coins is not earning; ten days on, the old day has gone.
        Preferences.SetInt("CoinCount", 20);
        // From 10 to 20 March: the seven days now begin on the 14th, so both earlier days fall
        // out.
        _now = _now.AddDays(10);
        Play(3);
        _f.Ui.LoadMainMenu();
        _f.Host.RunFrames(2);
        var week = PlayHistory.LastDays(_now);
        Assert.Equal(7, week.Length);
        Assert.Equal(3.0, week[^1].Minutes, 0);
        // Coins went from 120 down to 20, and the day shows 0, not -100.
        Assert.Equal(0, week[^1].Coins);
        Assert.Equal(3.0, week.Sum(d => d.Minutes), 0);
        // A semicolon separates days, so its absence shows that a single day is left in the store.
        Assert.DoesNotContain(";", Preferences.GetString(PrefKeys.PlayHistory));

        // Minutes since the last scene change are written when the game quits.
        Play(2);
        _f.Restart();
        // The clock is set again after the restart so that the test's date is the one in use.
        Clock.Use(() => _now);
        // The 3 minutes saved at the scene change plus the 2 that only quitting wrote.
        Assert.Equal(5.0, PlayHistory.LastDays(_now)[^1].Minutes, 0);
    }

    /// <summary>
    /// The cases are text that is no record, a time that is not a number, the same day twice and a
    /// negative time.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("2026-03-10,abc,1,2")]
    [InlineData("2026-03-10,60,1,2;2026-03-10,60,1,2")]
    [InlineData("2026-03-10,-5,1,2")]
    public void A_history_that_cannot_be_read_starts_afresh_with_one_log_line_and_play_goes_on(string stored)
    {
        Preferences.SetString(PrefKeys.PlayHistory, stored);
        // With a limit set, the tap on play also shows that an unreadable history does not bring
        // up the break.
        GrownUpSettings.DailyLimitMinutes = 15;
        _f.Open("MainMenu");
        _f.Tap("ButtonPlay");
        Assert.Equal("CarSelect", _f.Host.SceneName);
        Assert.NotNull(Component.FindObjectOfType<UIManager>());
        Assert.Single(_f.Log.Lines, l => l.Text.StartsWith("The play history could not be read", StringComparison.Ordinal));
        // The 60 in two of the records would be a full minute, so staying under 1 shows that
        // nothing of the stored text was kept.
        Assert.All(PlayHistory.LastDays(_now), d => Assert.True(d.Minutes < 1));
    }
}
