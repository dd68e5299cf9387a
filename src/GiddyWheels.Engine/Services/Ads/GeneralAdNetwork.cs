namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// The stand-in of the general ad network: initialised with an app id, it makes banner views, interstitials and
/// has one rewarded-video object. Loads go through <see cref="AdRequest"/>s, whose extras it keeps in
/// <see cref="StandInAdNetwork.Requests"/>.
/// </summary>
public sealed class GeneralAdNetwork : StandInAdNetwork
{
    private readonly List<BannerView> _banners = new();

    public GeneralAdNetwork(AdLook? look = null, int seed = 101) : base("general", look, seed) =>
        RewardedVideo = new RewardedVideoAd(this);

    /// <summary>The app id it was initialised with, or null.</summary>
    public string? AppId { get; private set; }

    /// <summary>The network's single rewarded-video object.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    public void Initialize(string appId)
    {
        AppId = appId;
        RecordRequest("start", appId);
        Log.Debug($"Ad network {Name}: started");
    }

    /// <summary>A banner view for <paramref name="unitId"/>; it shows nothing until loaded.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, unitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>An interstitial for <paramref name="unitId"/>, empty until loaded.</summary>
    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    internal void Forget(BannerView banner) => _banners.Remove(banner);

    internal override void Tick()
    {
        for (int i = _banners.Count - 1; i >= 0; i--) _banners[i].Tick();
    }

    internal bool ShowCard(bool video, bool closeButton, Action? onEnded, Action<bool>? onClosed) =>
        ShowScreen(video, closeButton, backButton: true, closeAtEnd: true, onEnded, onClosed);

    internal void Tell(string what, Action call) => Notify(what, call);
}
