namespace GiddyWheels.Game.Ads;

using System.Collections;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// The one ad service: banners over play scenes, interstitials between scenes with a 60-second cool-down of game
/// time, and rewarded videos whose outcome reaches the menu as the messages "RewardAdWatched" and "RewardAdClosed"
/// sent to the object tagged "UIManager". The first copy wins and survives scene loads.
/// <para>
/// Behind it stand the three networks attached to the run (<see cref="AdNetworks"/>): the general network (the only
/// banners; interstitials third, rewarded videos second), the child-directed network (interstitials first as a
/// video and second as a still, rewarded videos first) and the engine's video service (interstitials fourth,
/// rewarded videos third). Every general request is tagged as directed at children under the age of consent, and
/// banners ask for content rated "G". A network that throws is logged and skipped.
/// </para>
/// </summary>
public class Ads : Behaviour
{
    /// <summary>The one live ad service.</summary>
    public static Ads? instance;

    /// <summary>Interstitial cool-down in game seconds; a new interstitial needs it below 1.</summary>
    public float intersGap;

    /// <summary>The banner, created on the first banner request.</summary>
    public BannerView? generalBanner;

    /// <summary>Child-directed network: the interstitial video's placement.</summary>
    public int videoAdID = AdSettings.VideoAdID;

    /// <summary>Child-directed network: the rewarded video's placement.</summary>
    public int rewardVideoID = AdSettings.RewardVideoID;

    /// <summary>Child-directed network: the still interstitial in use (the phone one on phones).</summary>
    public int intersAdID = AdSettings.IntersAdID;

    /// <summary>Child-directed network: the still interstitial for phone-sized Android screens.</summary>
    public int mobileIntersAdID = AdSettings.MobileIntersAdID;

    public string generalAppID = AdSettings.GeneralAppID;
    public string generalInterstID = AdSettings.GeneralInterstID;
    public string generalRewardedID = AdSettings.GeneralRewardedID;
    public string generalBannerID = AdSettings.GeneralBannerID;

    /// <summary>The general network's current interstitial; replaced after each close.</summary>
    public InterstitialAd? generalInterstitial;

    /// <summary>The general network's single rewarded-video object, taken on the first request.</summary>
    public RewardedVideoAd? generalRewarded;

    /// <summary>Forgets the live service (a new run).</summary>
    internal static void ResetStatics() => instance = null;

    // False once a grown-up has turned the ads off: the service then sees no network at all.
    private bool _networksOn = true;

    private GeneralAdNetwork? General => _networksOn ? AdNetworks.General : null;
    private ChildDirectedAdNetwork? ChildDirected => _networksOn ? AdNetworks.ChildDirected : null;
    private VideoAdService? VideoService => _networksOn ? AdNetworks.VideoService : null;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            // A grown-up who turned the ads off gets a service with no network: no ad is ever ready.
            _networksOn = GrownUpSettings.AdsEnabled;
            DontDestroyOnLoad(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (instance != this) return;
        StartNetworks();
    }

    /// <summary>
    /// Attaches the networks (on) or none at all (off): with none no ad, banner or video offer ever appears. A banner
    /// on show goes away with its network.
    /// </summary>
    public void UseNetworks(bool on)
    {
        if (on == _networksOn) return;
        var banner = generalBanner;
        if (banner != null) Safe("general", banner.Destroy);
        generalBanner = null;
        if (generalRewarded is { } rewarded)
        {
            rewarded.OnAdRewarded -= OnRewardedDone;
            rewarded.OnAdClosed -= RewardAdClosed;
        }
        generalRewarded = null;
        if (generalInterstitial is { } interstitial) interstitial.OnAdClosed -= HandleInterstitialClosed;
        generalInterstitial = null;
        _networksOn = on;
        if (on) StartNetworks();
        Log.Debug(on ? "Ads turned on by a grown-up" : "Ads turned off by a grown-up");
    }

    /// <summary>The networks' start-up: consent, the phone placement, test modes off, the general network's app id.</summary>
    private void StartNetworks()
    {
        Safe("video service", () => VideoService?.SetMetaData("gdpr", "consent", "false"));
        if (IsMobile()) intersAdID = mobileIntersAdID;
        Safe("child-directed", () =>
        {
            ChildDirected?.DisableTestModeInterstitials();
            ChildDirected?.DisableTestModeVideos();
        });
        Safe("general", () => General?.Initialize(generalAppID));
        Safe("general", CreateGeneralInterstitial);
        Log.Debug("Ads Start");
    }

    protected override void Update()
    {
        intersGap -= Time.DeltaTime;
    }

    /// <summary>True on a phone-sized Android screen: a diagonal under 6.5 inches, and the platform is Android.</summary>
    public bool IsMobile() => IsMobile(Screen.Width, Screen.Height, Screen.Dpi, Application.Platform);

    /// <summary>True for a screen of <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="dpi"/> under 6.5 inches across on Android.</summary>
    public static bool IsMobile(int width, int height, float dpi, string platform)
    {
        if (dpi <= 0) return false;
        double w = width / (double)dpi, h = height / (double)dpi;
        return Math.Sqrt(w * w + h * h) < 6.5 && platform == "Android";
    }

