namespace GiddyWheels.Engine.Core;

/// <summary>
/// The engine's diagnostic log. Lines are developer output only: they go to the standard error stream and to any
/// listeners (tests capture them). Nothing here is ever shown to the player.
/// A normal run's console shows info lines and above: the few lines a user or a script needs, warnings and errors.
/// <see cref="Debug"/> lines (what the game is doing step by step) reach the console only when the environment
/// variable GIDDYWHEELS_LOG is "debug"; listeners hear every level, always.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for every line of every level, after it was written.</summary>
    public static event Action<LogLevel, string>? Line;

    /// <summary>When false, lines reach only the listeners (tests keep their output quiet this way).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The lowest level written to the console: <see cref="LogLevel.Info"/>, or as GIDDYWHEELS_LOG names.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LevelFromSetting(Environment.GetEnvironmentVariable("GIDDYWHEELS_LOG"));

    /// <summary>
    /// The console level a GIDDYWHEELS_LOG value asks for ("debug", "info", "warning" or "error", any case); an
    /// empty or unknown value keeps the normal <see cref="LogLevel.Info"/>.
    /// </summary>
    public static LogLevel LevelFromSetting(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => LogLevel.Info,
    };

    /// <summary>A developer's line: what the game is doing, off the console of a normal run.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level >= ConsoleLevel && (WriteToConsole || _file != null))
            {
                string line = level switch
                {
                    LogLevel.Debug => "[debug] " + message,
                    LogLevel.Warning => "[warn] " + message,
                    LogLevel.Error => "[error] " + message,
                    _ => message,
                };
                if (WriteToConsole) Console.Error.WriteLine(line);
                if (_file != null) WriteToFile(line);
            }
            Line?.Invoke(level, message);
        }
    }

    // ---- the log file ------------------------------------------------------------------------------------------

    private static StreamWriter? _file;
    private static string _filePath = "";
    private static long _fileBytes, _fileCap;

    /// <summary>
    /// Also writes every line the console shows to <paramref name="path"/>, each with its time: what a grown-up can
    /// send when something went wrong, also where no console is seen. The file and its one older part
    /// (<c>path + ".1"</c>) hold <paramref name="capBytes"/> together at most: when the file reaches half of it, it
    /// becomes the older part and a new one starts. A file that cannot be written is given up with one console line;
    /// the game plays on.
    /// </summary>
    public static void KeepFile(string path, long capBytes = 1024 * 1024)
    {
        lock (Gate)
        {
            CloseFile();
            _filePath = path;
            _fileCap = Math.Max(64 * 1024, capBytes);
            OpenFile();
        }
    }

    /// <summary>Stops writing the log file (the lines written stay).</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }

    private static void OpenFile()
    {
        try
        {
            var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            if (WriteToConsole) Console.Error.WriteLine($"[warn] The log file {_filePath} cannot be written: {e.Message}");
        }
    }

    /// <summary>A longer line is cut: no single line can take the file's room.</summary>
    private const int MaxLineChars = 4000;

    private static void WriteToFile(string line)
    {
        string stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss ", System.Globalization.CultureInfo.InvariantCulture) + line;
        if (stamped.Length > MaxLineChars) stamped = stamped[..MaxLineChars] + "…";
        long bytes = System.Text.Encoding.UTF8.GetByteCount(stamped) + Environment.NewLine.Length;
        try
        {
            if (_fileBytes > 0 && _fileBytes + bytes > _fileCap / 2)
            {
                _file!.Dispose();
                File.Move(_filePath, _filePath + ".1", overwrite: true);
                OpenFile();
                if (_file == null) return;
            }
            _file!.WriteLine(stamped);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
            if (WriteToConsole) Console.Error.WriteLine($"[warn] The log file {_filePath} cannot be written any more: {e.Message}");
        }
    }
}
