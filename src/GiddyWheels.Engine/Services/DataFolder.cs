namespace GiddyWheels.Engine.Services;

/// <summary>The per-app persistent data folder.</summary>
public static class DataFolder
{
    private static string? _path;

    /// <summary>The folder, created on first use: GIDDYWHEELS_DATA, else the platform's local data folder + "GiddyWheels".</summary>
    public static string Path
    {
        get
        {
            if (_path != null) return _path;
            var env = Environment.GetEnvironmentVariable("GIDDYWHEELS_DATA");
            string p;
            if (!string.IsNullOrEmpty(env)) p = env;
            else
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                var baseDir = !string.IsNullOrEmpty(xdg) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
                    ? xdg
                    : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
                p = System.IO.Path.Combine(baseDir, "GiddyWheels");
            }
            Directory.CreateDirectory(p);
            _path = p;
            return p;
        }
    }

    /// <summary>Forgets the cached folder so the environment is read again (tests that switch folders).</summary>
    internal static void Reset() => _path = null;
}
