namespace GiddyWheels.Engine.Core;

using GiddyWheels.Engine.Services;

/// <summary>The running app: quitting, its platform identity and its persistent data folder.</summary>
public static class Application
{
    /// <summary>True once something asked the app to quit; the host ends the run after this frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The platform the game runs on ("Linux", "Windows", "OSX").</summary>
    public static string Platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : OperatingSystem.IsAndroid() ? "Android" : "Linux";

    /// <summary>The app's identity on its platform.</summary>
    public static string Identifier { get; set; } = "games.giddywheels";

    /// <summary>True on a phone or tablet platform.</summary>
    public static bool IsMobilePlatform => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Asks the app to quit at the end of this frame.</summary>
    public static void Quit()
    {
        if (!QuitRequested) Log.Debug("Quit requested");
        QuitRequested = true;
    }

    /// <summary>The per-app persistent data folder (created on first use).</summary>
    public static string PersistentDataPath => DataFolder.Path;

    internal static void Reset() => QuitRequested = false;
}
