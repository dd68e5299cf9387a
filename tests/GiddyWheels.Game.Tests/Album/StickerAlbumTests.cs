/*
 * Checks how stickers are earned, stored and shown. The first test plays real levels and looks at
 * the sticker's flight, the stored text and the album scene after a restart; the others call
 * StickerAlbum directly. All of them turn on one preference string, a semicolon-separated list of
 * places in which a level also carries the number of its pony, such as "CloudsLevel9=10;Race".
 * FinishLevel and Earned do the driving and the looking for the first test.
 */
namespace GiddyWheels.Game.Tests.Album;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Levels;
using GiddyWheels.Game.Tests.Support;

public class StickerAlbumTests
{
    [Fact]
    public void A_first_finish_gives_the_levels_sticker_once_a_prize_ride_gives_the_cars_and_the_album_shows_them_after_a_restart()
    {
        using var f = new LevelFixture();
        // The theme and car are normally chosen in the menus. The car number matters below: it is
        // the pony stored with the level's sticker.
        Preferences.SetString("SelectedTheme", "Clouds");
        Preferences.SetInt("SelectedCar", 3);

        GameFixture.Step("first finish: the sticker flies into the book", () =>
        {
            FinishLevel(f, "CloudsLevel1");
            Assert.Equal(3, StickerAlbum.PonyOf("CloudsLevel1"));
            var flight = GameFixture.Find<StickerFlight>();
            // Runs to the middle of the hold, after the sticker has grown and before it leaves,
            // the time at which it should be large and at rest.
            f.Host.RunSeconds(StickerFlight.PopSeconds + StickerFlight.HoldSeconds / 2);
            Assert.True(flight.sticker!.GameObject.ActiveSelf && flight.sticker.LocalScale.X > 0.9f, "the sticker is shown big before it flies");
            Assert.True(f.Host.RunUntil(() => flight.landed, 5f), "the sticker never reached the book");
        });
        GameFixture.Step("second finish with another pony: nothing new", () =>
        {
            string before = Preferences.GetString(PrefKeys.AlbumStickers);
            // A different pony shows that the first one is kept: the stored text must not change
            // from 3 to 5.
            Preferences.SetInt("SelectedCar", 5);
            FinishLevel(f, "CloudsLevel1");
            Assert.Null(Component.FindObjectOfType<StickerFlight>());
            Assert.Equal(before, Preferences.GetString(PrefKeys.AlbumStickers));
        });
        GameFixture.Step("a prize ride gives the prize car's sticker, not the level's", () =>
        {
            // These two preferences make the next finish a prize ride. The sticker's key is then
            // "Prize" followed by the car's name, and the level played earns nothing.
            Preferences.SetInt("SpinWheelUsed", 1);
            Preferences.SetString("OldCarSelected", "SwanCar");
            FinishLevel(f, "CloudsLevel2");
            Assert.True(StickerAlbum.Has("PrizeSwanCar"));
            Assert.False(StickerAlbum.Has("CloudsLevel2"));
            Assert.NotNull(Component.FindObjectOfType<StickerFlight>());
        });
        GameFixture.Step("after a restart the album shows them in their places", () =>
        {
            // The restart makes the album work from what was stored, not from what the finished
            // levels left in memory.
            f.Restart();
            f.Open(SceneList.LevelSelect);
            f.Host.TapUI("ButtonAlbum");
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.Album, f.Host.SceneName);
            Assert.True(Earned("CloudsLevel1"));
            Assert.False(Earned("CloudsLevel2"));
            // The prize cars are on the eighth page, so its tab has to be opened before their
            // places can be looked up.
            f.Host.TapUI("Tab8");
            f.Host.RunFrames(2);
            Assert.True(Earned("PrizeSwanCar"));
            Assert.False(Earned("PrizeTourer"));
        });
        GameFixture.Step("the back key goes back to the level list", () =>
        {
            f.Host.PressKey(KeyCode.Escape);
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.LevelSelect, f.Host.SceneName);
        });
        Assert.True(f.Errors.Count == 0, string.Join("\n", f.Errors));
    }

    /// <summary>
    /// Opens the level afresh, drives to the finish and waits for the completed panel. Opening it
    /// anew also means that a flight found afterwards belongs to this finish.
    /// </summary>
    private static void FinishLevel(LevelFixture f, string scene)
    {
        f.Open(scene);
        Assert.NotNull(f.Drive(LevelFixture.FinishPosition().X, 200f));
        var end = GameFixture.Find<LevelEnd>();
        Assert.True(f.Host.RunUntil(() => end.panelCompleted!.ActiveSelf, 20f), "the completed panel never came");
        // Leaves two frames after the panel appears for the award to show itself, since callers
        // look for a StickerFlight right away.
        f.Host.RunFrames(2);
    }

    // A place shows its sticker (on its white backing) once earned, its dashed outline before.
    private static bool Earned(string key)
    {
        // The underscore before the key keeps a longer name with the same ending from matching.
        // Single throws when the place is missing or there twice, so the page that holds it must
        // be open.
        var place = Component.FindObjectsOfType<Engine.UI.RectTransform>().Single(t => t.GameObject.Name.EndsWith("_" + key, StringComparison.Ordinal));
        bool back = place.Find("Back") != null, outline = place.Find("Outline") != null;
        // Exactly one of the two must be there; a place with both or neither fails here instead of
        // passing as earned or not earned.
        Assert.NotEqual(back, outline);
        return back;
    }

    [Theory]
    [InlineData("CloudsLevel3=2;Memory;PrizeSwanCar", "CloudsLevel3,Memory,PrizeSwanCar", 0)]
    [InlineData("CloudsLevel3=2;CloudsLevel3=4", "CloudsLevel3", 1)]          // listed twice: the first holds
    [InlineData("CloudsLevel3;ForestLevel1=99;ForestLevel2=x", "", 3)]          // a level needs its pony 1 to 10
    [InlineData("Memory=1;Chess;MarsLevel1=1;PrizeSpaceship", "", 4)]           // unknown places, or a value where none goes
    [InlineData(" ; ;Wash ;", "Wash", 0)]
    public void Damaged_or_unknown_entries_are_left_out_and_the_rest_is_kept(string stored, string kept, int ignored)
    {
        // Entries are trimmed and blank ones skipped without being counted: " ; ;Wash ;" gives
        // Wash and nothing ignored. In "CloudsLevel3=2;CloudsLevel3=4" the second entry goes to
        // left, so the count is 1.
        var earned = StickerAlbum.Parse(stored, out var left);
        // Dropping empty pieces turns an empty expected text into an empty list, not into a list
        // with one empty key.
        Assert.Equal(kept.Split(',', StringSplitOptions.RemoveEmptyEntries), earned.Keys.ToArray());
        Assert.Equal(ignored, left.Count);
    }

    [Fact]
    public void Every_kind_of_sticker_is_given_once_and_a_damaged_store_costs_one_log_line()
    {
        using var f = new LevelFixture();
        // One damaged entry beside a good one: the good one must survive the awards below, and the
        // damaged one is gone once the list is written again.
        Preferences.SetString(PrefKeys.AlbumStickers, "garbage;CloudsLevel9=10");
        // An award returns the sticker's key when it is newly given. It returns null when the
        // place is already filled, even with another pony, and when there is no such place, as
        // with Mars or the Spaceship.
        Assert.Equal("ForestLevel4", StickerAlbum.AwardLevel("Forest", 4, 2));
        Assert.Null(StickerAlbum.AwardLevel("Forest", 4, 7));
        Assert.Equal("Race", StickerAlbum.AwardMinigame("Race"));
        Assert.Null(StickerAlbum.AwardMinigame("Race"));
        Assert.Equal("PrizeTourer", StickerAlbum.AwardPrizeCar("Tourer"));
        Assert.Null(StickerAlbum.AwardPrizeCar("Spaceship"));
        Assert.Null(StickerAlbum.AwardLevel("Mars", 1, 1));
        Assert.Equal("CloudsLevel9=10;ForestLevel4=2;Race;PrizeTourer", Preferences.GetString(PrefKeys.AlbumStickers));
        // The awards above work on the store repeatedly, yet the damage may be reported only once.
        Assert.Single(f.Log.Lines, l => l.Text.Contains("damaged or unknown sticker"));
        // Pages: one per theme with its nine levels, then the minigames and the prize cars.
        Assert.Equal(8, StickerAlbum.Pages.Count);
        Assert.All(StickerAlbum.Pages.Take(7), p => Assert.Equal(9, p.Places.Count()));
        Assert.Equal(5 + 8, StickerAlbum.Pages[7].Places.Count());
    }

    [Fact]
    public void An_award_made_ready_ahead_is_stored_as_made_and_never_over_an_album_changed_meanwhile()
    {
        using var f = new LevelFixture();
        Preferences.SetString(PrefKeys.AlbumStickers, "Run");
        Assert.True(StickerAlbum.PrepareAward("ForestLevel4", 2));
        Assert.Equal("ForestLevel4", StickerAlbum.Award("ForestLevel4", 2));
        // The list is written in the album's order, not in the order of earning: Run was there
        // first but comes after the level.
        Assert.Equal("ForestLevel4=2;Run", Preferences.GetString(PrefKeys.AlbumStickers));
        Assert.False(StickerAlbum.PrepareAward("ForestLevel4", 3)); // earned already

        // Made ready, then the album changes (another sticker, a parent clearing it) before it is earned.
        Assert.True(StickerAlbum.PrepareAward("CloudsLevel1", 5));
        // Changes the stored list after the CloudsLevel1 award was prepared from it. Writing the
        // prepared text as it stands would lose Race, so Award has to build the list again.
        Assert.Equal("Race", StickerAlbum.AwardMinigame("Race"));
        Assert.Equal("CloudsLevel1", StickerAlbum.Award("CloudsLevel1", 5));
        Assert.Equal("CloudsLevel1=5;ForestLevel4=2;Race;Run", Preferences.GetString(PrefKeys.AlbumStickers));
        // A minigame has no pony; it is given 0 and stored as its bare name, without a value.
        Assert.True(StickerAlbum.PrepareAward("Wash", 0));
        // Clears the album between preparing and awarding. Only Wash may be there afterwards; the
        // prepared list would have brought the four cleared stickers back.
        Preferences.SetString(PrefKeys.AlbumStickers, "");
        Assert.Equal("Wash", StickerAlbum.Award("Wash", 0));
        Assert.Equal("Wash", Preferences.GetString(PrefKeys.AlbumStickers));
    }
}
