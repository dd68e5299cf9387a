/*
 * Plays the car and theme choosers through MenuFixture. Both scenes have a PagedScroller that
 * moves between pages and a ScrollSnapController that holds them, and the page in view shows
 * either the go button or a lock. Coins, unlock flags and remembered pages live in Preferences, so
 * tests set them before opening a scene. ShowPage brings a page to rest before anything on it is
 * checked.
 */
namespace GiddyWheels.Game.Tests.Garage;

using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Tests.Scenes;

public class GarageTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Scroller and Pages are looked up at each use, so they follow whichever scene is open.
    /// </summary>
    private static PagedScroller Scroller => Component.FindObjectOfType<PagedScroller>()!;
    private static ScrollSnapController Pages => Component.FindObjectOfType<ScrollSnapController>()!;

    /// <summary>
    /// Pages count from 0, cars and themes from 1. One frame runs before the wait, as otherwise
    /// IsMoving might still be false and the wait would end before the move began.
    /// </summary>
    private void ShowPage(int page)
    {
        Scroller.GoToPage(page);
        _f.Host.Frame();
        Assert.True(_f.Host.RunUntil(() => !Scroller.IsMoving, 2f), "the pages came to rest");
    }

    private static bool Shown(string name) => GameObject.Find(name) != null;

    private static string TextOf(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Gives a count, not a yes or no, so a test can compare before and after even if an earlier
    /// sound is still among the voices.
    /// </summary>
    private int VoicesOf(Func<SoundManager, AudioClip?> clip) =>
        Audio.Voices.Count(v => v.Clip == clip(SoundManager.instance!));

    [Fact]
    public void A_fresh_install_lets_a_child_pick_only_the_first_two_cars_and_the_clouds()
    {
        _f.Open("CarSelect");
        var pickable = new List<int>();
        for (int page = 0; page < PonyCars.Count; page++)
        {
            ShowPage(page);
            Assert.Equal(page, Pages.currPage);
            if (Shown("ButtonGo")) pickable.Add(page + 1);
            // Exactly one of the two must show on each page: both or neither fails.
            Assert.NotEqual(Shown("ButtonGo"), Shown("Lock"));
        }
        // The expected numbers are those the table prices at 0, so the test follows the table if a
        // free car is added.
        Assert.Equal(PonyCars.All.Where(c => c.Price == 0).Select(c => c.Number), pickable);
        Assert.False(Preferences.HasKey("CarPony01") || Preferences.HasKey("CarPony02"), "free cars are never stored as bought");

        _f.Open("ThemeSelect");
        var themes = new List<string>();
        for (int page = 0; page < Themes.All.Count; page++)
        {
            ShowPage(page);
            if (Shown("ButtonGo")) themes.Add(Themes.Names[page]);
        }
        Assert.Equal(new[] { "Clouds" }, themes);
        Assert.False(Preferences.HasKey("ThemeLand01"));
        Assert.True(_f.Errors.Count == 0, string.Join("\n", _f.Errors));
    }

    /// <summary>
    /// A null column means that object must be absent, so in these rows the unlock and the price
    /// tag do not appear together. On page 3 the price is 700, so 650 coins leave 50 missing; at
    /// 2499 of 2500 a single coin still keeps the lock shut.
    /// </summary>
    [Theory]
    [InlineData("CarSelect", 2, 600, "Unlock for 600", null, null)]     // coins equal to the price are enough
    [InlineData("CarSelect", 3, 650, null, "700", "50")]
    [InlineData("CarSelect", 9, 2499, null, "2500", "1")]
    [InlineData("ThemeSelect", 1, 500, "Unlock for 500", null, null)]
    [InlineData("ThemeSelect", 2, 850, null, "900", "50")]
    public void A_locked_page_offers_the_unlock_when_affordable_else_shows_price_and_shortfall(
        string scene, int page, int coins, string? label, string? price, string? missing)
    {
        Preferences.SetInt("CoinCount", coins);
        _f.Open(scene);
        ShowPage(page);

        Assert.True(Shown("Lock"));
        Assert.False(Shown("ButtonGo"));
        Assert.Equal(label != null, Shown("ButtonUnlock"));
        Assert.Equal(price != null, Shown("PriceTag"));
        Assert.Equal(missing != null, Shown("Shortfall"));
        if (label != null) Assert.Equal(label, TextOf("UnlockLabel"));
        if (price != null) Assert.Equal(price, TextOf("Price"));
        if (missing != null) Assert.Equal(missing, TextOf("MissingCount"));
    }

    [Fact]
    public void Unlocking_car_three_spends_the_balance_read_by_the_lock_and_the_car_stays_unlocked()
    {
        Preferences.SetInt("CoinCount", 700);
        _f.Open("CarSelect");
        ShowPage(2);
        Assert.Equal("700", _f.Ui.coins!.text);
        Preferences.SetInt("CoinCount", 5000);   // a change behind the lock's back is not read again
        int unlockSounds = VoicesOf(s => s.unlockSound);

        _f.Tap("ButtonUnlock");

        // The lock subtracts from the 700 it read when the page was shown: 700 - 600 = 100. The
        // 5000 stored since is overwritten.
        Assert.Equal(100, _f.Coins);
        Assert.Equal("100", _f.Ui.coins!.text);
        Assert.Equal(1, Preferences.GetInt("CarPony03"));
        Assert.Equal("car03", _f.Event("car_unlock_button_clicked"));
        Assert.Equal(unlockSounds + 1, VoicesOf(s => s.unlockSound));
        Assert.True(Shown("ButtonGo"));
        Assert.False(Shown("Lock"));
        // A moment of joy: confetti bursts from the lock, then clears away.
        Assert.True(Shown("UnlockConfetti"));
        // Each piece is a child of the confetti object, so the child count is the number of
        // pieces.
        Assert.Equal(UnlockConfetti.Pieces, GameObject.Find("UnlockConfetti")!.Transform.ChildCount);
        // The extra 0.3 seconds leaves room for the object to be removed after its time is up.
        _f.Host.RunSeconds(UnlockConfetti.Seconds + 0.3f);
        Assert.False(Shown("UnlockConfetti"));

        // Away and back, and a new visit of the scene: the flag is read afresh and the page is remembered.
        ShowPage(3);
        ShowPage(2);
        Assert.True(Shown("ButtonGo"));
        _f.Open("MainMenu");
        _f.Open("CarSelect");
        Assert.Equal(2, Scroller.CurrentPage);
        Assert.True(Shown("ButtonGo"));
    }

    [Theory]
    [InlineData("CarSelect", 3, 350, 0.5f)]     // half of the 700 saved: the jar is half full
    [InlineData("ThemeSelect", 2, 0, 0f)]
    public void A_tap_on_an_item_too_dear_shakes_the_lock_with_a_soft_not_yet_and_the_jar_shows_the_coins_saved(
        string scene, int page, int coins, float share)
    {
        Preferences.SetInt("CoinCount", coins);
        _f.Open(scene);
        ShowPage(page);
        var fill = (RectTransform)GameObject.Find("ShortfallFill")!.Transform;
        // The top of the fill runs from 0.3 for an empty jar to 0.93 for a full one. Half the
        // price saved gives 0.3 + 0.63 * 0.5 = 0.615; no coins leaves it at 0.3.
        Assert.Equal(0.3f + (0.93f - 0.3f) * share, fill.AnchorMax.X, 3);
        var shut = (RectTransform)GameObject.Find("Lock")!.Transform;
        // Taken before the first shake and used in all three rounds, so an offset left behind by
        // one tap would show up.
        var rest = shut.AnchoredPosition;
        // The shade, the price tag and the missing coins must all answer a tap in the same way.
        foreach (var part in new[] { "Shade", "PriceTag", "MissingCoins" })
        {
            _f.Tap(part);
            Assert.Equal(1, VoicesOf(s => s.notYetSound));   // the last one has faded by the next tap
            _f.Host.RunFrames(3);
            Assert.NotEqual(rest.X, shut.AnchoredPosition.X);   // shaking
            _f.Host.RunSeconds(GarageLock<CarSelectionManager>.ShakeSeconds + 0.1f);
            Assert.Equal(rest, shut.AnchoredPosition);          // and back at rest
        }
        Assert.Equal(coins, _f.Coins);
        Assert.True(Shown("Lock"));
    }

    [Fact]
    public void Unlocking_the_forest_stores_its_flag_and_reports_its_name()
    {
        Preferences.SetInt("CoinCount", 500);
        _f.Open("ThemeSelect");
        ShowPage(1);
        _f.Tap("ButtonUnlock");

        // The 500 coins equal the price, so the purchase goes through and leaves 0.
        Assert.Equal(0, _f.Coins);
        Assert.Equal("0", _f.Ui.coins!.text);
        // Flags are numbered from 1 with two digits, so page 1 is ThemeLand02.
        Assert.Equal(1, Preferences.GetInt("ThemeLand02"));
        Assert.Equal("forest", _f.Event("theme_unlock_button_clicked"));
        Assert.True(Shown("ButtonGo"));
    }

    /// <summary>
    /// Numbers start at 1, so 0 lies just below the range and 8 just above it. Both fall back to
    /// the first theme.
    /// </summary>
    [Theory]
    [InlineData(1, "Clouds")]
    [InlineData(2, "Forest")]
    [InlineData(7, "Pirates")]
    [InlineData(8, "Clouds")]   // the price table's eighth entry names no theme
    [InlineData(0, "Clouds")]
    public void Theme_numbers_name_their_theme_and_any_other_number_counts_as_clouds(int number, string theme) =>
        Assert.Equal(theme, ThemeSelectionManager.ThemeName(number));

    [Fact]
    public void Picking_a_car_then_a_theme_stores_both_and_walks_on_to_the_level_list()
    {
        _f.Open("CarSelect");
        _f.Tap("ButtonGo");
        Assert.Equal("ThemeSelect", _f.Host.SceneName);
        Assert.Equal(1, Preferences.GetInt("SelectedCar"));
        Assert.Equal("car1", _f.Event("car_selected"));
        Assert.True(_f.Log.Has("test *****"));

        // Opens the seventh theme without coins. The scene is opened again although it is already
        // showing, so that its locks read the new flag.
        Preferences.SetInt("ThemeLand07", 1);
        _f.Open("ThemeSelect");
        ShowPage(6);
        _f.Tap("ButtonGo");
        Assert.Equal("LevelSelect", _f.Host.SceneName);
        Assert.Equal("Pirates", Preferences.GetString("SelectedTheme"));
        // The stored theme keeps its capital letter, while the reported event is in lower case.
        Assert.Equal("pirates", _f.Event("theme_selected"));
    }

    [Fact]
    public void Each_scene_remembers_its_own_page_and_keeps_only_that_page_alive()
    {
        _f.Open("CarSelect");
        // The finger moves 400 units to the left, which brings in the next page.
        _f.Host.SwipeUI(new System.Numerics.Vector2(900, 360), new System.Numerics.Vector2(500, 360), 0.25f);
        _f.Host.RunSeconds(1f);
        Assert.Equal(1, Pages.currPage);
        ShowPage(4);
        // Cars and themes keep their page under separate keys, so moving in one chooser must not
        // touch the other's.
        Assert.Equal(4, Preferences.GetInt("CurrPageNumber"));
        Assert.False(Preferences.HasKey("CurrThemeNumber"));

        _f.Open("ThemeSelect");
        Assert.Equal(0, Scroller.CurrentPage);
        ShowPage(3);
        _f.Open("CarSelect");

        Assert.Equal(4, Scroller.CurrentPage);
        Assert.Equal(3, Preferences.GetInt("CurrThemeNumber"));
        // Pairs each content slot with its index and keeps the filled ones. Only slot 4 may
        // remain, the page of car 5; a second one would mean that a page left behind was not
        // cleared away.
        var live = Pages.pageContents.Select((c, i) => (c, i)).Where(p => p.c != null).ToList();
        Assert.Equal(4, Assert.Single(live).i);
        Assert.Equal("PonyCar5Content", live[0].c!.Name);
        Assert.Equal(new[] { "PonyCar5" }, Pages.pages.Where(p => p.ActiveSelf).Select(p => p.Name));
        Assert.Single(Component.FindObjectsOfType<CarSelectionManager>());
    }

    [Fact]
    public void A_page_change_that_leaves_the_page_as_it_was_only_plays_the_slide_sound()
    {
        _f.Open("ThemeSelect");
        var content = Pages.pageContents[0];
        int slides = VoicesOf(s => s.slideSound);

        // Called without a move, so the page number is unchanged. The sound still plays, but the
        // content must be the same object, not a rebuilt one, and no page is stored.
        Pages.RememberPageNumber();
        _f.Host.Frame();

        Assert.Equal(slides + 1, VoicesOf(s => s.slideSound));
        Assert.Same(content, Pages.pageContents[0]);
        Assert.False(content!.Destroyed);
        Assert.False(Preferences.HasKey("CurrThemeNumber"));
    }

    [Fact]
    public void Tapping_the_third_dot_goes_to_page_two_and_the_dots_show_where_the_child_is()
    {
        _f.Open("CarSelect");
        var dots = Component.FindObjectsOfType<PaginationToggle>();
        Assert.Equal(10, dots.Length);
        Assert.Equal(Enumerable.Range(0, PonyCars.Count), dots.Select(d => d.Page));

        // The dots' names count from 1 and their pages from 0, so PageDot3 leads to page 2.
        _f.Host.TapUI("PageDot3");
        _f.Host.RunFrames(2);

        Assert.Equal(2, Scroller.CurrentPage);
        Assert.Equal(2, Preferences.GetInt("CurrPageNumber"));
        Assert.All(dots, d => Assert.Same(d.Page == 2 ? d.spriteOn : d.spriteOff, d.thisImage!.Sprite));
    }

    [Fact]
    public void A_remembered_page_that_does_not_exist_opens_the_last_page_with_a_log_line()
    {
        Preferences.SetInt("CurrPageNumber", 42);
        _f.Open("CarSelect");
        // The ten pages run from 0 to 9, so 42 is brought down to the nearest page that exists and
        // not reset to the first.
        Assert.Equal(9, Scroller.CurrentPage);
        Assert.True(_f.Log.Has("Remembered page 42"));
        Assert.NotNull(Pages.pageContents[9]);
    }

    [Fact]
    public void The_theme_background_shows_the_chosen_theme_picture()
    {
        // Registers a picture for a theme that is in no table, which shows that the path is built
        // from the stored name alone. The sprite is already set once the component is added,
        // without running a frame.
        ArtCatalog.AddSvg("ThemeBackgrounds/TestMeadow", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 10\"/>");
        Preferences.SetString("SelectedTheme", "TestMeadow");
        var go = GameObject.Create<RectTransform>("Backdrop", null);
        var image = go.AddComponent<Image>();
        go.AddComponent<ThemeBackground>();
        Assert.Equal("ThemeBackgrounds/TestMeadow", image.Sprite?.Path);
    }
}
