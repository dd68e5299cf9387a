/*
 * Drives a car over the finish line of a small test level and checks what follows: the timed
 * celebration, the stored progress, the completed panel and the balloons a touch can pop.
 * FlowFixture builds the level and its host steps the frames, so moments are compared in game time
 * and not by the machine's clock. Preferences that choose the theme or mark a prize ride are
 * stored before the level opens. Progress is read back through UserData.instance, whose level
 * index counts from zero: level 9 is index 8.
 */
namespace GiddyWheels.Game.Tests.Flow;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Shell.Sound;

public class FinishTests
{
    /// <summary>
    /// Moments are measured from crossed, the game time read as soon as DriveToFinish sees the
    /// finish fire. The car is held for about 0.3 s, hops from 1.3 s on, and the panel opens near
    /// 12.8 s. The checks must keep this order, since the host only steps forward.
    /// </summary>
    [Fact]
    public void The_celebration_runs_step_by_step_and_records_the_level()
    {
        using var f = new FlowFixture();
        Preferences.SetString("SelectedTheme", "Forest");
        f.Open("ForestLevel9");
        Assert.Equal("Level 9", GameObject.FindWithTag("LevelText")!.GetComponent<Text>()!.text);
        Component.FindObjectOfType<BoneManager>()!.coinsCollected = 7;

        Assert.Equal(0, Rumble.Played);
        Assert.True(f.DriveToFinish());
        float crossed = Time.GameTime;
        var car = FlowFixture.Car;
        var controller = car.GetComponent<CarControllerNew>()!;
        var body = car.GetComponent<Rigidbody2D>()!;
        f.Host.Frame();
        Assert.Equal(1, Rumble.Played); // the finish is felt once on a gamepad
        Assert.False(controller.Enabled);
        Assert.False(controller.isEnabled);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.False(FlowFixture.Pause.Enabled);
        Assert.All(GameObject.FindGameObjectsWithTag(GameplayButtons.Tag), b => Assert.Null(b.GetComponent<EventTrigger>()));

        f.Host.RunUntil(() => !body.IsKinematic, 1f);
        Assert.InRange(Time.GameTime - crossed, 0.29f, 0.36f);
        Assert.True(FlowFixture.End.fireworks!.GameObject.ActiveSelf);

        // Three hops a second apart from 1.3 s: only the first lifts the car.
        float restY = body.Position.Y, peakFirst = 0, peakLater = 0;
        // The height is taken relative to restY, read once the body is released. Samples before
        // 2.2 s belong to the first hop and those after 2.3 s to the later ones; the tenth of a
        // second between counts for neither, so the border cannot blur the two peaks.
        while (Time.GameTime - crossed < 5.2f)
        {
            f.Host.Frame();
            float t = Time.GameTime - crossed, y = body.Position.Y - restY;
            if (t < 2.2f) peakFirst = MathF.Max(peakFirst, y);
            else if (t > 2.3f) peakLater = MathF.Max(peakLater, y);
        }
        Assert.True(peakFirst > 0.5f, $"the first hop rose {peakFirst} m");
        Assert.True(peakLater < 0.05f, $"a later hop rose {peakLater} m");

        var panel = FlowFixture.End.panelCompleted!;
        Assert.True(f.Host.RunUntil(() => panel.ActiveSelf, 10f));
        Assert.InRange(Time.GameTime - crossed, 12.75f, 12.85f);
        Assert.True(FlowFixture.End.panelOverlay!.ActiveSelf);
        Assert.Equal("x 7", panel.GetComponentInChildren<Text>()!.text);
        Assert.Equal(1, UserData.instance!.GetLevelStatus("Forest", 8));
        // Dropping the instance makes the next status come from what LoadConfiguration reads back,
        // not from the object the finish has just changed in memory.
        UserData.instance = null;
        new UserData().LoadConfiguration();
        Assert.Equal(1, UserData.instance!.GetLevelStatus("Forest", 8));
        // Level 8 was not driven, so a 1 here would mean the finish had marked the wrong index or
        // more than one level.
        Assert.Equal(0, UserData.instance!.GetLevelStatus("Forest", 7));

        // The back key on the panel leads to the level list.
        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunFrames(2);
        Assert.Equal("LevelSelect", f.Host.SceneName);
    }

