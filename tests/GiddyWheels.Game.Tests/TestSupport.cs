/*
 * Creates a GUID-named folder under the temp path and names it in GIDDYWHEELS_DATA for the whole
 * process.
 */
namespace GiddyWheels.Game.Tests;

using GiddyWheels.Engine.Services;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gw-test-" + Guid.NewGuid().ToString("N"));

    public TempDataFolder()
    {
        Directory.CreateDirectory(Path);
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", Path);
        DataFolder.Reset();
    }

    public void Dispose()
    {
        // Deletes recursively; a file still held open may leave the folder behind without failing
        // the test.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
