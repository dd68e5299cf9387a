namespace GiddyWheels.Game;

using System.Reflection;

/// <summary>The game's fixed identity.</summary>
public static class GameInfo
{
    public const string Title = "Giddy Wheels";

    /// <summary>
    /// The game's version ("1.0.0"), as the build sets it in one place for every program and package; without the
    /// source revision the compiler may add after a '+'.
    /// </summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var info = typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
