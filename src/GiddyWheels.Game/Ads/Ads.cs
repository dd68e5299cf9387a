namespace GiddyWheels.Game.Ads;

using System.Collections;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// The one ad service: banners over play scenes, interstitials between scenes with a 60-second cool-down of game
/// time, and rewarded videos whose outcome reaches the menu as the messages "RewardAdWatched" and "RewardAdClosed"
/// sent to the object tagged "UIManager". The first copy wins and survives scene loads.
/// </summary>
public class Ads : Behaviour
{
    /// <summary>The one live ad service.</summary>
    public static Ads? instance;

    /// <summary>The networks every scene's service copy would use; the first copy keeps its own.</summary>
    public static Func<AdMediation> MediationFactory = () => new AdMediation();

    /// <summary>Interstitial cool-down in game seconds; a new interstitial needs it below 1.</summary>
    public float intersGap;

    /// <summary>The banner, created on the first banner request.</summary>
    public IAdBanner? generalBanner;

    /// <summary>The networks behind the service, in their order of choice.</summary>
    public AdMediation mediation = new();

    /// <summary>Forgets the live service and the test's network choice (a new run).</summary>
    internal static void ResetStatics() { instance = null; MediationFactory = () => new AdMediation(); }

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            // A grown-up who turned the ads off gets a service with no network: no ad is ever ready.
            mediation = GrownUpSettings.AdsEnabled ? MediationFactory() : new AdMediation();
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
        mediation.StartAll();
        Log.Info("Ads Start");
    }

    protected override void Update()
    {
        intersGap -= Time.DeltaTime;
    }

    /// <summary>
    /// Attaches the networks (on) or none at all (off): with none no ad, banner or video offer ever appears. A banner
    /// on show goes away with its network.
    /// </summary>
    public void UseNetworks(bool on)
    {
        if (on == mediation.Networks.Count > 0) return;
        generalBanner?.Destroy();
        generalBanner = null;
        mediation = on ? MediationFactory() : new AdMediation();
        if (on) mediation.StartAll();
        Log.Info(on ? "Ads turned on by a grown-up" : "Ads turned off by a grown-up");
    }

    public void RequestBanner()
    {
        if (generalBanner != null)
        {
            generalBanner.Show();
            return;
        }
        generalBanner = mediation.CreateBanner(MoveTopHUD);
    }

    public void HideBanner() => generalBanner?.Hide();

    public bool IsBannerActive() => generalBanner != null;

    /// <summary>Makes room for the banner in the scene's top bar: its first child gets the banner's height.</summary>
    public void MoveTopHUD()
    {
        var topHud = GameObject.FindWithTag("TopHUD");
        var canvas = GameObject.FindWithTag("Canvas");
        if (topHud == null || canvas == null || generalBanner == null || topHud.Transform.ChildCount == 0) return;
        // The canvas's scale is the window's pixels per canvas unit, so this turns pixels into canvas units.
        float scale = canvas.Transform.LocalScale.Y;
        float h = generalBanner.HeightInPixels / (scale == 0 ? 1f : scale);
        if (topHud.Transform.GetChild(0) is RectTransform first)
            first.SizeDelta = new System.Numerics.Vector2(first.SizeDelta.X, h);
    }

    public void RequestInterstitialAd() => mediation.LoadInterstitials();

    public bool HasInterstitialAd() => intersGap < 1.0f && mediation.HasInterstitial();

    public void PlayInterstitialAd()
    {
        if (intersGap >= 1.0f) return;
        if (mediation.ShowFirstInterstitial()) intersGap = 60f;
    }

    public void RequestRewardedVideoAd()
    {
        mediation.LoadRewardedVideos();
        Log.Info("Rewarded requested");
    }

    public bool HasRewardedVideoAd() => mediation.HasRewardedVideo();

    public void PlayRewardedVideoAd() =>
        mediation.ShowFirstRewardedVideo(() => OnRewardedDone(""), RewardAdClosed);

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
        generalBanner?.Destroy();
        generalBanner = null;
    }
}