    // ---- banner ---------------------------------------------------------------------------------------------------

    public void RequestBanner()
    {
        if (generalBanner != null)
        {
            Safe("general", generalBanner, static b => b.Show());
            return;
        }
        var general = General;
        if (general != null) CreateBanner(general);
    }

    // Apart from RequestBanner: a lambda's captures are made on entry to the method that holds them, and showing
    // the banner again (every finish and menu) must make no garbage.
    private void CreateBanner(GeneralAdNetwork general)
    {
        Safe("general", () =>
        {
            var banner = general.CreateBanner(generalBannerID, AdSize.SmartBanner, AdPosition.Top);
            generalBanner = banner;
            banner.OnAdLoaded += MoveTopHUD;
            banner.LoadAd(GeneralRequest(banner: true));
        });
    }

    public void HideBanner()
    {
        var banner = generalBanner;
        if (banner != null) Safe("general", banner, static b => b.Hide());
    }

    public bool IsBannerActive() => generalBanner != null;

    /// <summary>Makes room for the banner in the scene's top bar: its first child gets the banner's height.</summary>
    public void MoveTopHUD()
    {
        var topHud = GameObject.FindWithTag("TopHUD");
        var canvas = GameObject.FindWithTag("Canvas");
        if (topHud == null || canvas == null || generalBanner == null || topHud.Transform.ChildCount == 0) return;
        // The canvas's scale is the window's pixels per canvas unit, so this turns pixels into canvas units.
        float scale = canvas.Transform.LocalScale.Y;
        float h = generalBanner.GetHeightInPixels() / (scale == 0 ? 1f : scale);
        if (topHud.Transform.GetChild(0) is RectTransform first)
            first.SizeDelta = new System.Numerics.Vector2(first.SizeDelta.X, h);
    }

    // ---- interstitials --------------------------------------------------------------------------------------------

    public void RequestInterstitialAd()
    {
        var interstitial = generalInterstitial;
        if (interstitial != null)
            Safe("general", () => { if (!interstitial.IsLoaded()) interstitial.LoadAd(GeneralRequest(banner: false)); });
        var child = ChildDirected;
        if (child != null)
            Safe("child-directed", () =>
            {
                if (!child.HasInterstitial(intersAdID)) child.LoadInterstitial(intersAdID);
                if (!child.HasVideo(videoAdID)) child.LoadVideo(videoAdID);
            });
    }

    public bool HasInterstitialAd() => intersGap < 1.0f && AnyInterstitialReady();

    private bool AnyInterstitialReady()
    {
        var child = ChildDirected;
        var interstitial = generalInterstitial;
        var video = VideoService;
        return child != null && Safe("child-directed", () => child.HasVideo(videoAdID) || child.HasInterstitial(intersAdID))
            || interstitial != null && Safe("general", interstitial.IsLoaded)
            || video != null && Safe("video service", () => video.IsReady());
    }

    public void PlayInterstitialAd()
    {
        if (intersGap >= 1.0f) return;
        if (ShowFirstInterstitial()) intersGap = 60f;
    }

    /// <summary>Shows the first ready interstitial in the order of choice; false when none was ready.</summary>
    private bool ShowFirstInterstitial()
    {
        var child = ChildDirected;
        if (child != null && Safe("child-directed", () =>
            {
                if (!child.HasVideo(videoAdID)) return false;
                child.PlayVideo(videoAdID, new ChildAdSettings(ParentalGate: false, Landscape: true, BackButton: true,
                    CloseButton: true, CloseAtEnd: true));
                Log.Debug("Child-directed network: video ad shown");
                return true;
            })) return true;
        if (child != null && Safe("child-directed", () =>
            {
                if (!child.HasInterstitial(intersAdID)) return false;
                child.PlayInterstitial(intersAdID, new ChildAdSettings(ParentalGate: false, Landscape: true, BackButton: true));
                Log.Debug("Child-directed network: interstitial shown");
                return true;
            })) return true;
        var interstitial = generalInterstitial;
        if (interstitial != null && Safe("general", () =>
            {
                if (!interstitial.IsLoaded()) return false;
                interstitial.Show();
                return true;
            })) return true;
        var video = VideoService;
        return video != null && Safe("video service", () =>
        {
            if (!video.IsReady()) return false;
            video.Show();
            return true;
        });
    }

    private void CreateGeneralInterstitial()
    {
        var general = General;
        if (general == null) return;
        generalInterstitial = general.CreateInterstitial(generalInterstID);
        generalInterstitial.OnAdClosed += HandleInterstitialClosed;
    }

    // A shown interstitial cannot be shown again: a fresh one waits for the next request.
    private void HandleInterstitialClosed()
    {
        var closed = generalInterstitial;
        if (closed != null)
        {
            closed.OnAdClosed -= HandleInterstitialClosed;
            Safe("general", closed.Destroy);
        }
        generalInterstitial = null;
        Safe("general", CreateGeneralInterstitial);
    }

