namespace GiddyWheels.Engine.Services;

/// <summary>
/// Questions about other apps on the device. A desktop has no app packages, so every app reads as not installed
/// unless a test says otherwise with <see cref="SetInstalled"/>.
/// </summary>
public static class AppQueries
{
    private static readonly HashSet<string> Installed = new(StringComparer.Ordinal);

    /// <summary>True when an app with the package id <paramref name="packageName"/> is installed.</summary>
    public static bool IsAppInstalled(string packageName)
    {
        lock (Installed) return packageName != null && Installed.Contains(packageName);
    }

    /// <summary>Sets the answer for one package id (tests that play the game as on a device with that app).</summary>
    public static void SetInstalled(string packageName, bool installed)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        lock (Installed)
        {
            if (installed) Installed.Add(packageName);
            else Installed.Remove(packageName);
        }
    }

    internal static void Reset()
    {
        lock (Installed) Installed.Clear();
    }
}
