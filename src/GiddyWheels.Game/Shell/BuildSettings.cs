namespace GiddyWheels.Game.Shell;

using GiddyWheels.Engine.Services;

/// <summary>
/// The build's fixed settings: this app's store id and the outbound links. They are the only links the game may
/// open; the link opener refuses anything else.
/// </summary>
public static class BuildSettings
{
    /// <summary>This app's id in the stores.</summary>
    public const string StoreId = "games.giddywheels";

    /// <summary>This app's page in the app store (opened by the rate button).</summary>
    public const string StorePageLink = "market://details?id=" + StoreId;

    /// <summary>A store page link for another app of the publisher.</summary>
    public static string StorePageFor(string appId) => "market://details?id=" + Uri.EscapeDataString(appId);

    /// <summary>Registers every link the build may open with the link opener.</summary>
    public static void AllowLinks(IEnumerable<string>? moreAppIds = null)
    {
        LinkOpener.Allow(StorePageLink);
        if (moreAppIds != null)
            foreach (var id in moreAppIds) LinkOpener.Allow(StorePageFor(id));
    }
}
