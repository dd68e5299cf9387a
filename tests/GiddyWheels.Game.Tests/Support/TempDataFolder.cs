/*
 * Points GIDDYWHEELS_DATA at a new, uniquely named temp folder, and on disposal restores the
 * earlier value and deletes the folder.
 */
namespace GiddyWheels.Game.Tests.Support;

using GiddyWheels.Engine.Services;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gw-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the value before it is
    /// overwritten.
    /// </summary>
    private readonly string? _previous = Environment.GetEnvironmentVariable("GIDDYWHEELS_DATA");

    public TempDataFolder()
    {
        Directory.CreateDirectory(Path);
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", Path);
        DataFolder.Reset();
    }

    public void Dispose()
    {
        // A null previous value removes the variable again.
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", _previous);
        DataFolder.Reset();
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
