/*
 * Drives the game's menu scenes through a shared fixture that opens scenes, taps named buttons and
 * steps frames without a window. Tests arrange state first (preferences, a progress file, filled
 * ad networks), then open a scene, act, run enough frames or seconds, and check the results in
 * preferences, scene name and live UI. That order matters, because a scene reads its state as it
 * opens. A second class builds a bare scene around the completed panel to check where the back key
 * leads.
 */
namespace GiddyWheels.Game.Tests.Shell;

using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Tests.Scenes;

public class MenuControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new class instance for each test case, so every case starts with its own
    /// fixture and Dispose ends it before the next one in this class.
    /// </summary>
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Only_the_launch_scene_sets_the_frame_rate_and_only_later_menus_read_the_progress_file()
    {
        // A progress file from an earlier run, with Forest level 3 completed.
        var record = new UserData();
        // Index 2 is level 3, since the array counts from zero; the check after the tap reads the
        // same index back through GetLevelStatus.
        record.unlockedLevels["Forest"] = new[] { 0, 0, 1, 0, 0, 0, 0, 0, 0 };
        Serializer.Save(Path.Combine(_f.Data.Path, "UserData.dat"), record);
        // Dropping the in-memory record leaves the file as the only source. The null check after
        // MainMenu then shows that scene did not load it, and the value 1 in CarSelect must have
        // come from disk.
        UserData.instance = null;

        _f.Open("MainMenu");
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Null(UserData.instance);
        Assert.False(Input.MultiTouchEnabled);

        _f.Tap("ButtonPlay");
        Assert.Equal("CarSelect", _f.Host.SceneName);
        Assert.Equal(1, UserData.instance!.GetLevelStatus("Forest", 2));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("CarSelect")]
    [InlineData("ThemeSelect")]
    [InlineData("LevelSelect")]
    [InlineData("MinigamesPage")]
    [InlineData("DailySpin")]
    public void Every_menu_ends_a_prize_ride_and_starts_the_music(string scene)
    {
        // Starts at 1 so that reading 0 afterwards proves the scene cleared the flag, and not that
        // it was never set.
        Preferences.SetInt("SpinWheelUsed", 1);
        _f.Open(scene);
        Assert.Equal(0, Preferences.GetInt("SpinWheelUsed"));
        Assert.True(SoundManager.instance!.backgroundMusicPlayer!.IsPlaying);
        Assert.Equal("UIManager", _f.Ui.Tag);
    }

    [Fact]
    public void The_services_are_made_once_and_live_on_through_menu_changes()
    {
        _f.Open("MainMenu");
        // These references are kept to compare identity later. A service made anew would fail
        // Assert.Same, and a leftover duplicate would fail the Assert.Single counts.
        var sound = SoundManager.instance;
        var ads = Ads.instance;
        var shots = ScreenshotUtility.instance;
        _f.Tap("ButtonPlay");
        _f.Ui.LoadMainMenu();
        _f.Host.RunFrames(2);
        Assert.Equal("MainMenu", _f.Host.SceneName);
        Assert.Same(sound, SoundManager.instance);
        Assert.Same(ads, Ads.instance);
        Assert.Same(shots, ScreenshotUtility.instance);
        Assert.Single(Component.FindObjectsOfType<SoundManager>());
        Assert.Single(Component.FindObjectsOfType<Ads>());
        Assert.Single(Component.FindObjectsOfType<ScreenshotUtility>());
    }

    [Fact]
    public void With_no_video_ready_the_offer_stays_hidden()
    {
        _f.Open("CarSelect");
        Assert.False(_f.Ui.adImage!.GameObject.ActiveSelf);
        // Exactly one request for the child unit and one rewarded request on the general network:
        // a second load on opening would fail here as surely as none.
        Assert.Single(_f.Net.Child.Requests, r => r.Unit == AdSettings.RewardVideoID.ToString());
        Assert.Single(_f.Net.General.Requests, r => r.Kind == "rewarded");
        Assert.True(_f.Log.Has("Rewarded requested"));
        Assert.Equal("0", _f.Ui.coins!.text);
    }

    [Fact]
    public void A_paid_out_video_adds_thirty_coins_once_and_its_close_reloads_the_menu()
    {
        // A non-zero start shows the reward is added, not assigned: 12 + 30 = 42.
        Preferences.SetInt("CoinCount", 12);
        _f.Net.Fill();
        _f.Open("CarSelect");
        var ui = _f.Ui;
        Assert.True(ui.adImage!.GameObject.ActiveSelf);
        Assert.True(ui.adImage.GetComponent<Animator>()!.GetBool("Animate"));
        Assert.Equal("12", ui.coins!.text);

        _f.Tap("VideoOffer");
        Assert.Equal("plus_button", _f.Event("header_button_clicked"));
        Assert.True(ui.rewardAdOverlay!.ActiveSelf);
        _f.Tap("ButtonPlayVideo");
        Assert.False(ui.buttonPlayVideo!.Enabled);
        Assert.True(_f.Net.Child.IsShowing);

        _f.Net.Child.FinishShowing();   // played to its end, then closed
        // The payout and the reload are checked in two steps. Within 0.25 s of the close the coins
        // are in and the offer is hidden; by 0.4 s in total the scene has been rebuilt, which the
        // new UI object shows because the scene name stays CarSelect.
        _f.Host.RunSeconds(0.25f);
        Assert.Equal(42, _f.Coins);
        Assert.Equal("42", ui.coins.text);
        Assert.False(ui.rewardAdOverlay.ActiveSelf);
        Assert.False(ui.adImage.GameObject.ActiveSelf);

        _f.Host.RunSeconds(0.15f);
        Assert.Equal("CarSelect", _f.Host.SceneName);
        Assert.NotSame(ui, _f.Ui);
        Assert.True(_f.Ui.buttonPlayVideo!.Enabled);
        // Still 42 and not 72, so neither the close nor the reload pays a second time.
        Assert.Equal(42, _f.Coins);
    }

    [Fact]
    public void On_the_prize_wheel_a_video_adds_no_coins_and_its_close_keeps_the_scene()
    {
        // A spin an hour ago: the wheel waits and offers a video.
        Preferences.SetString("SpinWheelDate", DateTimeOffset.Now.AddHours(-1).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        _f.Net.Fill();
        _f.Open("MainMenu");
        _f.Open("DailySpin");
        var ui = _f.Ui;
        _f.Tap("ButtonPlayVideo");
        Assert.True(_f.Net.Child.IsShowing);
        _f.Net.Child.FinishShowing();
        // Half a second outlasts the 0.4 s in which CarSelect has reloaded, so a reload here would
        // have shown up as a different UI object.
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(0, _f.Coins);
        Assert.Equal("DailySpin", _f.Host.SceneName);
        Assert.Same(ui, _f.Ui);
    }

    [Fact]
    public void Each_x_press_asks_for_the_next_numbered_screenshot()
    {
        _f.Open("MainMenu");
        _f.Host.PressKey(KeyCode.X);
        _f.Host.RunFrames(2);
        _f.Host.PressKey(KeyCode.X);
        _f.Host.RunFrames(2);
        var folder = Path.Combine(_f.Data.Path, "Screenshots");
        Assert.Equal(Path.Combine(folder, "0.png"), ScreenCapture.TakePending());
        Assert.Equal(Path.Combine(folder, "1.png"), ScreenCapture.TakePending());
        // Requests come out oldest first, and the empty third take proves that two presses made
        // exactly two.
        Assert.Null(ScreenCapture.TakePending());
        Assert.True(Directory.Exists(folder));
    }
}

public class PanelCompletedMenuButtonTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, "LevelSelect", 0)]
    [InlineData(1, "CarSelect", 0)]
    public void The_back_key_on_the_completed_panel_leaves_for_the_level_list_or_after_a_prize_ride_the_cars(
        int spinWheelUsed, string expected, int after)
    {
        // Registers a builder under a scene name, so the button can be tested alone; opening that
        // name runs the builder.
        SceneManager.Register("CompletedPanel", () =>
            new GameObject("PanelCompleted").AddComponent<PanelCompletedMenuButton>());
        Preferences.SetInt("SpinWheelUsed", spinWheelUsed);
        _f.Host.Open("CompletedPanel");
        // Stands for a game paused behind the panel. Leaving must put the scale back to 1, or the
        // next scene would start frozen.
        Time.TimeScale = 0;
        _f.Back();
        Assert.Equal(expected, _f.Host.SceneName);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(after, Preferences.GetInt("SpinWheelUsed"));
    }
}
