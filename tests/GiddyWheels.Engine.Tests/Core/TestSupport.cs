using GiddyWheels.Engine;

namespace GiddyWheels.Engine.Tests;

/// <summary>Collects log lines during a test and keeps the console quiet.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = new();
    private readonly bool _console;

    public LogCapture()
    {
        _console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.Line += OnLine;
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    public bool Has(string fragment) => Lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Line -= OnLine;
        Log.WriteToConsole = _console;
    }
}

/// <summary>Writes each callback it receives into a shared journal.</summary>
public class Journal : Behaviour
{
    public static readonly List<string> Entries = new();
    public string label = "j";

    private void Note(string what) => Entries.Add(label + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
