namespace GiddyWheels.Engine.Services;

using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using GiddyWheels.Engine.Core;

/// <summary>
/// The analytics sink. Each event is appended as one JSON line,
/// <c>{"time":"…","event":"SelectContent","params":{"key":"value"}}</c>, to "analytics.jsonl" in the
/// <see cref="DataFolder"/>. Nothing leaves the machine. The file stays within <see cref="MaxFileBytes"/> on disk:
/// when it reaches the cap, the older half of its events is removed and the newer half kept. A failed write is logged and the game plays on.
/// The most recent events are also kept in memory for tests (<see cref="Recent"/>).
/// <para>
/// An event is logged when a child taps, so it makes no garbage: its line is written by one reused JSON writer into
/// one reused buffer and appended to the file through a handle kept open between events (opened again when the data
/// folder changes, or when the file at the path is no longer the one the handle holds: trimmed by another window,
/// or removed). The in-memory events are kept as their parts and made into <see cref="AnalyticsEvent"/> records
/// only when asked for.
/// </para>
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

    // The recent events, oldest at _first, as a ring.
    private static readonly Entry[] Ring = new Entry[RecentCapacity];
    private static int _first, _count;

    // The line being written, and the log file's handle with the folder it was opened in.
    private static readonly ArrayBufferWriter<byte> Line = new(512);
    private static readonly Utf8JsonWriter Json = new(Line);
    private static SafeFileHandle? _file;
    private static string? _fileFolder, _filePath;

    /// <summary>The log file the sink writes now.</summary>
    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>The most recent events, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recent
    {
        get
        {
            lock (Gate)
            {
                var all = new AnalyticsEvent[_count];
                for (int i = 0; i < _count; i++) all[i] = Ring[(_first + i) % RecentCapacity].Record();
                return all;
            }
        }
    }

    /// <summary>The last event logged, or null.</summary>
    public static AnalyticsEvent? Last
    {
        get { lock (Gate) return _count == 0 ? null : Ring[(_first + _count - 1) % RecentCapacity].Record(); }
    }

    /// <summary>Logs an event with one parameter.</summary>
    public static void LogEvent(string eventName, string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(key);
        Add(new Entry(Clock.Now, eventName, key, value, null));
    }

    /// <summary>Logs an event with its parameters (strings, numbers and booleans; anything else is written as text).</summary>
    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        Add(new Entry(Clock.Now, eventName, null, null, new Dictionary<string, object?>(parameters, StringComparer.Ordinal)));
    }

    private static void Add(in Entry entry)
    {
        lock (Gate)
        {
            if (_count == RecentCapacity)
            {
                Ring[_first] = entry;
                _first = (_first + 1) % RecentCapacity;
            }
            else Ring[(_first + _count++) % RecentCapacity] = entry;
            Append(entry);
        }
    }

    /// <summary>Forgets the in-memory events (a host start); the file is kept.</summary>
    public static void ClearRecent()
    {
        lock (Gate)
        {
            Array.Clear(Ring);
            _first = _count = 0;
        }
    }

    /// <summary>Lets go of the log file (a host's start and end); the next event opens it again.</summary>
    internal static void Close()
    {
        lock (Gate) CloseFile();
    }

    private static void CloseFile()
    {
        _file?.Dispose();
        _file = null;
        _fileFolder = _filePath = null;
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

    /// <summary>
    /// The open log file of the data folder, opened again when the folder changed or the file at its path is not the
    /// one held open (the same file always shows the same modification time by handle and by path); null when the
    /// folder cannot be written or something other than a regular file stands at the path.
    /// </summary>
    private static SafeFileHandle? OpenFile()
    {
        string folder = DataFolder.Path;
        if (_file != null && ReferenceEquals(folder, _fileFolder) && File.GetLastWriteTimeUtc(_filePath!) == File.GetLastWriteTimeUtc(_file))
            return _file;
        CloseFile();
        if (!DataFolder.IsUsable) return null;
        string path = Path.Combine(folder, FileName);
        if (RegularFile.At(path) == RegularFile.Kind.Special) return null;
        _file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _fileFolder = folder;
        _filePath = path;
        return _file;
    }

    private static void Append(in Entry ev)
    {
        try
        {
            var file = OpenFile();
            if (file == null) return;
            long length = RandomAccess.GetLength(file);
            if (length >= MaxFileBytes - 4096)
            {
                string path = _filePath!;
                CloseFile();
                KeepNewerHalf(path);
                file = OpenFile();
                if (file == null) return;
                length = RandomAccess.GetLength(file);
            }
            Line.ResetWrittenCount();
            Json.Reset(Line);
            Json.WriteStartObject();
            Span<byte> time = stackalloc byte[64];
            if (ev.Time.TryFormat(time, out int timeLength, "o", CultureInfo.InvariantCulture)) Json.WriteString("time", time[..timeLength]);
            else Json.WriteString("time", ev.Time.ToString("o", CultureInfo.InvariantCulture));
            Json.WriteString("event", ev.Name);
            Json.WriteStartObject("params");
            if (ev.Parameters != null)
                foreach (var (key, value) in ev.Parameters) WriteValue(key, value);
            else WriteValue(ev.Key!, ev.Value);
            Json.WriteEndObject();
            Json.WriteEndObject();
            Json.Flush();
            Line.GetSpan(1)[0] = (byte)'\n';
            Line.Advance(1);
            RandomAccess.Write(file, Line.WrittenSpan, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            Log.Warning($"Analytics: writing event '{ev.Name}' failed: {LogText.Message(e)}");
        }
    }

    private static void WriteValue(string key, object? value)
    {
        switch (value)
        {
            case null: Json.WriteNull(key); break;
            case string s: Json.WriteString(key, s); break;
            case bool b: Json.WriteBoolean(key, b); break;
            case int i: Json.WriteNumber(key, i); break;
            case long l: Json.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): Json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): Json.WriteNumber(key, d); break;
            default: Json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>One logged event as its parts; its record is made the first time someone asks for it.</summary>
    private struct Entry(DateTime time, string name, string? key, object? value, Dictionary<string, object?>? parameters)
    {
        public readonly DateTime Time = time;
        public readonly string Name = name;
        public readonly string? Key = key;
        public readonly object? Value = value;
        public readonly Dictionary<string, object?>? Parameters = parameters;
        private AnalyticsEvent? _record;

        public AnalyticsEvent Record() => _record ??= new AnalyticsEvent(Time, Name,
            Parameters ?? new Dictionary<string, object?>(1, StringComparer.Ordinal) { [Key!] = Value });
    }
}
