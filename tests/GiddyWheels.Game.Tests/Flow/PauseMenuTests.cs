/*
 * Checks the pause button, the pause panel and the completed panel of a level: what they do to
 * game time, which scene they lead to and which analytics entry they leave. The tests tap the
 * named buttons through the host and then run a couple of frames before looking at the result.
 * LastEntry turns the latest analytics event into a pair that can be compared. A prize ride is
 * covered apart, since it hides buttons and leaves for the car list.
 */
namespace GiddyWheels.Game.Tests.Flow;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Shell.Pause;
using GiddyWheels.Tests;

public class PauseMenuTests
{
    /// <summary>
    /// Gives the one parameter of the latest event as a key and value pair, for example
    /// ("gameplay_button_clicked", "pause_button"). The result is null when there is no event or
    /// its name is not SelectContent. Single throws unless there is exactly one parameter, and a
    /// null value becomes an empty string.
    /// </summary>
    private static (string Key, string Value)? LastEntry()
    {
        var e = Analytics.Last;
        if (e == null || e.Name != "SelectContent") return null;
        var p = e.Parameters.Single();
        return (p.Key, p.Value?.ToString() ?? "");
    }

    [Fact]
    public void Pausing_freezes_game_time_and_the_car_and_the_back_key_toggles_it()
    {
        using var f = new FlowFixture().Open("CloudsLevel3");
        var body = FlowFixture.Car.GetComponent<Rigidbody2D>()!;
        // The gas stays held to the end of the test. The car standing still during the pause is
        // therefore due to frozen time and not to missing input, and it moves on by itself after
        // the panel is left.
        f.Host.HoldAxis("Horizontal", 1f);
        f.Host.RunSeconds(1f);
        Assert.False(FlowFixture.Pause.panelPause!.ActiveSelf);

        f.Host.TapUI("PauseButton");
        f.Host.RunFrames(2);
        Assert.Equal(("gameplay_button_clicked", "pause_button"), LastEntry());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(FlowFixture.Pause.panelPause!.ActiveSelf);
        float x = body.Position.X, gameTime = Time.GameTime;
        f.Host.RunSeconds(1f);
        Assert.Equal(x, body.Position.X);
        Assert.Equal(gameTime, Time.GameTime);
        // The panel answers while the game stands still.
        f.Host.TapUI("ButtonContinue");
        f.Host.RunFrames(2);
        Assert.Equal(("pause_panel_button_clicked", "play_button"), LastEntry());
        Assert.Equal(1f, Time.TimeScale);
        f.Host.RunSeconds(0.5f);
        Assert.True(body.Position.X > x);

        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunFrames(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(FlowFixture.Pause.panelOverlay!.ActiveSelf);
        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FlowFixture.Pause.panelOverlay!.ActiveSelf);
        Assert.False(FlowFixture.Pause.panelPause!.ActiveSelf);
        Assert.Equal("CloudsLevel3", f.Host.SceneName);
    }

    [Theory]
    [InlineData("ButtonMenu", "pause_panel_button_clicked", "menu_button", "LevelSelect")]
    [InlineData("ButtonReplay", "pause_panel_button_clicked", "replay_button", "GardenLevel3")]
    public void Pause_panel_buttons_leave_with_time_running(string button, string key, string value, string target)
    {
        using var f = new FlowFixture().Open("GardenLevel3");
        f.Host.TapUI("PauseButton");
        f.Host.RunFrames(2);
        f.Host.TapUI(button);
        f.Host.RunFrames(2);
        Assert.Equal((key, value), LastEntry());
        // Pausing had set the scale to 0. If it were carried into the next scene, that scene would
        // open frozen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(target, f.Host.SceneName);
        if (button == "ButtonReplay") Assert.NotNull(Component.FindObjectOfType<LevelEnd>()); // a fresh copy of the level
    }

    /// <summary>
    /// The number at the end of the scene name goes up by one. A ninth level has no successor and a
    /// name without a level number has none to raise, so both lead to the level list.
    /// </summary>
    [Theory]
    [InlineData("CloudsLevel1", "CloudsLevel2")]
    [InlineData("GardenLevel3", "GardenLevel4")]
    [InlineData("CastleLevel8", "CastleLevel9")]
    [InlineData("ForestLevel9", "LevelSelect")]
    [InlineData("Clouds", "LevelSelect")]
    public void Next_level_rule(string scene, string next)
    {
        using var log = new LogCapture();
        Assert.Equal(next, PauseButton.NextLevel(scene));
    }

    [Theory]
    [InlineData("CompletedMenu", "menu_button", "LevelSelect")]
    [InlineData("CompletedReplay", "replay_button", "PiratesLevel5")]
    [InlineData("CompletedNext", "next_button", "PiratesLevel6")]
    public void Completed_panel_buttons(string button, string value, string target)
    {
        using var f = new FlowFixture().Open("PiratesLevel5");
        // The panels are shown by hand, which spares the drive and the long celebration; only the
        // buttons matter here.
        FlowFixture.End.panelCompleted!.SetActive(true);
        FlowFixture.End.panelOverlay!.SetActive(true);
        f.Host.RunFrames(30); // past the panel's pop-in
        f.Host.TapUI(button);
        f.Host.RunFrames(2);
        Assert.Equal(("completed_panel_button_clicked", value), LastEntry());
        Assert.Equal(target, f.Host.SceneName);
    }

    [Fact]
    public void A_prize_ride_offers_only_the_way_back_to_the_cars()
    {
        using var f = new FlowFixture();
        Preferences.SetInt("SpinWheelUsed", 1);
        Preferences.SetString("OldCarSelected", "NoSuchCar");
        f.Open("SwampLevel4");
        var pause = FlowFixture.Pause;
        Assert.False(pause.buttonReplay!.GameObject.ActiveSelf);
        Assert.False(pause.completedReplay!.GameObject.ActiveSelf);
        Assert.False(pause.completedNext!.GameObject.ActiveSelf);
        Assert.True(pause.buttonContinue!.GameObject.ActiveSelf);
        // The way out shows a car, where it leads, on both panels.
        Assert.All(new[] { pause.buttonMenu!, pause.completedMenu! }, b => Assert.Equal("Levels/Common/CarsButton", b.GetComponent<GiddyWheels.Engine.UI.Image>()!.Sprite!.Path));

        // Events from opening the level are dropped, so the empty list checked below speaks for
        // the pause and the way out alone.
        Analytics.ClearRecent();
        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunFrames(2);
        f.Host.TapUI("ButtonMenu");
        f.Host.RunFrames(2);
        Assert.Empty(Analytics.Recent);
        Assert.Equal("CarSelect", f.Host.SceneName);
        // The default of 5 tells a stored 0 from a key that is missing: leaving must write the 0,
        // not delete the entry.
        Assert.Equal(0, Preferences.GetInt("SpinWheelUsed", 5));
        Assert.Equal(1f, Time.TimeScale);
    }
}
