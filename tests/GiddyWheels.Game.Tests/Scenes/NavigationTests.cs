/*
 * Drives the game's menus on a headless host: each test opens a scene, taps buttons by object name
 * or presses the back key, then checks which scene the host ended in, with preferences and
 * analytics events as further evidence. xUnit builds a new instance for each test case, so every
 * case gets its own fixture and Dispose ends it. Tap runs one frame and Back runs three, so an
 * assert straight after them sees the scene change that was asked for. Preferences that steer a
 * route have to be stored before the step that reads them.
 */
namespace GiddyWheels.Game.Tests.Scenes;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Pause;
using GiddyWheels.Game.Shell.Sound;

public class NavigationTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_scene_list_starts_at_the_title_and_keeps_build_order()
    {
        var names = Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.NameAt(i)).ToArray();
        Assert.Equal(SceneList.All().ToArray(), names);
        // Indexes 0 to 14 come before the first level at index 15, and the 63 places from there to
        // the end run from CloudsLevel1 to PiratesLevel9. A scene added or moved among the first
        // fifteen shifts every level, and the fixed indexes below show it.
        Assert.Equal(15 + 63, names.Length);
        Assert.Equal("MainMenu", names[0]);
        Assert.Equal("MoreApps", names[11]);
        Assert.Equal("Album", names[12]);
        Assert.Equal(SceneList.DrawingScene, names[13]);
        Assert.Equal("CloudsLevel1", names[15]);
        Assert.Equal("PiratesLevel9", names[^1]);
        GameSetup.RegisterAll(); // a second call changes nothing
        Assert.Equal(names.Length, SceneManager.SceneCount);
    }

    [Fact]
    public void A_child_walks_to_a_level_and_all_the_way_back_then_quits()
    {
        _f.Open("MainMenu");
        _f.Tap("ButtonPlay");
        Assert.Equal("CarSelect", _f.Host.SceneName);
        _f.Tap("ButtonGo");
        Assert.Equal("ThemeSelect", _f.Host.SceneName);
        // No other car was picked before the tap, so the go button stores car 1, and the event
        // carries the same number as "car1".
        Assert.Equal(1, Preferences.GetInt("SelectedCar"));
        Assert.Equal("car1", _f.Event("car_selected"));
        _f.Tap("ButtonGo");
        Assert.Equal("LevelSelect", _f.Host.SceneName);
        _f.Tap("ButtonLevel1");
        Assert.Equal("CloudsLevel1", _f.Host.SceneName);
        // In a level the back key pauses; the pause panel's list button leaves.
        _f.Back();
        _f.Tap("ButtonMenu");
        Assert.Equal("LevelSelect", _f.Host.SceneName);

        // The back key walks the scene list backwards to the title, where it quits.
        foreach (var expected in new[] { "ThemeSelect", "CarSelect", "MainMenu" })
        {
            _f.Back();
            Assert.Equal(expected, _f.Host.SceneName);
        }
        // The loop's last press only arrived at the title. Quitting must take one more press
        // there, so the flag has to be false here and true after it.
        Assert.False(Application.QuitRequested);
        _f.Back();
        Assert.True(Application.QuitRequested);
        Assert.Equal("MainMenu", _f.Host.SceneName);
        Assert.True(_f.Errors.Count == 0, string.Join("\n", _f.Errors));
    }

    [Fact]
    public void The_back_key_with_the_video_dialog_open_only_closes_it()
    {
        _f.Open("ThemeSelect");
        // Opened through the UI manager directly, so the test needs no button that leads to the
        // dialog. The first back press is used up by closing the overlay and the second one leaves
        // the scene.
        _f.Ui.ShowRewardVideoAdDialog();
        Assert.True(_f.Ui.rewardAdOverlay!.ActiveSelf);
        _f.Back();
        Assert.Equal("ThemeSelect", _f.Host.SceneName);
        Assert.False(_f.Ui.rewardAdOverlay!.ActiveSelf);
        _f.Back();
        Assert.Equal("CarSelect", _f.Host.SceneName);
    }

    [Theory]
    [InlineData("CarSelect", "CarSelect")]
    [InlineData("MainMenu", "MainMenu")]
    [InlineData(null, "ThemeSelect")]
    public void The_prize_wheel_goes_back_where_it_was_opened_from(string? from, string expected)
    {
        // With null the wheel is opened directly and no button has written LastScene, so the back
        // key falls to ThemeSelect. In the other cases the tap itself stores the scene to return
        // to.
        if (from != null)
        {
            _f.Open(from);
            _f.Tap("ButtonDailySpin");
            Assert.Equal(from, Preferences.GetString("LastScene"));
        }
        else
        {
            _f.Open("DailySpin");
        }
        Assert.Equal("DailySpin", _f.Host.SceneName);
        _f.Back();
        Assert.Equal(expected, _f.Host.SceneName);
    }

    [Theory]
    [InlineData("CarSelect", "Common/HomeButton")]
    [InlineData("ThemeSelect", "Common/BackButton")]
    public void The_minigames_page_shows_home_from_the_cars_and_goes_back_where_it_came_from(string from, string picture)
    {
        _f.Open(from);
        _f.Tap("ButtonMinigames");
        Assert.Equal("MinigamesPage", _f.Host.SceneName);
        // The minigames page keeps its return scene under its own key, apart from the prize
        // wheel's LastScene. Both the picture on the back button and the target of the back key
        // are checked against the scene it came from.
        Assert.Equal(from, Preferences.GetString("LastSceneMinigames"));
        Assert.Equal("game_icon", _f.Event("footer_button_clicked"));
        var back = GameObject.Find("BackButton")!.GetComponent<Image>()!;
        Assert.Equal(picture, back.Sprite?.Path);
        _f.Back();
        Assert.Equal(from, _f.Host.SceneName);
    }

    [Fact]
    public void A_minigame_door_opens_its_game_and_the_game_leaves_for_the_minigames_page()
    {
        // Opened directly rather than by a footer button, so no return scene is stored for the
        // page. The second back press below depends on that.
        _f.Open("MinigamesPage");
        _f.Tap("ButtonRaceScene");
        Assert.Equal("RaceScene", _f.Host.SceneName);
        Assert.Equal("RaceScene", _f.Event("minigame_selected"));
        _f.Back();
        Assert.Equal("MinigamesPage", _f.Host.SceneName);
        // With nothing stored the page itself goes back to the theme choice.
        _f.Back();
        Assert.Equal("ThemeSelect", _f.Host.SceneName);
    }

    [Fact]
    public void The_parents_door_opens_the_gate_and_the_parents_page_goes_back_to_its_menu()
    {
        _f.Open("CarSelect");
        _f.Tap("ButtonParents");
        // The gate is an object inside the current scene, so the tap must not change the scene.
        // Only the answer typed by AnswerGate leads on to ParentsPage.
        Assert.Equal("CarSelect", _f.Host.SceneName);
        Assert.True(GameObject.Find("ParentalGate")!.ActiveSelf);
        _f.AnswerGate();
        Assert.Equal("ParentsPage", _f.Host.SceneName);
        Assert.Equal("info_button", _f.Event("footer_button_clicked"));
        _f.Back();
        Assert.Equal("CarSelect", _f.Host.SceneName);
    }

    [Fact]
    public void The_fourth_more_apps_visit_turns_on_the_shuffle_and_later_ones_count_nothing()
    {
        _f.Open("MainMenu");
        for (int visit = 1; visit <= 6; visit++)
        {
            _f.Tap("ButtonMoreApps");
            Assert.Equal("MoreApps", _f.Host.SceneName);
            // The counter stops at four: visits 1 to 4 store 1 to 4, and visits 5 and 6 still read
            // 4. The shuffle key is absent up to visit 3 and present from visit 4 on.
            Assert.Equal(Math.Min(visit, 4), Preferences.GetInt("MoreAppsClicks"));
            Assert.Equal(visit >= 4, Preferences.HasKey("MoreAppsShuffle"));
            _f.Back();
            Assert.Equal("MainMenu", _f.Host.SceneName);
        }
        Assert.Equal("more_apps_button", _f.Event("footer_button_clicked"));
    }

    [Fact]
    public void A_counter_left_past_four_without_the_flag_sets_the_flag_and_stays()
    {
        Preferences.SetInt("MoreAppsClicks", 7);
        _f.Open("MainMenu");
        // Called directly, with a counter of 7 already stored. The missing flag is set to 1
        // although the count is not exactly four, and the 7 is neither raised nor cut back to 4.
        _f.Ui.LoadMoreApps();
        Assert.Equal(7, Preferences.GetInt("MoreAppsClicks"));
        Assert.Equal(1, Preferences.GetInt("MoreAppsShuffle"));
    }

    /// <summary>
    /// Pages 0 to 6 name a theme each. One past the end (7) and one before the start (-1) both give
    /// Clouds instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, "Clouds")]
    [InlineData(3, "Garden")]
    [InlineData(6, "Pirates")]
    [InlineData(7, "Clouds")]
    [InlineData(-1, "Clouds")]
    public void A_theme_page_stores_its_theme_and_reports_it_in_lower_case(int page, string theme)
    {
        _f.Open("ThemeSelect");
        // The page comes from a delegate, so replacing it puts the menu on a chosen page without
        // any swiping, including pages that do not exist.
        _f.Ui.currentPage = () => page;
        _f.Ui.SaveThemeSelection();
        Assert.Equal(theme, Preferences.GetString("SelectedTheme"));
        Assert.Equal(theme.ToLowerInvariant(), _f.Event("theme_selected"));
    }

    [Fact]
    public void The_theme_go_button_stores_clouds_and_opens_the_level_list()
    {
        _f.Open("ThemeSelect");
        _f.Tap("ButtonGo");
        Assert.Equal("Clouds", Preferences.GetString("SelectedTheme"));
        Assert.Equal("clouds", _f.Event("theme_selected"));
        Assert.Equal("LevelSelect", _f.Host.SceneName);
    }

    [Fact]
    public void With_no_theme_stored_the_level_list_opens_the_clouds_levels_it_shows()
    {
        // SelectedTheme is not set here. The list must use the same fallback for opening a level
        // as for showing them, otherwise the tap would lead to a scene name without a theme.
        _f.Open("LevelSelect");
        _f.Tap("ButtonLevel2");
        Assert.Equal("CloudsLevel2", _f.Host.SceneName);
        Assert.True(_f.Errors.Count == 0, string.Join("\n", _f.Errors));
    }

    [Fact]
    public void Level_eight_of_the_pirates_is_reported_and_opened_with_the_music_stopped()
    {
        Preferences.SetString("SelectedTheme", "Pirates");
        _f.Open("LevelSelect");
        // Checked before the tap so that the silence in the level is known to come from opening
        // it, and not from music that never played.
        Assert.True(SoundManager.instance!.backgroundMusicPlayer!.IsPlaying);
        _f.Tap("ButtonLevel8");
        Assert.Equal("PiratesLevel8", _f.Host.SceneName);
        Assert.Equal("pirates", _f.Event("level8_selected"));
        Assert.False(SoundManager.instance!.backgroundMusicPlayer!.IsPlaying);
        Assert.True(Input.MultiTouchEnabled);

        // Other levels send nothing.
        _f.Tap("PauseButton");
        _f.Tap("ButtonMenu");
        // Counted once the list is back, so that only the tap on level 3 can change the number.
        int events = Analytics.Recent.Count;
        _f.Tap("ButtonLevel3");
        Assert.Equal("PiratesLevel3", _f.Host.SceneName);
        Assert.Equal(events, Analytics.Recent.Count);
    }

    [Fact]
    public void Leaving_a_level_during_a_prize_ride_ends_it_at_the_cars()
    {
        // With this preference at 1, leaving the level goes to CarSelect instead of the usual
        // LevelSelect, and the value is put back to 0 so that the next level is left in the normal
        // way.
        Preferences.SetInt("SpinWheelUsed", 1);
        _f.Open("ForestLevel2");
        _f.Back();
        _f.Tap("ButtonMenu");
        Assert.Equal("CarSelect", _f.Host.SceneName);
        Assert.Equal(0, Preferences.GetInt("SpinWheelUsed"));
    }
}
