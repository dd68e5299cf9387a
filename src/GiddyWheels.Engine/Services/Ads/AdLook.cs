namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// The pictures the stand-in networks draw their ads with: the ads themselves, the close button, the round badge of
/// the countdown, and the banner strip's picture. A missing picture is drawn as a plain shape.
/// </summary>
public sealed record AdLook(IReadOnlyList<AdCreative> Creatives, string CloseButton, string CountdownBadge, string Banner)
{
    /// <summary>Plain colour cards: what the networks show when the game gave them nothing to show.</summary>
    public static AdLook Plain { get; } = new(
        [new AdCreative("", "", new Color(0.55f, 0.8f, 1f)), new AdCreative("", "", new Color(1f, 0.75f, 0.85f))],
        "", "", "");
}
