namespace GiddyWheels.Engine.Core;

/// <summary>
/// The engine's diagnostic log. Lines are developer output only: they go to the standard error stream and to any
/// listeners (tests capture them). Nothing here is ever shown to the player.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? Line;

    /// <summary>When false, lines reach only the listeners (tests keep their output quiet this way).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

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
                    LogLevel.Warning => "[warn] " + message,
                    LogLevel.Error => "[error] " + message,
                    _ => message,
                });
            Line?.Invoke(level, message);
        }
    }
}
