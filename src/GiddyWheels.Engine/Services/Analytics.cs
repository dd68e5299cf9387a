namespace GiddyWheels.Engine.Services;

using System.Globalization;
using System.Text.Json;
using GiddyWheels.Engine.Core;

/// <summary>
/// The analytics sink. Each event is appended as one JSON line,
/// <c>{"time":"…","event":"SelectContent","params":{"key":"value"}}</c>, to "analytics.jsonl" in the
/// <see cref="DataFolder"/>. Nothing leaves the machine. The file stays within <see cref="MaxFileBytes"/> on disk:
/// when it reaches the cap, the older half of its events is removed and the newer half kept. A failed write is logged and the game plays on.
/// The most recent events are also kept in memory for tests (<see cref="Recent"/>).
/// </summary>
public static class Analytics
{
    /// <summary>The log's file name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The most the log may take on disk.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How many events <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 64;

    private static readonly object Gate = new();
    private static readonly LinkedList<AnalyticsEvent> RecentEvents = new();

    /// <summary>The log file the sink writes now.</summary>
    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>The most recent events, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recent
    {
        get { lock (Gate) return RecentEvents.ToArray(); }
    }

    /// <summary>The last event logged, or null.</summary>
    public static AnalyticsEvent? Last
    {
        get { lock (Gate) return RecentEvents.Last?.Value; }
    }

    /// <summary>Logs an event with one parameter.</summary>
    public static void LogEvent(string eventName, string key, object? value) =>
        LogEvent(eventName, new Dictionary<string, object?>(1, StringComparer.Ordinal) { [key] = value });

    /// <summary>Logs an event with its parameters (strings, numbers and booleans; anything else is written as text).</summary>
    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        var copy = new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        var ev = new AnalyticsEvent(Clock.Now, eventName, copy);
        lock (Gate)
        {
            RecentEvents.AddLast(ev);
            while (RecentEvents.Count > RecentCapacity) RecentEvents.RemoveFirst();
            Append(ev);
        }
    }

    /// <summary>Forgets the in-memory events (a host start); the file is kept.</summary>
    public static void ClearRecent()
    {
        lock (Gate) RecentEvents.Clear();
    }

    /// <summary>Drops the older events so the newer ones fit in half the cap (a file left by older builds goes too).</summary>
    private static void KeepNewerHalf(string path)
    {
        var lines = File.ReadAllLines(path);
        long kept = 0;
        int first = lines.Length;
        while (first > 0 && kept + lines[first - 1].Length + 1 <= MaxFileBytes / 2) kept += lines[--first].Length + 1;
        string temp = path + ".tmp";
        File.WriteAllLines(temp, lines[first..]);
        File.Move(temp, path, overwrite: true);
        if (File.Exists(path + ".old")) File.Delete(path + ".old");
    }

    private static void Append(AnalyticsEvent ev)
    {
        try
        {
            if (!DataFolder.IsUsable) return;
            string path = FilePath;
            var kind = RegularFile.At(path);
            if (kind == RegularFile.Kind.Special) return;
            if (kind == RegularFile.Kind.Regular && new FileInfo(path).Length >= MaxFileBytes - 4096) KeepNewerHalf(path);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteString("time", ev.Time.ToString("o", CultureInfo.InvariantCulture));
                json.WriteString("event", ev.Name);
                json.WriteStartObject("params");
                foreach (var (key, value) in ev.Parameters)
                {
                    switch (value)
                    {
                        case null: json.WriteNull(key); break;
                        case string s: json.WriteString(key, s); break;
                        case bool b: json.WriteBoolean(key, b); break;
                        case int i: json.WriteNumber(key, i); break;
                        case long l: json.WriteNumber(key, l); break;
                        case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
                        case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
                        default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: writing event '{ev.Name}' failed: {e.Message}");
        }
    }
}
