/*
 * Swaps a process-wide environment variable, so tests that rely on it must not overlap. Both
 * construction and disposal close Preferences before the switch and reset DataFolder after it.
 */
namespace GiddyWheels.Engine.Tests.Services;

using GiddyWheels.Engine.Services;

/// <summary>Points the data folder at a fresh temporary folder for one test, and back afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// overwrite.
    /// </summary>
    private readonly string? _previous = Environment.GetEnvironmentVariable("GIDDYWHEELS_DATA");
    public readonly string Path = Directory.CreateTempSubdirectory("gw-test-").FullName;

    public TempDataFolder()
    {
        Preferences.Close();
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", Path);
        DataFolder.Reset();
    }

    public void Dispose()
    {
        Preferences.Close();
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", _previous);
        DataFolder.Reset();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