    [Fact]
    public void A_prize_ride_records_nothing_and_a_failed_save_leaves_the_panel_shown()
    {
        using (var f = new FlowFixture())
        {
            Preferences.SetInt("SpinWheelUsed", 1);
            Preferences.SetString("OldCarSelected", "Missing");
            f.Open("CastleLevel4");
            // No such prize car: the selected pony car drives; the finish fires as a coin trigger is put over the line.
            var trigger = new GameObject("CoinTrigger") { Tag = "CoinTrigger" };
            // The trigger is centred at height 1 on the finish line, whose own box spans x 13.5 to
            // 14.5 and y 0 to 10. The two overlap without any driving, so the finish fires soon
            // after the object is placed.
            var box = trigger.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            trigger.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            trigger.Transform.Position = new Vector3(FlowFixture.FinishX, 1f, 0f);
            // The panel opens about 12.8 s after the finish fires, so 13.5 s leaves roughly 0.7 s
            // to spare; a longer celebration needs a longer wait here.
            f.Host.RunSeconds(13.5f);
            Assert.True(FlowFixture.End.panelCompleted!.ActiveSelf);
            Assert.Equal("x 0", FlowFixture.End.panelCompleted!.GetComponentInChildren<Text>()!.text);
            Assert.False(File.Exists(Path.Combine(f.Data.Path, "UserData.dat")));
        }
        using (var f = new FlowFixture())
        {
            Preferences.SetString("SelectedTheme", "Clouds");
            // A folder where the progress file should be: the save cannot replace it.
            Directory.CreateDirectory(Path.Combine(f.Data.Path, "UserData.dat"));
            f.Open("CloudsLevel2");
            Assert.True(f.DriveToFinish());
            f.Host.RunSeconds(13.5f);
            Assert.True(FlowFixture.End.panelCompleted!.ActiveSelf);
            Assert.False(ProgressSaver.WaitUntilSaved());
            Assert.True(f.Log.Has("could not be saved"), string.Join("\n", f.Log.Lines));
            Assert.Equal(1, UserData.instance!.GetLevelStatus("Clouds", 1)); // kept in play, saved again later
        }
    }

    /// <summary>
    /// Covers both a missing theme and a stored name that is not in the list. Level 2 of the chosen
    /// theme is driven and must appear as index 1 under the fallback theme. That theme must also be
    /// the only key, so "Atlantis" may not leave an entry of its own.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Atlantis")]
    public void With_no_theme_of_the_list_stored_the_finish_is_recorded_for_the_theme_the_level_list_shows(string? stored)
    {
        using var f = new FlowFixture();
        if (stored != null) Preferences.SetString("SelectedTheme", stored);
        f.Open(Themes.LevelSceneName(Themes.Chosen(), 2));
        Assert.True(f.DriveToFinish());
        f.Host.RunSeconds(13.5f);
        Assert.Equal(1, UserData.instance!.GetLevelStatus(Themes.Fallback.Name, 1));
        Assert.Equal(new[] { Themes.Fallback.Name }, UserData.instance.unlockedLevels.Keys);
    }

    [Fact]
    public void At_the_finish_one_bunch_of_balloons_rises_on_the_canvas_and_a_tap_pops_one_balloon_once()
    {
        using var f = new FlowFixture();
        f.Open("CloudsLevel1");
        Assert.True(f.DriveToFinish());
        Assert.True(f.Host.RunUntil(() => Component.FindObjectsOfType<Baloon>().Length > 0, 8f), "the balloons came");
        f.Host.RunSeconds(1f);
        var bunch = Assert.Single(Component.FindObjectsOfType<Baloon>());
        Assert.True(bunch.Transform.IsChildOf(GameObject.FindWithTag("Canvas")!.Transform));
        Assert.Same(bunch.GameObject, FlowFixture.End.baloons);

        var target = bunch.baloons[5];
        var at = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        f.Host.TouchDown(0, at);
        f.Host.Frame();
        // Counted while the finger is still down, so the sound has to come from the touch itself
        // and not from lifting it. Exactly one voice also shows that a single touch does not pop
        // twice.
        Assert.Equal(1, Audio.Voices.Count(v => v.Clip == SoundManager.instance!.baloonSound));
        f.Host.TouchUp(0, at);
        Assert.True(target.Destroyed);
    }

    [Fact]
    public void Balloons_rise_and_two_touches_in_one_frame_pop_two()
    {
        // Without a car nothing reaches the finish, so the only bunch here is the copy made by
        // hand below.
        using var f = new FlowFixture(withCar: false).Open("CloudsLevel1");
        var bunch = Component.Instantiate(Resources.Load(FlowTemplates.Baloons)!, GameObject.FindWithTag("Canvas")!.Transform);
        bunch.SetActive(true);
        f.Host.RunSeconds(1f);
        var balloons = bunch.GetComponent<Baloon>()!.baloons;
        float startY = balloons[0].Transform.Position.Y;
        f.Host.RunSeconds(1f);
        Assert.True(balloons[0].Transform.Position.Y > startY + 20f);

        var a = balloons[2].Transform.Position;
        var b = balloons[9].Transform.Position;
        // Both touches are queued before the next frame runs, so the balloons see them in the same
        // frame; a frame between them would test two single taps instead.
        f.Host.TouchDown(0, new Vector2(a.X, a.Y)).TouchDown(1, new Vector2(b.X, b.Y));
        f.Host.Frame();
        f.Host.TouchUp(0, new Vector2(a.X, a.Y)).TouchUp(1, new Vector2(b.X, b.Y));
        f.Host.Frame();
        Assert.True(balloons[2].Destroyed);
        Assert.True(balloons[9].Destroyed);
        Assert.Equal(Celebration.BalloonCount - 2, balloons.Count(x => !x.Destroyed));
    }
}
