namespace GiddyWheels.Game.Shell;

using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Parents;

/// <summary>
/// The build's fixed links, as the menus use them: this app's store page and the store pages of the publisher's
/// other apps. They come from the publisher's settings file (<see cref="PublisherSettings"/>), and they are the only
/// links the game may open: the link opener's allow-list is exactly that file's links.
/// </summary>
public static class BuildSettings
{
    /// <summary>This app's page in the app store (opened by the rate button); empty when the publisher set none.</summary>
    public static string StorePageLink => PublisherSettings.Current.Rate;

    /// <summary>The store page of another app of the publisher, or empty when the settings do not list it.</summary>
    public static string StorePageFor(string appId) => PublisherSettings.Current.StorePageFor(appId);

    /// <summary>Reads the publisher's settings file and makes its links the only ones the link opener takes.</summary>
    public static void AllowLinks()
    {
        PublisherSettings.Load();
        AllowCurrentLinks();
    }

    /// <summary>Makes the links of the settings in use the link opener's whole allow-list.</summary>
    public static void AllowCurrentLinks()
    {
        LinkOpener.ClearAllowed();
        LinkOpener.Allow(PublisherSettings.Current.Links().ToArray());
    }
}
