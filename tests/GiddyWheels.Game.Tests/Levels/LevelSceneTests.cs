/*
 * Plays through what surrounds a drive: bone payment, the choice of car, leaving with or without
 * an ad, the level list, and a course that cannot be loaded. Each test creates its own
 * LevelFixture, writes preferences or registers scenes first, and then opens a scene, because the
 * scene reads that state as it starts. Timed behaviour is checked by running the host to just
 * before and just after the expected moment.
 */
namespace GiddyWheels.Game.Tests.Levels;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.LevelSelect;
using GiddyWheels.Game.Shell.Persistence;

public class LevelSceneTests
{
    [Fact]
    public void Three_bones_of_each_kind_add_13_when_their_coins_land()
    {
        using var f = new LevelFixture();
        // Stored before the scene opens, so the counter starts at 5 and the final 18 proves that
        // the 13 is added to the old balance.
        Preferences.SetInt("CoinCount", 5);
        f.Open("ForestLevel1");
        var manager = LevelFixture.Find<BoneManager>();
        var counter = GameObject.FindWithTag("CoinCount")!.GetComponent<Text>()!;
        Assert.Equal("5", counter.text);

        var trigger = LevelFixture.Car.GetComponentsInChildren<Collider2D>().First(c => c.CompareTag("CoinTrigger"));
        // One bone of each tag gives 1 + 2 + 10 = 13. Each is triggered twice, so a bone that paid
        // per contact would bring 26.
        foreach (var kind in new[] { "Coin1", "Coin2", "Coin10" })
        {
            var bone = manager.GetComponentsInChildren<Bone>().First(b => b.CompareTag(kind));
            bone.GameObject.SendMessage("OnTriggerEnter2D", trigger);
            bone.GameObject.SendMessage("OnTriggerEnter2D", trigger); // a second part of the car in the same step
        }
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, manager.coinsCollected); // still flying
        // In flight the coins sit beneath the pause menu, so its dim covers them like the rest of the level.
        var pauseMenu = GameObject.Find("PauseMenu")!.Transform;
        foreach (var coin in GameObject.FindWithTag("Canvas")!.GetComponentsInChildren<Image>().Where(i => i.Name.EndsWith("UI", StringComparison.Ordinal)))
            Assert.True(coin.Transform.GetSiblingIndex() < pauseMenu.GetSiblingIndex(), coin.Name + " flies above the pause menu");
        // The exact count keeps the loop above from passing on an empty list, and shows that the
        // repeated triggers launched no extra coins.
        Assert.Equal(3, GameObject.FindWithTag("Canvas")!.GetComponentsInChildren<Image>().Count(i => i.Name.EndsWith("UI", StringComparison.Ordinal)));
        f.Host.RunSeconds(0.4f);
        Assert.Equal(13, manager.coinsCollected);
        Assert.Equal(18, Preferences.GetInt("CoinCount"));
        Assert.Equal("18", counter.text);
    }

    /// <summary>
    /// The cases cover a stored number, no stored number (car 1), a prize ride that wins over the
    /// selected number 3, and number 11, for which the car already set in the scene stays.
    /// </summary>
    [Theory]
    [InlineData(false, 10, "", "PonyCar10")]
    [InlineData(false, null, "", "PonyCar1")]
    [InlineData(true, 3, "OldCar2", "OldCar2")]
    [InlineData(false, 11, "", "PresetCar")]
    public void The_car_comes_from_the_preferences(bool prizeRide, int? selected, string oldCar, string expected)
    {
        using var f = new LevelFixture();
        Resources.Register("Prefabs/OldCars/OldCar2", () => new GameObject("OldCar2") { Tag = "Player" });
        if (selected is { } s) Preferences.SetInt("SelectedCar", s);
        Preferences.SetInt("SpinWheelUsed", prizeRide ? 1 : 0);
        Preferences.SetString("OldCarSelected", oldCar);
        // The scene holds just a preset car and a manager at (3, 2, 0), so the final position
        // check shows that whichever car is chosen ends up at the manager's place.
        SceneManager.Register("PresetLevel", () =>
        {
            var preset = new GameObject("PresetCar") { Tag = "Player" };
            var spawn = new GameObject("Spawn");
            spawn.Transform.Position = new Vector3(3f, 2f, 0f);
            spawn.AddComponent<GameplayManager>().playerCar = preset;
        });
        f.Open("PresetLevel", 1);
        var car = LevelFixture.Find<GameplayManager>().playerCar!;
        Assert.StartsWith(expected, car.Name);
        Assert.Equal(new Vector3(3f, 2f, 0f), car.Transform.Position);
    }

    /// <summary>
    /// A ready ad alone is not enough: CloudsLevel2 leaves at once with one filled, while
    /// CloudsLevel3 and the drawn road show the panel. CastleLevel1 covers a network with nothing
    /// to show.
    /// </summary>
    [Theory]
    [InlineData("CloudsLevel2", true, false)]
    [InlineData("CloudsLevel3", true, true)]
    [InlineData("CastleLevel1", false, false)]
    [InlineData(SceneList.DrawnRoadScene, true, true)]
    public void Leaving_shows_the_loading_panel_only_when_an_interstitial_may_play(string level, bool ready, bool panel)
    {
        using var f = new LevelFixture();
        f.Open(level);
        // The network's answer has to be set before the request, which is what picks it up.
        f.Net.Fill(ready);
        Ads.instance!.RequestInterstitialAd();
        LevelFixture.Find<GameplayManager>().ShowAd(SceneList.LevelSelect);
        f.Host.Frame();
        if (!panel)
        {
            Assert.Equal(SceneList.LevelSelect, f.Host.SceneName);
            Assert.Equal(0, f.Net.InterstitialsShown);
            return;
        }
        Assert.Equal(level, f.Host.SceneName);
        Assert.True(GameObject.FindWithTag("PanelLoading")!.ActiveInHierarchy);
        // One frame plus 0.45 s stays short of the half second; the next 0.1 s crosses it.
        f.Host.RunSeconds(0.45f);
        Assert.Equal(0, f.Net.InterstitialsShown);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(1, f.Net.InterstitialsShown);   // at 0.5 s
        // The level stands still beneath the ad, then its panel runs out its two seconds.
        Assert.True(f.Host.RunUntil(() => !AdNetworks.AdShowing, 3f));
        // About 0.55 s of the panel's time had passed when the ad began, and the ad's own time
        // does not count. Another 1.4 s makes roughly 1.95 s, still inside the level, and 0.15 s
        // more passes 2 s.
        f.Host.RunSeconds(1.4f);
        Assert.Equal(level, f.Host.SceneName);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(SceneList.LevelSelect, f.Host.SceneName); // at 2 s
    }

    [Theory]
    [InlineData("Garden", "Garden")]
    [InlineData(null, "Clouds")]       // a fresh install opened straight on the level list
    [InlineData("Atlantis", "Clouds")] // a theme no longer in the list
    public void The_level_list_shows_passed_next_and_pending_levels_of_the_theme_it_opens(string? stored, string theme)
    {
        using var f = new LevelFixture();
        if (stored != null) Preferences.SetString("SelectedTheme", stored);
        var record = new UserData();
        // Slots count from 0, so levels 1, 2 and 4 are passed. The gap at level 3 must be offered
        // as next, even though a later level is done.
        foreach (var slot in new[] { 0, 1, 3 }) record.UnlockLevel(theme, slot);
        f.Open(SceneList.LevelSelect);
        var m = LevelFixture.Find<LevelSelectManager>();
        var pictures = m.levelButtons.Select(b => b.GetComponent<Image>()!.Sprite).ToArray();
        var expected = new[] { m.levelPassed, m.levelPassed, m.levelNext, m.levelPassed, m.levelPending, m.levelPending, m.levelPending, m.levelPending, m.levelPending };
        Assert.Equal(expected, pictures);
        // The status is 0 for the next level and for pending ones alike; the pictures checked
        // above are what tell them apart.
        Assert.Equal(new[] { 1, 1, 0, 1, 0, 0, 0, 0, 0 }, m.levelStatus);

        f.Host.TapUI("ButtonLevel3");
        f.Host.Frame();
        Assert.Equal(theme + "Level3", f.Host.SceneName);
    }

    [Fact]
    public void A_bad_course_never_stops_a_level_from_opening()
    {
        using var f = new LevelFixture();
        // The catalogue throws for a level it does not have, whereas LevelBuilder.Build must
        // absorb the same failure, log it and still produce a finish line.
        Assert.Throws<LevelLayoutException>(() => LevelCatalog.Layout("Clouds", 12));
        LevelBuilder.Build("Nowhere", 12);
        Assert.Contains(f.Log.Lines, l => l.Text.Contains("flat course stands in"));
        Assert.NotNull(GameObject.Find("FinishLine"));
    }
}
