namespace GiddyWheels.Game.Ads;

/// <summary>
/// The publisher's ad account settings: the general network's app and unit ids and the child-directed network's
/// placements. They are build settings, set here once and copied into the ad service's fields when it is built.
/// </summary>
public static class AdSettings
{
    public const string GeneralAppID = "giddywheels-app";
    public const string GeneralBannerID = "giddywheels-banner";
    public const string GeneralInterstID = "giddywheels-interstitial";
    public const string GeneralRewardedID = "giddywheels-rewarded";

    public const int VideoAdID = 30001;
    public const int RewardVideoID = 30002;
    public const int IntersAdID = 30003;
    public const int MobileIntersAdID = 30004;

    /// <summary>The engine video service's placement for rewarded videos.</summary>
    public const string RewardedVideoPlacement = "rewardedVideo";
}
