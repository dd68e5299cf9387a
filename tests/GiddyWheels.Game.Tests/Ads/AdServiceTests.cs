namespace GiddyWheels.Game.Tests.Ads;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Tests.Support;
using GiddyWheels.Tests;

/// <summary>A network that the test fills and drains by hand, recording what the service asked of it.</summary>
public sealed class TestAdNetwork : IAdNetwork
{
    public bool interstitialReady, rewardedReady, servesBanner = true;
    public int interstitialsShown, interstitialLoads, rewardedLoads, bannersCreated, starts;
    public Action? rewarded, closed;
    public TestBanner? banner;

    public string Name => "test";
    public void Start() => starts++;
    public bool HasInterstitial() => interstitialReady;
    public void LoadInterstitial() => interstitialLoads++;
    public bool ShowInterstitial()
    {
        if (!interstitialReady) return false;
        interstitialReady = false;
        interstitialsShown++;
        return true;
    }
    public bool HasRewardedVideo() => rewardedReady;
    public void LoadRewardedVideo() => rewardedLoads++;
    public bool ShowRewardedVideo(Action onRewarded, Action onClosed)
    {
        if (!rewardedReady) return false;
        rewardedReady = false;
        rewarded = onRewarded;
        closed = onClosed;
        return true;
    }
    public IAdBanner? CreateBanner(Action onLoaded)
    {
        if (!servesBanner) return null;
        bannersCreated++;
        banner = new TestBanner();
        onLoaded();
        return banner;
    }

    public sealed class TestBanner : IAdBanner
    {
        public bool shown = true, destroyed;
        public void Show() => shown = true;
        public void Hide() => shown = false;
        public void Destroy() => destroyed = true;
        public float HeightInPixels => 90;
    }
}

public class AdServiceTests : IDisposable
{
    private sealed class Fixture : GameFixture { }

    private readonly Fixture _f = new();
    private HeadlessHost _host => _f.Host;
    private TestAdNetwork _net => _f.Net;
    private LogCapture _log => _f.Log;

    private sealed class Listener : Behaviour
    {
        public readonly List<(string, float)> got = new();
        public void RewardAdWatched() => got.Add(("watched", Time.GameTime));
        public void RewardAdClosed() => got.Add(("closed", Time.GameTime));
    }

    public void Dispose() => _f.Dispose();

    private static Ads NewService(float intersGap = 0)
    {
        var go = new GameObject("Ads");
        var ads = go.AddComponent<Ads>();
        ads.intersGap = intersGap;
        return ads;
    }

    [Fact]
    public void With_no_network_nothing_is_ever_ready_and_plays_do_nothing()
    {
        Ads.MediationFactory = () => new AdMediation();
        var ads = NewService();
        _host.Frame();
        ads.RequestInterstitialAd();
        ads.RequestRewardedVideoAd();
        ads.RequestBanner();
        Assert.False(ads.HasInterstitialAd());
        Assert.False(ads.HasRewardedVideoAd());
        Assert.False(ads.IsBannerActive());
        ads.PlayInterstitialAd();
        ads.PlayRewardedVideoAd();
        Assert.Equal(0, ads.intersGap, 1);
        Assert.True(_log.Has("Ads Start"));
        Assert.True(_log.Has("Rewarded requested"));
    }

    [Fact]
    public void The_interstitial_cool_down_runs_on_game_time_for_59_seconds()
    {
        var ads = NewService();
        _host.Frame();
        _net.interstitialReady = true;
        Assert.True(ads.HasInterstitialAd());
        ads.PlayInterstitialAd();
        Assert.Equal(1, _net.interstitialsShown);
        Assert.Equal(60, ads.intersGap, 3);

        _net.interstitialReady = true;
        _host.RunSeconds(30);
        Assert.False(ads.HasInterstitialAd());
        ads.PlayInterstitialAd();
        Assert.Equal(1, _net.interstitialsShown);

        Time.TimeScale = 0; // a paused level does not count down
        _host.RunSeconds(40);
        Time.TimeScale = 1;
        Assert.False(ads.HasInterstitialAd());
        _host.RunSeconds(29.2f);
        Assert.True(ads.HasInterstitialAd());
    }

    [Fact]
    public void No_ready_interstitial_leaves_the_cool_down_alone()
    {
        var ads = NewService(intersGap: -5);
        _host.Frame();
        float before = ads.intersGap;
        ads.PlayInterstitialAd();
        Assert.Equal(before, ads.intersGap);
        ads.RequestInterstitialAd();
        Assert.Equal(1, _net.interstitialLoads);
    }

    [Fact]
    public void One_banner_lives_from_the_first_request_and_stays_active_when_hidden()
    {
        var ads = NewService();
        _host.Frame();
        ads.RequestBanner();
        ads.HideBanner();
        Assert.False(_net.banner!.shown);
        ads.RequestBanner();
        Assert.Equal(1, _net.bannersCreated);
        Assert.True(_net.banner.shown);
        ads.HideBanner();
        Assert.True(ads.IsBannerActive());
        GameLoop.Shutdown();
        Assert.True(_net.banner.destroyed);
    }

    [Fact]
    public void Reward_and_close_reach_the_ui_manager_after_their_delays()
    {
        var ads = NewService();
        var ui = new GameObject("UI") { Tag = "UIManager" }.AddComponent<Listener>();
        _host.Frame();
        _net.rewardedReady = true;
        Assert.True(ads.HasRewardedVideoAd());
        ads.PlayRewardedVideoAd();
        float t0 = Time.GameTime;
        _net.rewarded!();
        _net.closed!();
        _host.RunSeconds(0.5f);
        Assert.Equal(new[] { "watched", "closed" }, ui.got.Select(g => g.Item1));
        Assert.InRange(ui.got[0].Item2 - t0, 0.2f, 0.24f);
        Assert.InRange(ui.got[1].Item2 - t0, 0.3f, 0.34f);
    }

    [Fact]
    public void The_first_service_wins_and_survives_scene_loads()
    {
        SceneManager.Register("A", () => NewService());
        SceneManager.Register("B", () => NewService());
        _host.Open("A");
        var first = Ads.instance;
        SceneManager.LoadScene("B");
        _host.RunFrames(2);
        Assert.Same(first, Ads.instance);
        Assert.Single(Component.FindObjectsOfType<Ads>());
        Assert.Equal(1, _net.starts);
    }
}
