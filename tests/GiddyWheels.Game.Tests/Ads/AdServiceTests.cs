/*
 * Exercises the ad service against three in-memory networks: a child-directed one, a general one
 * and a video service. A test builds the service with NewService, sets how readily the networks
 * fill, requests and plays ads, and then reads what the networks recorded, what was logged, or
 * what a Listener caught. xUnit makes a new instance of the class per test, so the host, networks
 * and log held by the fixture are not shared between tests. Cool-down and message delays are
 * measured in game time, which advances as the host runs frames and stands still while an ad is on
 * the screen.
 */
namespace GiddyWheels.Game.Tests.Ads;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Tests.Support;
using GiddyWheels.Tests;

public class AdServiceTests : IDisposable
{
    private sealed class Fixture : GameFixture { }

    private readonly Fixture _f = new();
    private HeadlessHost _host => _f.Host;
    private TestNetworks _net => _f.Net;
    private LogCapture _log => _f.Log;

    /// <summary>
    /// Takes the part of the UI manager. It stores each message with the game time of its arrival,
    /// so a test can check both order and delay. The tests never call the two methods themselves,
    /// so an entry in got came from the service.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<(string, float)> got = new();
        public void RewardAdWatched() => got.Add(("watched", Time.GameTime));
        public void RewardAdClosed() => got.Add(("closed", Time.GameTime));
    }

    /// <summary>
    /// xUnit calls this after each test, which ends the host before the next test builds its own.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Puts the service on a new object and sets the gap before the first frame. An intersGap of
    /// zero or less means no cool-down is running, so with the default an interstitial can play at
    /// once if a network has one.
    /// </summary>
    private Ads NewService(float intersGap = 0)
    {
        var go = new GameObject("Ads");
        var ads = go.AddComponent<Ads>();
        ads.intersGap = intersGap;
        // One frame lets the component start up, so the networks have their settings before the
        // test goes on. It may also move intersGap slightly, which is why some tests compare the
        // gap to one decimal only.
        _host.Frame();
        return ads;
    }

    /// <summary>
    /// The tag is what makes this object the receiver of the service's reward and close messages;
    /// the name "UI" plays no part in the checks.
    /// </summary>
    private static Listener NewListener() => new GameObject("UI") { Tag = "UIManager" }.AddComponent<Listener>();

    [Fact]
    public void With_no_network_nothing_is_ever_ready_and_plays_do_nothing()
    {
        // Takes away the networks the fixture provides. It has to come before NewService, so that
        // the service finds none from its very first frame.
        AdNetworks.Attach(null, null, null);
        var ads = NewService();
        ads.RequestInterstitialAd();
        ads.RequestRewardedVideoAd();
        ads.RequestBanner();
        Assert.False(ads.HasInterstitialAd());
        Assert.False(ads.HasRewardedVideoAd());
        Assert.False(ads.IsBannerActive());
        ads.PlayInterstitialAd();
        ads.PlayRewardedVideoAd();
        // The gap was 0 and a real play would have set it to 60, so a value still near 0 shows
        // that the play did nothing.
        Assert.Equal(0, ads.intersGap, 1);
        Assert.True(_log.Has("Ads Start"));
        Assert.True(_log.Has("Rewarded requested"));
    }

    [Fact]
    public void Start_up_tells_every_network_its_fixed_settings()
    {
        // The returned service is not needed: the settings must reach the networks through
        // start-up alone, with no ad requested.
        NewService();
        Assert.Equal("false", _net.Video.MetaData["gdpr"]["consent"]);
        Assert.False(_net.Child.InterstitialTestMode);
        Assert.False(_net.Child.VideoTestMode);
        Assert.Equal(AdSettings.GeneralAppID, _net.General.AppId);
    }

    /// <summary>
    /// The size is the screen's diagonal in inches, its pixel diagonal divided by the density. For
    /// 1920 x 1080 at 400 dpi that is about 2203 / 400 = 5.5, a phone; for 1280 x 800 at 216 dpi it
    /// is about 1509 / 216 = 7.0, too large. The rows place the limit somewhere between those two.
    /// A density of 0 gives no size and counts as not mobile.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 96f, "Android", false)]   // a 15-inch laptop screen
    [InlineData(1920, 1080, 400f, "Android", true)]  // a 5.5-inch phone
    [InlineData(1280, 800, 216f, "Android", false)]  // a 7-inch tablet
    [InlineData(1920, 1080, 400f, "iOS", false)]     // a phone, but not Android
    [InlineData(1920, 1080, 0f, "Android", false)]   // no density known
    public void IsMobile_needs_a_phone_sized_screen_and_android(int width, int height, float dpi, string platform, bool mobile)
    {
        Assert.Equal(mobile, Ads.IsMobile(width, height, dpi, platform));
    }

    [Fact]
    public void The_interstitial_cool_down_runs_on_game_time_for_59_seconds()
    {
        var ads = NewService();
        _net.Fill();
        ads.RequestInterstitialAd();
        Assert.True(ads.HasInterstitialAd());
        ads.PlayInterstitialAd();
        Assert.Equal(1, _net.InterstitialsShown);
        Assert.Equal(60, ads.intersGap, 3);
        // The ad must be closed before time is run, because game time stands still beneath it and
        // the cool-down would not move.
        _net.Showing!.CloseShowing();

        // Loads the next ad now, so that the refusals below can only come from the cool-down and
        // not from a missing ad.
        ads.RequestInterstitialAd();
        _host.RunSeconds(30);
        Assert.False(ads.HasInterstitialAd());
        ads.PlayInterstitialAd();
        Assert.Equal(1, _net.InterstitialsShown);

        // With the time scale at 0 these 40 seconds add nothing. Had they counted, 30 + 40 would
        // have passed the limit and the next check would find an ad ready.
        Time.TimeScale = 0; // a paused level does not count down
        _host.RunSeconds(40);
        Time.TimeScale = 1;
        Assert.False(ads.HasInterstitialAd());
        // The game time since the play is now 30 + 29.2 = 59.2 seconds. About 0.8 of the 60 is
        // left, so an interstitial counts as ready shortly before the gap reaches zero.
        _host.RunSeconds(29.2f);
        Assert.True(ads.HasInterstitialAd());
    }

    [Fact]
    public void No_ready_interstitial_leaves_the_cool_down_alone()
    {
        // A negative gap rules out the cool-down as the reason. The networks fill nothing until
        // told to, so the missing ad is all that stops the play.
        var ads = NewService(intersGap: -5);
        float before = ads.intersGap;
        ads.RequestInterstitialAd();
        ads.PlayInterstitialAd();
        // Exact equality works here because no frame runs between the two readings.
        Assert.Equal(before, ads.intersGap);
        Assert.Null(_net.Showing);
    }

    /// <summary>
    /// Each row takes away the front-most ready ad of the row before, so the expected source moves
    /// one step down the order: child-directed video, child-directed still, general, video service,
    /// none.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "child-directed video")]
    [InlineData(false, true, true, true, "child-directed interstitial")]
    [InlineData(false, false, true, true, "general interstitial")]
    [InlineData(false, false, false, true, "video service video")]
    [InlineData(false, false, false, false, "none")]
    public void Interstitials_come_from_the_first_ready_network_in_the_order_of_choice(
        bool childVideo, bool childStill, bool general, bool videoService, string expected)
    {
        var ads = NewService();
        // Lets the loads below succeed. The test loads the chosen ads itself instead of calling
        // RequestInterstitialAd, because it needs to pick exactly which are ready.
        _net.Fill();
        if (childVideo) _net.Child.LoadVideo(ads.videoAdID);
        if (childStill) _net.Child.LoadInterstitial(ads.intersAdID);
        if (general) ads.generalInterstitial!.LoadAd(Ads.GeneralRequest(banner: false));
        // The video service needs no load call here: its fill rate alone decides whether it has an
        // ad. It must be set back to 0 when unwanted, since Fill has just raised it.
        _net.Video.FillRate = videoService ? 1 : 0;
        Assert.Equal(expected != "none", ads.HasInterstitialAd());

        ads.PlayInterstitialAd();
        // SingleOrDefault throws if more than one play was recorded, so this also proves that one
        // call never shows ads from two networks.
        var shown = _net.All.SelectMany(n => n.Plays.Select(p => n.Name + " " + p.Kind)).SingleOrDefault() ?? "none";
        Assert.Equal(expected, shown);
        // The cool-down starts only when something was shown; in the "none" row the gap stays near
        // 0.
        Assert.Equal(expected == "none" ? 0 : 60, ads.intersGap, 1);
    }

    [Theory]
    [InlineData(true, true, true, "child-directed")]
    [InlineData(false, true, true, "general")]
    [InlineData(false, false, true, "video service")]
    [InlineData(false, false, false, "none")]
    public void Rewarded_videos_come_from_the_first_ready_network_in_the_order_of_choice(
        bool child, bool general, bool videoService, string expected)
    {
        var ads = NewService();
        // The fill rates are set before the request, so a network with rate 0 has nothing loaded
        // when the service looks for the first ready one: child-directed, then general, then the
        // video service.
        _net.Child.FillRate = child ? 1 : 0;
        _net.General.FillRate = general ? 1 : 0;
        _net.Video.FillRate = videoService ? 1 : 0;
        ads.RequestRewardedVideoAd();
        Assert.Equal(expected != "none", ads.HasRewardedVideoAd());
        ads.PlayRewardedVideoAd();
        Assert.Equal(expected, _net.Showing?.Name ?? "none");
    }

    [Fact]
    public void Every_general_request_is_for_children_and_only_banners_ask_for_rating_G()
    {
        var ads = NewService();
        _net.Fill();
        ads.RequestBanner();
        ads.RequestInterstitialAd();
        ads.RequestRewardedVideoAd();
        // The network also records its own "start" entry, which is not an ad load and would upset
        // the comparisons by position below.
        var loads = _net.General.Requests.Where(r => r.Kind != "start").ToList();
        Assert.Equal(new[] { "banner", "interstitial", "rewarded" }, loads.Select(r => r.Kind));
        Assert.All(loads, r => Assert.Equal("true", r["tag_for_under_age_of_consent"]));
        // A key that was not set reads as null, so the two nulls mean that the interstitial and
        // rewarded requests carry no rating at all.
        Assert.Equal(new string?[] { "G", null, null }, loads.Select(r => r["max_ad_content_rating"]));
        Assert.Equal(new[] { AdSettings.GeneralBannerID, AdSettings.GeneralInterstID, AdSettings.GeneralRewardedID }, loads.Select(r => r.Unit));
    }

    [Fact]
    public void Child_directed_plays_carry_their_settings()
    {
        var ads = NewService();
        _net.Child.FillRate = 1;
        ads.RequestRewardedVideoAd();
        ads.PlayRewardedVideoAd();
        // A showing ad must end before the next play. The same network then shows its video as an
        // interstitial, and after that its still.
        _net.Child.FinishShowing();
        _net.Child.LoadVideo(ads.videoAdID);
        ads.PlayInterstitialAd();
        _net.Child.FinishShowing();
        _net.Child.LoadInterstitial(ads.intersAdID);
        // The interstitial just played set the gap to 60. Clearing it by hand lets the still play
        // at once, without running a minute of frames.
        ads.intersGap = 0;
        ads.PlayInterstitialAd();
        _net.Child.CloseShowing();

        // Sorts the settings by key, so the expected text does not depend on the order in which
        // the service adds them.
        string Settings(AdCall c) => string.Join(" ", c.Settings.OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value));
        var plays = _net.Child.Plays.Select(p => p.Kind + " " + p.Unit + ": " + Settings(p)).ToList();
        Assert.Equal(new[]
        {
            $"video {ads.rewardVideoID}: back_button=off close_at_end=on close_button=off orientation=landscape parental_gate=off test_mode=off",
            $"video {ads.videoAdID}: back_button=on close_at_end=on close_button=on orientation=landscape parental_gate=off test_mode=off",
            $"interstitial {ads.intersAdID}: back_button=on orientation=landscape parental_gate=off test_mode=off",
        }, plays);
    }

    [Fact]
    public void One_banner_lives_from_the_first_request_moves_the_top_bar_and_stays_active_when_hidden()
    {
        var ads = NewService();
        _net.Fill();
        // Builds the smallest screen the banner can act on: a canvas, an object tagged TopHUD and
        // a bar inside it. The bar starts 10 high, so a change of its height can be seen.
        var canvas = UiKit.Canvas();
        var hud = UiKit.Element("TopHUD", canvas.Transform);
        hud.GameObject.Tag = "TopHUD";
        var bar = UiKit.Element("Bar", hud);
        bar.SizeDelta = new System.Numerics.Vector2(1920, 10);
        ads.RequestBanner();
        _host.Frame();
        var banner = ads.generalBanner!;
        Assert.True(banner.IsVisible);
        // The banner's height is in screen pixels and the bar's in canvas units, hence the
        // division by the canvas scale. A banner of 100 pixels on a canvas scaled by 0.5 would
        // need a bar 200 units high.
        Assert.Equal(banner.GetHeightInPixels() / canvas.Transform.LocalScale.Y, bar.SizeDelta.Y, 2);
        ads.HideBanner();
        Assert.False(banner.IsVisible);
        // A repeated request shows the existing banner again; the single "banner" entry in the
        // network's record proves that no second one was loaded.
        ads.RequestBanner();
        Assert.Same(banner, ads.generalBanner);
        Assert.Single(_net.General.Requests, r => r.Kind == "banner");
        Assert.True(banner.IsVisible);
        ads.HideBanner();
        // Active means that the banner exists, not that it can be seen, so hiding it must not
        // change the answer.
        Assert.True(ads.IsBannerActive());
        GameLoop.Shutdown();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_grown_up_turning_the_ads_off_leaves_no_banner_and_nothing_ready_until_turned_on()
    {
        var ads = NewService();
        _net.Fill();
        ads.RequestBanner();
        ads.RequestRewardedVideoAd();
        _host.Frame();
        var banner = ads.generalBanner!;
        Assert.True(ads.HasRewardedVideoAd());

        // Turning the networks off goes further than HideBanner: the banner is no longer active
        // either, and the rewarded video found ready just above stops counting as ready.
        ads.UseNetworks(false);
        Assert.False(banner.IsVisible);
        Assert.False(ads.IsBannerActive());
        ads.RequestInterstitialAd();
        Assert.False(ads.HasRewardedVideoAd());
        Assert.False(ads.HasInterstitialAd());
        ads.RequestBanner();
        Assert.False(ads.IsBannerActive());

        // Turning the networks on does not have to bring back old ads; the test requests a new one
        // before it expects any to be ready.
        ads.UseNetworks(true);
        ads.RequestInterstitialAd();
        Assert.True(ads.HasInterstitialAd());
    }

    [Fact]
    public void A_closed_general_interstitial_is_replaced_by_a_fresh_one_loaded_on_the_next_request()
    {
        var ads = NewService();
        _net.General.FillRate = 1;
        ads.RequestInterstitialAd();
        var first = ads.generalInterstitial!;
        ads.PlayInterstitialAd();
        _net.General.CloseShowing();
        // Closing swaps in a new object that is not loaded yet. Code that keeps the old reference
        // would look at a used ad, so the field has to be read again after a close.
        Assert.NotSame(first, ads.generalInterstitial);
        Assert.False(ads.generalInterstitial!.IsLoaded());
        ads.RequestInterstitialAd();
        Assert.True(ads.generalInterstitial.IsLoaded());
    }

    [Fact]
    public void Reward_and_close_reach_the_ui_manager_after_their_delays()
    {
        var ads = NewService();
        var ui = NewListener();
        _net.General.FillRate = 1;
        ads.RequestRewardedVideoAd();
        Assert.True(ads.HasRewardedVideoAd());
        ads.PlayRewardedVideoAd();
        float t0 = Time.GameTime;
        _net.General.FinishShowing();   // the reward, then the close
        _host.RunSeconds(0.5f);
        Assert.Equal(new[] { "watched", "closed" }, ui.got.Select(g => g.Item1));
        // The reward is due 0.2 and the close 0.3 seconds of game time after the ad ends. The
        // messages go out on a frame, so the upper bounds leave 0.04 seconds for the frame steps.
        Assert.InRange(ui.got[0].Item2 - t0, 0.2f, 0.24f);
        Assert.InRange(ui.got[1].Item2 - t0, 0.3f, 0.34f);
    }

    [Theory]
    [InlineData(ShowResult.Finished, "watched", "The ad was successfully shown.")]
    [InlineData(ShowResult.Skipped, "closed", "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Failed, "", "The ad failed to be shown.")]
    public void The_video_services_result_becomes_one_notification_or_none(ShowResult result, string message, string line)
    {
        var ads = NewService();
        var ui = NewListener();
        _net.Video.FillRate = 1;
        Assert.True(ads.HasRewardedVideoAd());
        // Has to be set before the play, because a failed show ends there and has nothing to
        // finish or close.
        _net.Video.FailShows = result == ShowResult.Failed;
        ads.PlayRewardedVideoAd();
        if (result == ShowResult.Finished) _net.Video.FinishShowing();
        if (result == ShowResult.Skipped)
        {
            Assert.Null(GameObject.Find("AdClose"));  // a rewarded video cannot be closed early by a tap...
            _net.Video.CloseShowing();                 // ...but the network may still end it early
        }
        float t0 = Time.GameTime;
        _host.RunSeconds(0.5f);
        // An empty message in the row stands for no notification, so the expected list is empty
        // and a failure tells the UI manager nothing.
        Assert.Equal(message.Length == 0 ? [] : new[] { message }, ui.got.Select(g => g.Item1));
        if (result == ShowResult.Skipped) Assert.InRange(ui.got[0].Item2 - t0, 0.3f, 0.34f);
        Assert.Contains(_log.Lines, l => l.Text == line && l.Level == (result == ShowResult.Failed ? LogLevel.Error : LogLevel.Debug));
    }

    [Fact]
    public void The_end_of_a_child_directed_interstitial_video_pays_nothing()
    {
        var ads = NewService();
        var ui = NewListener();
        _net.Child.FillRate = 1;
        ads.RequestRewardedVideoAd();
        // This rewarded round leaves its callback registered with the network. The second half
        // then checks that the same callback stays quiet when the video was an interstitial.
        ads.PlayRewardedVideoAd();          // registers the video callback
        _net.Child.FinishShowing();
        _host.RunSeconds(0.5f);
        Assert.Equal(new[] { "watched", "closed" }, ui.got.Select(g => g.Item1));

        // Drops the first round's messages, so that anything found at the end belongs to the
        // interstitial.
        ui.got.Clear();
        ads.RequestInterstitialAd();
        ads.PlayInterstitialAd();
        Assert.True(_net.Child.IsShowing);
        _net.Child.FinishShowing();
        _host.RunSeconds(0.5f);
        Assert.Empty(ui.got);
    }

    [Fact]
    public void The_game_stands_still_beneath_an_ad()
    {
        var ads = NewService();
        _net.General.FillRate = 1;
        ads.RequestInterstitialAd();
        ads.PlayInterstitialAd();
        float gameTime = Time.GameTime, gap = ads.intersGap;
        // The host runs half a second of frames although game time does not advance, so RunSeconds
        // must not be taken as a measure of game time here.
        _host.RunSeconds(0.5f);
        Assert.True(AdNetworks.AdShowing);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(gap, ads.intersGap);
        _host.TapUI("AdClose");
        Assert.False(AdNetworks.AdShowing);
        _host.RunSeconds(0.5f);
        Assert.True(Time.GameTime > gameTime);

        // The back key closes an ad only where its settings allow: not the child-directed rewarded video.
        _net.Child.FillRate = 1;
        // The general network still fills as well, but the child-directed one comes first in the
        // order for rewarded videos, so its ad is the one that plays.
        ads.RequestRewardedVideoAd();
        ads.PlayRewardedVideoAd();
        _host.PressKey(GiddyWheels.Engine.Input.KeyCode.Escape);
        _host.RunFrames(2);
        Assert.True(_net.Child.IsShowing);
        Assert.Null(GameObject.Find("AdClose"));
        // The test networks' videos last one second, so a limit of two leaves room for the end to
        // come.
        Assert.True(_host.RunUntil(() => !AdNetworks.AdShowing, 2f));   // it closes itself at its end
    }

    [Fact]
    public void The_first_service_wins_and_survives_scene_loads()
    {
        // Both scenes build their own service, so loading B makes a second one while the first is
        // still alive.
        SceneManager.Register("A", () => new GameObject("Ads").AddComponent<Ads>());
        SceneManager.Register("B", () => new GameObject("Ads").AddComponent<Ads>());
        _host.Open("A");
        var first = Ads.instance;
        SceneManager.LoadScene("B");
        // Gives the load and the removal of the second service time to happen before the count.
        // The single "start" entry shows that the extra service did not start the network again.
        _host.RunFrames(2);
        Assert.Same(first, Ads.instance);
        Assert.Single(Component.FindObjectsOfType<Ads>());
        Assert.Single(_net.General.Requests, r => r.Kind == "start");
    }
}
