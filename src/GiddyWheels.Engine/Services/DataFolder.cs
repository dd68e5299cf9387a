namespace GiddyWheels.Engine.Services;

using GiddyWheels.Engine.Core;

/// <summary>
/// The per-app persistent data folder. If it cannot be made or written (a file where the folder should be, a
/// read-only disk, no room for a new file), the game still starts: <see cref="IsUsable"/> turns false and one line
/// is logged. The saves in it are read all the same; what changes is kept in memory and written as soon as the disk
/// takes it (the title screen shows a small sign for the parents meanwhile).
/// </summary>
public static class DataFolder
{
    private static readonly object Gate = new();
    private static volatile string? _path;
    private static bool _usable;

    /// <summary>
    /// The folder: GIDDYWHEELS_DATA, else the platform's local data folder + "GiddyWheels". It is made on first use;
    /// when that fails the path is still returned (and <see cref="IsUsable"/> is false), so callers never crash on it.
    /// </summary>
    public static string Path
    {
        get
        {
            if (_path is { } known) return known;
            // Chosen and made once, by whichever thread asks first (the game's set-up and the window start at the
            // same moment); the others wait for it, so the folder is examined and reported once.
            lock (Gate)
            {
                if (_path != null) return _path;
                string p = Choose();
                _usable = TryPrepare(p);
                _path = p;
                return p;
            }
        }
    }

    /// <summary>True when the folder exists and a file can be written in it.</summary>
    public static bool IsUsable
    {
        get
        {
            _ = Path;
            return _usable;
        }
    }

    private static string Choose()
    {
        var env = Environment.GetEnvironmentVariable("GIDDYWHEELS_DATA");
        if (!string.IsNullOrEmpty(env)) return env;
        string baseDir;
        try
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
                ? xdg
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        catch (Exception) { baseDir = ""; }
        if (string.IsNullOrEmpty(baseDir)) baseDir = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(baseDir, "GiddyWheels");
    }

    private static bool TryPrepare(string p)
    {
        try
        {
            Directory.CreateDirectory(p);
            // A folder that exists but cannot take a file (a read-only mount) is as unusable as a missing one.
            string probe = System.IO.Path.Combine(p, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The data folder '{LogText.Path(p)}' cannot be used ({LogText.Message(e)}); what is in it is still read, and what the child earns is kept in memory and saved as soon as it can be.");
            return false;
        }
    }

    /// <summary>Forgets the cached folder so the environment is read again (tests that switch folders).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _path = null;
            _usable = false;
        }
    }
}
