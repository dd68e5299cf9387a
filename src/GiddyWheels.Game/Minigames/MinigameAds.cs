namespace GiddyWheels.Game.Minigames;

using GiddyWheels.Game.Ads;

/// <summary>The ad requests every minigame makes as it opens.</summary>
public static class MinigameAds
{
    /// <summary>
    /// Asks for a banner (and makes room for it in the header when one shows) and for an interstitial to have ready
    /// when the child leaves. Without the ad service nothing happens.
    /// </summary>
    public static void RequestOnOpening()
    {
        var ads = Ads.instance;
        if (ads == null) return;
        ads.RequestBanner();
        if (ads.IsBannerActive()) ads.MoveTopHUD();
        ads.RequestInterstitialAd();
    }
}