    // ---- rewarded videos ------------------------------------------------------------------------------------------

    public void RequestRewardedVideoAd()
    {
        var child = ChildDirected;
        if (child != null) Safe("child-directed", () => { if (!child.HasVideo(rewardVideoID)) child.LoadVideo(rewardVideoID); });
        var general = General;
        if (generalRewarded == null && general != null)
        {
            Safe("general", () =>
            {
                var rewarded = general.RewardedVideo;
                rewarded.OnAdRewarded += OnRewardedDone;
                rewarded.OnAdClosed += RewardAdClosed;
                generalRewarded = rewarded;
                Log.Debug("General network: rewarded video set up");
            });
        }
        var video = generalRewarded;
        if (video != null)
            Safe("general", () => { if (!video.IsLoaded()) video.LoadAd(GeneralRequest(banner: false), generalRewardedID); });
        Log.Debug("Rewarded requested");
    }

    public bool HasRewardedVideoAd()
    {
        var child = ChildDirected;
        var rewarded = generalRewarded;
        var video = VideoService;
        return child != null && Safe("child-directed", () => child.HasVideo(rewardVideoID))
            || rewarded != null && Safe("general", rewarded.IsLoaded)
            || video != null && Safe("video service", () => video.IsReady(AdSettings.RewardedVideoPlacement));
    }

    public void PlayRewardedVideoAd()
    {
        var child = ChildDirected;
        if (child != null && Safe("child-directed", () =>
            {
                if (!child.HasVideo(rewardVideoID)) return false;
                child.SetVideoCallback(HandleChildVideoEvent);
                child.PlayVideo(rewardVideoID, new ChildAdSettings(ParentalGate: false, Landscape: true, BackButton: false,
                    CloseButton: false, CloseAtEnd: true));
                return true;
            })) return;
        var rewarded = generalRewarded;
        if (rewarded != null && Safe("general", () =>
            {
                if (!rewarded.IsLoaded()) return false;
                rewarded.Show();
                return true;
            })) return;
        var video = VideoService;
        if (video != null)
            Safe("video service", () =>
            {
                if (!video.IsReady(AdSettings.RewardedVideoPlacement)) return false;
                video.Show(AdSettings.RewardedVideoPlacement, HandleShowResult);
                return true;
            });
    }

    /// <summary>
    /// The child-directed network's video news. The callback stays registered after the rewarded video and hears
    /// every video, the interstitial ones too: only news of the rewarded placement pays out or closes the offer.
    /// </summary>
    private void HandleChildVideoEvent(int placement, ChildAdEvent e)
    {
        if (placement != rewardVideoID) return;
        if (e == ChildAdEvent.AdEnded) OnRewardedDone("");
        else if (e == ChildAdEvent.AdClosed) RewardAdClosed();
    }

    /// <summary>How a rewarded video of the engine's video service ended.</summary>
    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Debug("The ad was successfully shown.");
                OnRewardedDone("");
                break;
            case ShowResult.Skipped:
                Log.Debug("The ad was skipped before reaching the end.");
                RewardAdClosed();
                break;
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    /// <summary>A network paid out a rewarded video.</summary>
    public void OnRewardedDone(string value)
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(OnRewardedDoneWithDelay());
    }

    /// <summary>A network closed a rewarded video.</summary>
    public void RewardAdClosed()
    {
        if (GameObject.ActiveInHierarchy) StartCoroutine(RewardAdClosedWithDelay());
    }

    private IEnumerator OnRewardedDoneWithDelay()
    {
        yield return Wait.Seconds(0.2f);
        GameObject.FindWithTag("UIManager")?.SendMessage("RewardAdWatched");
    }

    private IEnumerator RewardAdClosedWithDelay()
    {
        yield return Wait.Seconds(0.3f);
        GameObject.FindWithTag("UIManager")?.SendMessage("RewardAdClosed");
    }

    protected override void OnApplicationQuit()
    {
        var banner = generalBanner;
        if (banner != null) Safe("general", banner.Destroy);
        generalBanner = null;
    }

    /// <summary>Every request to the general network is for children; banners also ask for content rated "G".</summary>
    public static AdRequest GeneralRequest(bool banner)
    {
        var request = new AdRequest.Builder().AddExtra("tag_for_under_age_of_consent", "true");
        if (banner) request.AddExtra("max_ad_content_rating", "G");
        return request.Build();
    }

    // The banner's show and hide run at every finish and menu: a static call with its banner makes no garbage.
    private static void Safe<T>(string network, T state, Action<T> call)
    {
        try { call(state); }
        catch (Exception e) { Log.Error($"Ad network {network} failed and is skipped: {e.GetType().Name}: {e.Message}"); }
    }

    private static void Safe(string network, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"Ad network {network} failed and is skipped: {e.GetType().Name}: {e.Message}"); }
    }

    private static bool Safe(string network, Func<bool> call)
    {
        try { return call(); }
        catch (Exception e)
        {
            Log.Error($"Ad network {network} failed and is skipped: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
