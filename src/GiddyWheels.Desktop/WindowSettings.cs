namespace GiddyWheels.Desktop;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;

/// <summary>The window's remembered choices (fullscreen), kept in a small text file in the data folder.</summary>
internal sealed class WindowSettings
{
    private const string FileName = "Window.txt";

    public bool Fullscreen { get; set; }

    private static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>The stored choices; defaults when the file is missing or unreadable.</summary>
    public static WindowSettings Load()
    {
        var s = new WindowSettings();
        try
        {
            var kind = RegularFile.At(FilePath);
            if (kind == RegularFile.Kind.Missing) return s;
            if (kind == RegularFile.Kind.Special)
            {
                // Reading a FIFO would hold the window closed for ever.
                Log.Warning($"{FileName} is not a regular file; the window opens with its defaults.");
                return s;
            }
            foreach (var line in File.ReadLines(FilePath))
            {
                var parts = line.Split('=', 2, StringSplitOptions.TrimEntries);
                if (parts.Length == 2 && parts[0] == "fullscreen") s.Fullscreen = parts[1] == "1";
            }
        }
        catch (Exception e) { Log.Warning($"Window settings unreadable, using defaults: {e.Message}"); }
        return s;
    }

    public void Save()
    {
        try
        {
            if (!DataFolder.IsUsable || RegularFile.At(FilePath) == RegularFile.Kind.Special) return;
            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, $"fullscreen={(Fullscreen ? 1 : 0)}\n");
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) { Log.Warning($"Window settings could not be saved: {e.Message}"); }
    }
}
