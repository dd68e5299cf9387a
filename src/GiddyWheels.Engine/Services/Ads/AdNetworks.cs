namespace GiddyWheels.Engine.Services.Ads;

using GiddyWheels.Engine.Core;

/// <summary>
/// The ad networks attached to this run: the general network, the child-directed network and the engine's video
/// ad service. A host start detaches them all; the desktop program attaches the stand-ins, the headless host
/// attaches none (a test attaches what it needs). With none attached no ad is ever ready.
/// </summary>
public static class AdNetworks
{
    public static GeneralAdNetwork? General { get; private set; }
    public static ChildDirectedAdNetwork? ChildDirected { get; private set; }
    public static VideoAdService? VideoService { get; private set; }

    /// <summary>True while an ad covers the screen and the game beneath stands still.</summary>
    public static bool AdShowing => AdScreen.Current != null;

    /// <summary>The sorting order of the canvas of an ad that covers the screen.</summary>
    public static int CoverOrder => AdScreen.SortingOrder;

    /// <summary>Attaches the networks of this run (null: that network is absent).</summary>
    public static void Attach(GeneralAdNetwork? general, ChildDirectedAdNetwork? childDirected, VideoAdService? videoService)
    {
        General = general;
        ChildDirected = childDirected;
        VideoService = videoService;
    }

    /// <summary>Once a frame, on real time: banners' news and the ad on the screen.</summary>
    internal static void Tick()
    {
        try
        {
            General?.Tick();
            ChildDirected?.Tick();
            VideoService?.Tick();
            AdScreen.Current?.Tick(Time.UnscaledDeltaTime);
        }
        catch (Exception e) { Log.Error($"An ad network failed: {e.GetType().Name}: {e.Message}"); }
    }

    internal static void Reset()
    {
        AdScreen.Reset();
        Attach(null, null, null);
    }
}
