namespace GiddyWheels.Game.Tests.Persistence;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>
/// A fresh data folder and a fresh live record for each test, with the log captured.
/// </summary>
public sealed class ProgressFixture : IDisposable
{
    private readonly string? _oldData;
    private readonly bool _console;
    public readonly string Folder;
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public ProgressFixture()
    {
        _oldData = Environment.GetEnvironmentVariable("GIDDYWHEELS_DATA");
        Folder = Path.Combine(Path.GetTempPath(), "gw-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", Folder);
        DataFolder.Reset();
        UserData.instance = null;
        _console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.Line += OnLine;
    }

    public string FilePath => Path.Combine(Folder, "UserData.dat");

    public List<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    private void OnLine(LogLevel level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    /// <summary>The bytes our writer produces for a record holding <paramref name="levels"/>.</summary>
    public byte[] WriteRecord(params (string Theme, int[] Slots)[] levels)
    {
        var record = new UserData();
        foreach (var (theme, slots) in levels) record.unlockedLevels[theme] = slots;
        Serializer.Save(FilePath, record);
        return File.ReadAllBytes(FilePath);
    }

    public void Dispose()
    {
        Log.Line -= OnLine;
        Log.WriteToConsole = _console;
        UserData.instance = null;
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", _oldData);
        DataFolder.Reset();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
