namespace GiddyWheels.Game.Ads;

using GiddyWheels.Engine.Core;

/// <summary>A banner view of a network: shown at the top of the screen over the scene.</summary>
public interface IAdBanner
{
    void Show();
    void Hide();
    void Destroy();

    /// <summary>The banner's height in window pixels.</summary>
    float HeightInPixels { get; }
}

/// <summary>
/// One ad network as the ad service sees it: ready checks, loads and shows for interstitials and rewarded videos,
/// and (for the network that has them) banners. Outcomes come back through the callbacks passed to the show.
/// </summary>
public interface IAdNetwork
{
    string Name { get; }

    /// <summary>Called once on the ad service's first frame.</summary>
    void Start();

    bool HasInterstitial();
    void LoadInterstitial();
    /// <summary>Shows a ready interstitial; false when none was ready.</summary>
    bool ShowInterstitial();

    bool HasRewardedVideo();
    void LoadRewardedVideo();
    /// <summary>Shows a ready rewarded video; false when none was ready. The network reports the outcome later.</summary>
    bool ShowRewardedVideo(Action onRewarded, Action onClosed);

    /// <summary>Creates this network's banner (null when it serves none); <paramref name="onLoaded"/> runs once it has loaded.</summary>
    IAdBanner? CreateBanner(Action onLoaded);
}

/// <summary>
/// The networks behind the ad service, in their order of choice. With none attached no ad is ever ready and every
/// show does nothing.
/// </summary>
public sealed class AdMediation
{
    private readonly List<IAdNetwork> _networks = new();

    public IReadOnlyList<IAdNetwork> Networks => _networks;

    /// <summary>Adds a network after those already attached (earlier networks are tried first).</summary>
    public void Attach(IAdNetwork network) => _networks.Add(network);

    public void StartAll()
    {
        foreach (var n in _networks)
        {
            try { n.Start(); }
            catch (Exception e) { Log.Error($"Ad network {n.Name} failed to start: {e.Message}"); }
        }
    }

    public bool HasInterstitial() => _networks.Exists(n => n.HasInterstitial());

    public void LoadInterstitials()
    {
        foreach (var n in _networks) if (!n.HasInterstitial()) n.LoadInterstitial();
    }

    /// <summary>Shows the first ready interstitial; false when none was ready.</summary>
    public bool ShowFirstInterstitial()
    {
        foreach (var n in _networks)
            if (n.HasInterstitial() && n.ShowInterstitial()) return true;
        return false;
    }

    public bool HasRewardedVideo() => _networks.Exists(n => n.HasRewardedVideo());

    public void LoadRewardedVideos()
    {
        foreach (var n in _networks) if (!n.HasRewardedVideo()) n.LoadRewardedVideo();
    }

    /// <summary>Plays the first ready rewarded video; false when none was ready.</summary>
    public bool ShowFirstRewardedVideo(Action onRewarded, Action onClosed)
    {
        foreach (var n in _networks)
            if (n.HasRewardedVideo() && n.ShowRewardedVideo(onRewarded, onClosed)) return true;
        return false;
    }

    /// <summary>The banner of the first network that serves banners, or null.</summary>
    public IAdBanner? CreateBanner(Action onLoaded)
    {
        foreach (var n in _networks)
        {
            var b = n.CreateBanner(onLoaded);
            if (b != null) return b;
        }
        return null;
    }
}
