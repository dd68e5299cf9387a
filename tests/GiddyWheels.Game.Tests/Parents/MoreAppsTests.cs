/*
 * Checks the page of app banners: their order over repeated visits, the parental gate in front of
 * a store link, the back key, and lists with one entry or none. MenuFixture drives the menus, and
 * the tests read the result from the live scene and from LinkOpener. Publisher settings and the
 * shuffle counter are set before the page opens, because the banners are built from them.
 */
namespace GiddyWheels.Game.Tests.Parents;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell;
using GiddyWheels.Game.Tests.Scenes;
using Xunit;

public class MoreAppsTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static MoreAppsManager Manager => Component.FindObjectOfType<MoreAppsManager>()!;

    /// <summary>The banners' entries in the order the pages show them.</summary>
    private static int[] PageOrder()
    {
        // Walks the banners' common parent in child order and looks up each child's index in the
        // manager's array. Children holding banners 2, 0 and 1 give { 2, 0, 1 }; a child that is
        // no banner would give -1. It needs at least one banner, since the parent is found through
        // the first.
        var m = Manager;
        var pages = m.banners[0].Transform.Parent!;
        return Enumerable.Range(0, pages.ChildCount).Select(i => Array.IndexOf(m.banners, pages.GetChild(i).GameObject)).ToArray();
    }

    [Fact]
    public void The_first_three_visits_keep_the_list_order_and_every_later_one_draws_a_new_order()
    {
        var orders = new List<int[]>();
        _f.Open("MainMenu");
        for (int visit = 1; visit <= 5; visit++)
        {
            _f.Tap("ButtonMoreApps");
            Assert.Equal("MoreApps", _f.Host.SceneName);
            orders.Add(PageOrder());
            _f.Back();
            Assert.Equal("MainMenu", _f.Host.SceneName);
        }
        var listOrder = Enumerable.Range(0, 17).ToArray();
        for (int v = 0; v < 3; v++) Assert.Equal(listOrder, orders[v]);
        Assert.NotEqual(listOrder, orders[3]);
        Assert.NotEqual(listOrder, orders[4]);
        Assert.NotEqual(orders[3], orders[4]);
        // Sorted, each visit's order must give 0 to 16 again, so a shuffle neither loses nor
        // doubles a banner.
        Assert.All(orders, o => Assert.Equal(listOrder, o.Order()));
    }

    [Fact]
    public void A_single_banner_stays_in_place_when_shuffled()
    {
        PublisherSettings.Use(PublisherSettings.Parse("""{ "moreApps": [ { "title": "One", "store": "market://details?id=games.example.one" } ] }"""));
        Preferences.SetInt("MoreAppsShuffle", 1);
        _f.Open("MoreApps");
        Assert.Equal(new[] { 0 }, PageOrder());
        Assert.Null(GameObject.Find("ButtonNext"));
    }

    [Fact]
    public void A_banner_tap_asks_the_gate_first_then_opens_that_apps_store_page()
    {
        _f.Open("MoreApps");
        var scroller = Component.FindObjectOfType<PagedScroller>()!;
        scroller.GoToPage(2);
        // Lets the scroll come to rest, so that the tap in the scroller lands on the chosen page.
        // Pages count from 0, so page 2 is the third banner, app03.
        _f.Host.RunSeconds(1f);
        _f.Host.TapScreen(_f.Host.ScreenPointOf("Scroller"));
        _f.Host.Frame();
        Assert.True(ParentalGate.InScene()!.IsOpen);
        // The gate is open but unanswered, so no link may have been opened yet.
        Assert.Null(LinkOpener.LastOpened);
        _f.AnswerGate();
        Assert.Equal("https://play.google.com/store/apps/details?id=games.example.app03", LinkOpener.LastOpened);
        Assert.Equal("MoreApps", _f.Host.SceneName);
    }

    [Fact]
    public void The_back_key_closes_an_open_gate_first_and_then_leaves_for_the_theme_choice_by_default()
    {
        _f.Open("MoreApps");
        Manager.OpenStorePage(0);
        _f.Back();
        Assert.False(ParentalGate.InScene()!.IsOpen);
        Assert.Equal("MoreApps", _f.Host.SceneName);
        _f.Back();
        // The page was opened directly here, with no menu before it, so back falls to the default;
        // when it is entered from the main menu, back returns there.
        Assert.Equal("ThemeSelect", _f.Host.SceneName);
    }

    [Fact]
    public void An_empty_list_shows_the_empty_box_and_no_banner()
    {
        PublisherSettings.Use(PublisherSettings.Empty);
        BuildSettings.AllowCurrentLinks();
        _f.Open("MoreApps");
        Assert.NotNull(GameObject.Find("EmptyShelf"));
        Assert.Empty(Manager.banners);
        Assert.Null(Component.FindObjectOfType<PagedScroller>());
    }
}
