namespace GiddyWheels.Engine.Services;

using GiddyWheels.Engine.Services.Ads;

/// <summary>Start and end of a run for the platform services.</summary>
internal static class PlatformServices
{
    /// <summary>A host start: the store is reopened from the data folder chosen for this run, test answers forgotten.</summary>
    internal static void Reset()
    {
        Preferences.Close();
        Analytics.ClearRecent();
        Analytics.Close();
        LinkOpener.Reset();
        AppQueries.Reset();
        Ads.AdNetworks.Reset();
    }

    /// <summary>The host's shutdown: the store is closed cleanly (every value was already committed when set).</summary>
    internal static void Shutdown()
    {
        Preferences.Close();
        Analytics.Close();
    }
}
