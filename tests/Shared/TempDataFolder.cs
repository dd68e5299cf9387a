namespace GiddyWheels.Tests;

using GiddyWheels.Engine.Services;

/// <summary>
/// A fresh data folder of its own for a test or a bench run, so nothing ever touches a player's saves or another
/// run's files: made under the temporary folder, made the game's data folder (the preferences store closed first, so
/// it opens again there), and on disposal the earlier folder is put back and this one removed.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>The environment variable that points the game at a data folder.</summary>
    public const string Variable = "GIDDYWHEELS_DATA";

    private readonly string? _previous = Environment.GetEnvironmentVariable(Variable);

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <param name="prefix">The start of the folder's name, to tell runs apart when one is kept.</param>
    public TempDataFolder(string prefix = "gw-test-")
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
        Use(Path);
    }

    /// <summary>Points the data folder (and the preferences store) at <paramref name="folder"/>; null: the default.</summary>
    public static void Use(string? folder)
    {
        Preferences.Close();
        Environment.SetEnvironmentVariable(Variable, folder);
        DataFolder.Reset();
    }

    /// <summary>Removes a folder and all it holds, quietly when something still holds a file.</summary>
    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Use(_previous);
        Delete(Path);
    }
}
