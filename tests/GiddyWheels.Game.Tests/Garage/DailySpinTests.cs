/*
 * Plays through the daily prize wheel in the menu scenes: when it is free, what a spin stores and
 * shows, the ride that follows, and how a video can buy another spin. The tests set the time
 * through a replaced clock and the stored spin date, then open the wheel scene and read its state
 * through Wheel and Free. A video is only on offer when the test network has been filled and a
 * menu has been opened before the wheel. The last tests check the reading of stored dates and the
 * table of prize cars directly, without opening a scene.
 */
namespace GiddyWheels.Game.Tests.Garage;

using System.Globalization;
using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Scenes;
using GiddyWheels.Game.Tests.Support;

/// <summary>The prize wheel as a child meets it: a free spin, the prize ride, the wait, and the video that buys a spin.</summary>
public class DailySpinTests : IDisposable
{
    private readonly MenuFixture _f = new();
    /// <summary>
    /// The clock handed over in the constructor reads this field on each call, so moving _now
    /// forward is enough to let hours pass. xUnit creates a new instance for each test case, so
    /// they start at 10:00 whatever another one did.
    /// </summary>
    private DateTime _now = new(2026, 3, 14, 10, 0, 0);

    public DailySpinTests()
    {
        Clock.Use(() => _now);
        Preferences.SetString("LastScene", SceneList.ThemeSelect);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up anew on each use, because opening or reloading the scene makes a new wheel; a
    /// reference kept across that would point to the old one.
    /// </summary>
    private static SpinTheWheel Wheel => GameFixture.Find<SpinTheWheel>();

    /// <summary>
    /// Both conditions are needed: the button must accept a tap, and the overlay, which is also up
    /// while a prize is shown, must be away.
    /// </summary>
    private static bool Free => Wheel.spinButton!.IsInteractable() && !Wheel.overlay!.ActiveSelf;

    [Fact]
    public void A_first_visit_spins_shows_the_prize_and_rides_a_level_after_the_first_theme_recording_nothing()
    {
        // Declared outside the steps because the third one learns the prize and the fourth
        // compares the ride with it.
        string car = "";
        GameFixture.Step("the wheel is free on a first visit", () =>
        {
            _f.Open(SceneList.DailySpin);
            Assert.True(Free);
            Assert.True(_f.Log.Has("SPIIIIIIN"));
            Assert.Equal("SpinWheel", Wheel.GameObject.Tag);
        });
        GameFixture.Step("a tap spins it", () =>
        {
            _f.Tap("ButtonSpin");
            Assert.Equal("daily", _f.Event("spin_wheel"));
            Assert.False(Wheel.spinButton!.IsInteractable());
            Assert.False(Wheel.backButton!.ActiveSelf);
            var stored = Preferences.GetString(PrefKeys.SpinWheelDate, "");
            // The comparison is between moments, so the offset written in the text does not
            // matter. ParseExact with "o" also fails if the date was stored in any form but the
            // round-trip one.
            Assert.Equal(new DateTimeOffset(_now), DateTimeOffset.ParseExact(stored, "o", CultureInfo.InvariantCulture));
        });
        GameFixture.Step("the wheel stops under the pointer on the car it shows enlarged", () =>
        {
            Assert.True(_f.Host.RunUntil(() => Component.FindObjectOfType<PrizeDisplay>() != null, 8f));
            var display = Component.FindObjectOfType<PrizeDisplay>()!;
            // The object is named "Prize" followed by the car's name, so cutting the first five
            // characters leaves the key for the prize table. The disc's angle is then checked
            // against that car's number, which ties the picture to the place where the wheel
            // stopped.
            car = display.GameObject.Name["Prize".Length..];
            var prize = PrizeCars.Find(car)!;
            float angle = Wheel.Transform.Find("Disc")!.LocalAngle;
            Assert.Equal(DailySpinScene.StopAngle(prize.Number), angle, 2);
            Assert.True(Wheel.overlay!.ActiveSelf);
            Assert.Same(Wheel.canvas!.Transform, display.Transform.ParentTransform);
        });
        GameFixture.Step("the ride opens a level after the first theme with the prize car", () =>
        {
            Assert.True(_f.Host.RunUntil(() => _f.Host.SceneName != SceneList.DailySpin, 4f));
            var scene = _f.Host.SceneName;
            // The first LevelsPerTheme names are the first theme's levels, which a prize ride must
            // not use. The next check makes sure the scene is a level at all and not some menu.
            Assert.DoesNotContain(scene, Themes.LevelScenes().Take(Themes.LevelsPerTheme));
            Assert.Contains(scene, Themes.LevelScenes());
            Assert.Equal(1, Preferences.GetInt("SpinWheelUsed"));
            Assert.Equal(car, Preferences.GetString("OldCarSelected", ""));
            _f.Host.RunFrames(2);
            Assert.Equal(car, GameObject.FindWithTag("Player")!.Name);
            Assert.True(Input.MultiTouchEnabled);
        });
        GameFixture.Step("the finish unlocks nothing and leads back to the cars", () =>
        {
            var end = GameFixture.Find<LevelEnd>();
            // A trigger laid on the finish sets it off without driving there. It needs the
            // "CoinTrigger" tag.
            var trigger = new GameObject("CoinTrigger") { Tag = "CoinTrigger" };
            trigger.AddComponent<BoxCollider2D>().isTrigger = true;
            trigger.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            trigger.Transform.Position = end.Transform.Position;
            Assert.True(_f.Host.RunUntil(() => end.panelCompleted!.ActiveSelf, 20f));
            Assert.False(File.Exists(Path.Combine(_f.Data.Path, "UserData.dat")));
            _f.Back();
            Assert.Equal(SceneList.CarSelect, _f.Host.SceneName);
            Assert.Equal(0, Preferences.GetInt("SpinWheelUsed"));
            // The last entry of the list is the current day by the test's clock.
            var today = GiddyWheels.Game.Parents.PlayHistory.LastDays(_now)[^1];
            Assert.Equal((1, 0), (today.Rides, today.Levels));     // a prize ride, not a level of the child's own
        });
    }

    /// <summary>
    /// The limit is tried one minute before and exactly on it: 719 minutes still lock the wheel,
    /// 720 free it. Before the limit the video decides between offer and notice; from the limit on
    /// it makes no difference.
    /// </summary>
    [Theory]
    [InlineData(11 * 60 + 59, true, "offer")]
    [InlineData(11 * 60 + 59, false, "notice")]
    [InlineData(12 * 60, true, "free")]
    [InlineData(12 * 60, false, "free")]
    public void A_revisit_finds_the_wheel_free_after_twelve_hours_and_else_the_offer_or_the_notice(int minutes, bool videoReady, string expected)
    {
        Preferences.SetString(PrefKeys.SpinWheelDate, SpinTheWheel.FormatSpinDate(new DateTimeOffset(_now)));
        _now = _now.AddMinutes(minutes);
        _f.Net.Fill(videoReady);
        _f.Open(SceneList.MainMenu);   // the menus ask for a video on the way
        _f.Open(SceneList.DailySpin);
        var wheel = Wheel;
        // The free state is asked first, then the offer, then the notice. A wheel showing none of
        // them gives "none", which no row expects, so it fails with a readable word.
        string state = Free ? "free" : wheel.rewardedSpinObject!.ActiveSelf ? "offer" : wheel.waitTomorrowObject!.ActiveSelf ? "notice" : "none";
        Assert.Equal(expected, state);
        if (expected == "free") Assert.False(wheel.rewardedSpinObject!.ActiveSelf || wheel.waitTomorrowObject!.ActiveSelf);
    }

    /// <summary>
    /// The first spin is stored at 10:00 and the bought one is made at 13:00. The stored date must
    /// then read 13:00 and the hours passed 0; if the old date stayed, they would read 3 and the
    /// next wait would be too short.
    /// </summary>
    [Fact]
    public void A_video_that_pays_out_buys_a_spin_that_restarts_the_twelve_hours()
    {
        Preferences.SetString(PrefKeys.SpinWheelDate, SpinTheWheel.FormatSpinDate(new DateTimeOffset(_now)));
        _now = _now.AddHours(3);
        _f.Net.Fill();
        _f.Open(SceneList.MainMenu);
        _f.Open(SceneList.DailySpin);
        Assert.True(Wheel.rewardedSpinObject!.ActiveSelf);

        _f.Tap("ButtonPlayVideo");
        Assert.True(_f.Net.Child.IsShowing);
        _f.Net.Child.FinishShowing();      // paid out, then closed
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(SceneList.DailySpin, _f.Host.SceneName);
        Assert.True(Free);
        Assert.False(Wheel.rewardedSpinObject!.ActiveSelf);

        _f.Tap("ButtonSpin");
        Assert.Equal("rewarded", _f.Event("spin_wheel"));
        var stored = DateTimeOffset.ParseExact(Preferences.GetString(PrefKeys.SpinWheelDate, ""), "o", CultureInfo.InvariantCulture);
        Assert.Equal(new DateTimeOffset(_now), stored);
        Assert.Equal(0, SpinTheWheel.GetHoursPassed(), 3);
    }

    [Fact]
    public void A_bought_spin_is_kept_across_leaving_and_a_restart_until_its_ride_starts()
    {
        Preferences.SetString(PrefKeys.SpinWheelDate, SpinTheWheel.FormatSpinDate(new DateTimeOffset(_now)));
        _now = _now.AddHours(3);
        _f.Net.Fill();
        GameFixture.Step("a video buys a spin", () =>
        {
            _f.Open(SceneList.MainMenu);
            _f.Open(SceneList.DailySpin);
            _f.Tap("ButtonPlayVideo");
            _f.Net.Child.FinishShowing();
            _f.Host.RunSeconds(0.5f);
            Assert.True(Free);
        });
        GameFixture.Step("the child leaves and comes back: the wheel is still free, no new offer", () =>
        {
            _f.Back();
            Assert.NotEqual(SceneList.DailySpin, _f.Host.SceneName);
            _f.Open(SceneList.DailySpin);
            Assert.True(Free);
            Assert.False(Wheel.rewardedSpinObject!.ActiveSelf || Wheel.waitTomorrowObject!.ActiveSelf);
        });
        GameFixture.Step("the game closes and starts again, with no video to offer: still free", () =>
        {
            // With no video to offer and only 3 of the 12 hours gone, the wheel can be free after
            // the restart only because the bought spin was kept in storage.
            _f.Net.Fill(false);
            _f.Restart();
            // The clock is set again before the wheel opens, so that the wait is still counted
            // from _now in the restarted game.
            Clock.Use(() => _now);
            _f.Open(SceneList.DailySpin);
            Assert.True(Free);
        });
        GameFixture.Step("the spin rides, and the wheel is locked again after it", () =>
        {
            _f.Tap("ButtonSpin");
            Assert.Equal("rewarded", _f.Event("spin_wheel"));
            Assert.True(_f.Host.RunUntil(() => _f.Host.SceneName != SceneList.DailySpin, 12f));
            // The default of -1 shows that a 0 was really written when the ride started, as a
            // missing key would give -1. Leaving the spin stored would free the wheel again on the
            // next visit.
            Assert.Equal(0, Preferences.GetInt(PrefKeys.SpinWheelBought, -1));
            _f.Open(SceneList.DailySpin);
            Assert.False(Free);
            Assert.True(Wheel.rewardedSpinObject!.ActiveSelf || Wheel.waitTomorrowObject!.ActiveSelf);
        });
    }

    [Theory]
    [InlineData("7", "7")]
    [InlineData("yes", "'yes'")]
    public void A_damaged_bought_spin_counts_as_none_with_one_log_line(string stored, string shown)
    {
        Preferences.SetString(PrefKeys.SpinWheelDate, SpinTheWheel.FormatSpinDate(new DateTimeOffset(_now)));
        _now = _now.AddHours(3);
        // The value is stored in its own type, "7" as a number and "yes" as text, so both a number
        // out of place and a wrong type are tried. The log shows text in quotes, hence the two
        // forms of shown.
        if (int.TryParse(stored, out int n)) Preferences.SetInt(PrefKeys.SpinWheelBought, n);
        else Preferences.SetString(PrefKeys.SpinWheelBought, stored);
        _f.Open(SceneList.DailySpin);
        Assert.False(Free);
        Assert.True(Wheel.waitTomorrowObject!.ActiveSelf);
        _f.Open(SceneList.DailySpin);
        // The scene was opened twice, yet one line is expected: the second visit must not report
        // the same damage again.
        Assert.Single(_f.Log.Lines, l => l.Text.Contains("bought spin " + shown, StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_closed_without_pay_out_reloads_the_wheel()
    {
        Preferences.SetString(PrefKeys.SpinWheelDate, SpinTheWheel.FormatSpinDate(new DateTimeOffset(_now)));
        _now = _now.AddHours(3);
        _f.Net.General.FillRate = 1;          // a video with a close button
        _f.Open(SceneList.MainMenu);
        _f.Open(SceneList.DailySpin);
        var first = Wheel;
        _f.Tap("ButtonPlayVideo");
        _f.Net.General.CloseShowing();
        _f.Host.RunSeconds(0.5f);
        // A different wheel object proves that the scene was loaded again, as its name alone stays
        // the same. It must still be locked, with no spin recorded, because nothing was paid out.
        Assert.NotSame(first, Wheel);
        Assert.Equal(SceneList.DailySpin, _f.Host.SceneName);
        Assert.False(Free);
        Assert.Null(_f.Event("spin_wheel"));
    }

    /// <summary>
    /// The ride falls back to the car in SelectedCar, and one log line must name the prize car that
    /// was not found.
    /// </summary>
    [Fact]
    public void A_prize_ride_whose_car_is_missing_drives_the_selected_pony_car()
    {
        Preferences.SetInt("SelectedCar", 3);
        Preferences.SetInt("SpinWheelUsed", 1);
        Preferences.SetString("OldCarSelected", "NoSuchCar");
        _f.Open("ForestLevel2");
        Assert.Equal(PonyCars.Get(3).ObjectName, GameObject.FindWithTag("Player")!.Name);
        Assert.Single(_f.Log.Lines, l => l.Text.Contains("NoSuchCar", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows with an offset are expected as the same moment in UTC: 09:00 at +01:00 becomes 08:00.
    /// The two culture-bound forms carry no offset and count as local time, so they are compared on
    /// the local clock and hold in any time zone. The culture must match the text there, since
    /// month and day change places between them.
    /// </summary>
    public static TheoryData<string?, string, string, string?> StoredTimes => new()
    {
        // stored text, culture reading it, the moment read (round-trip form; "long ago" for none), a problem or null
        { null, "en-US", "long ago", null },
        { "2026-03-14T09:00:00.0000000+01:00", "th-TH", "2026-03-14T08:00:00.0000000+00:00", null },
        { "2026-03-14T04:00:00.0000000-05:00", "ar-SA", "2026-03-14T09:00:00.0000000+00:00", null },
        { "03/14/2026 09:30:00", "en-US", "local 2026-03-14 09:30", null },
        { "14.03.2026 09:30:00", "de-DE", "local 2026-03-14 09:30", null },
        { "last Tuesday", "en-US", "long ago", "cannot be read" },
        { "", "en-US", "long ago", "cannot be read" },
        { "2026-03-15T00:00:00.0000000+00:00", "en-US", "long ago", "ahead of the clock" },   // 14 h ahead
        { "2026-03-14T20:00:00.0000000+00:00", "en-US", "2026-03-14T20:00:00.0000000+00:00", null },  // 10 h ahead: kept
    };

    [Theory]
    [MemberData(nameof(StoredTimes))]
    public void Stored_spin_times_read_back_in_any_culture_and_bad_ones_count_as_long_ago(string? text, string culture, string expected, string? problem)
    {
        var now = new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero);
        // The culture belongs to the running thread and would leak into later tests, so it is put
        // back in finally even when a check fails. Thai and Saudi cultures matter because their
        // default calendars count years differently, which would upset a date read or written by
        // culture.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var read = SpinTheWheel.ReadSpinDate(text, now, out var why);
            // The moment is turned into the form the row uses: "long ago" for the fallback date,
            // local time to the minute for rows that begin with "local ", and round-trip UTC text
            // otherwise.
            string got = read == new DateTimeOffset(SpinTheWheel.LongAgo) ? "long ago"
                : expected.StartsWith("local ", StringComparison.Ordinal) ? "local " + read.LocalDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
                : read.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);
            Assert.Equal(expected, got);
            if (problem == null) Assert.Null(why);
            else Assert.Contains(problem, why);
            // What the wheel writes reads back as the same moment whatever the culture.
            if (problem == null && text != null)
                Assert.Equal(read, SpinTheWheel.ReadSpinDate(SpinTheWheel.FormatSpinDate(read), now, out _));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_prize_car_table_is_sound_and_every_prize_has_both_templates()
    {
        Assert.Empty(PrizeCars.Problems(PrizeCars.All, ArtCatalog.Contains));
        Assert.Equal(8, PrizeCars.Count);
        // A prize car must not share its object name with a pony car, or the checks that tell the
        // driven car by its name could not tell them apart.
        Assert.Empty(PrizeCars.All.Select(c => c.Name).Intersect(PonyCars.All.Select(c => c.ObjectName)));
        foreach (var car in PrizeCars.All)
        {
            Assert.True(Resources.HasTemplate("Prefabs/OldCars/" + car.Name), car.Name);
            var display = Resources.Load("Prefabs/OldCarsUI/" + car.Name)!.Instantiate();
            Assert.NotNull(display.GetComponent<PrizeDisplay>());
            Assert.All(display.GetComponentsInChildren<Image>(), i => Assert.NotNull(i.Sprite));
        }
        // Three faults are planted in a copy: the second car gets number 7, the third takes the
        // first one's name, and the art check denies the seventh car's body. Exactly three
        // problems must come back, so a fault may be neither missed nor reported twice. The with
        // expressions make new entries, which leaves the shared table unchanged.
        var broken = PrizeCars.All.Select((c, i) => i == 1 ? c with { Number = 7 } : i == 2 ? c with { Name = PrizeCars.All[0].Name } : c).ToList();
        var problems = PrizeCars.Problems(broken, art => art != PrizeCars.All[6].BodyArt);
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("numbered 7", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("listed twice", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains(PrizeCars.All[6].BodyArt, StringComparison.Ordinal));
    }
}
