namespace GiddyWheels.Engine.Services.Ads;

/// <summary>The size of a banner.</summary>
public enum AdSize
{
    /// <summary>The full width of the screen, and a height that suits the screen's height.</summary>
    SmartBanner,
}
