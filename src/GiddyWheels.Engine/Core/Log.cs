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
            if (WriteToConsole && level >= ConsoleLevel)
                Console.Error.WriteLine(level switch
                {
                    LogLevel.Debug => "[debug] " + message,
                    LogLevel.Warning => "[warn] " + message,
                    LogLevel.Error => "[error] " + message,
                    _ => message,
                });
            Line?.Invoke(level, message);
        }
    }
}
