namespace GiddyWheels.Game.Tests.Ads;

using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Game.Ads;

/// <summary>
/// The three stand-in networks as tests use them: loads finish at once, videos last a second, and nothing fills
/// until a test says so. <see cref="Attach"/> after the host has started (a host start detaches every network).
/// </summary>
public sealed class TestNetworks
{
    public readonly GeneralAdNetwork General = new();
    public readonly ChildDirectedAdNetwork Child = new();
    public readonly VideoAdService Video = new();

    public TestNetworks()
    {
        foreach (var n in All)
        {
            n.LoadSeconds = 0f;
            n.VideoSeconds = 1f;
            n.StillSeconds = 1f;
            n.FillRate = 0f;
        }
    }

    public IEnumerable<StandInAdNetwork> All => [General, Child, Video];

    public TestNetworks Attach()
    {
        AdNetworks.Attach(General, Child, Video);
        return this;
    }

    /// <summary>Every network fills its next loads (or none does).</summary>
    public TestNetworks Fill(bool fill = true)
    {
        foreach (var n in All) n.FillRate = fill ? 1f : 0f;
        return this;
    }

    /// <summary>Interstitials shown so far, by every network.</summary>
    public int InterstitialsShown =>
        General.Plays.Count(p => p.Kind == "interstitial") + Child.Plays.Count(p => p.Unit != AdSettings.RewardVideoID.ToString())
        + Video.Plays.Count(p => p.Unit == VideoAdService.DefaultPlacement);

    /// <summary>The network whose ad is on the screen, or null.</summary>
    public StandInAdNetwork? Showing => All.FirstOrDefault(n => n.IsShowing);
}
