/*
 * Listens to the static Log.Line event from construction to disposal, storing each line with its
 * level.
 */
namespace GiddyWheels.Tests;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>Collects log lines during a test and keeps the console quiet.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = new();
    /// <summary>
    /// The setting found at construction, so a console already off stays off after disposal.
    /// </summary>
    private readonly bool _console;

    public LogCapture()
    {
        _console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.Line += OnLine;
    }

    private void OnLine(LogLevel level, string text)
    {
        // List does not support concurrent adds, so handlers running on different threads take
        // turns.
        lock (Lines) Lines.Add((level, text));
    }

    public bool Has(string fragment) => Lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Line -= OnLine;
        Log.WriteToConsole = _console;
    }
}
