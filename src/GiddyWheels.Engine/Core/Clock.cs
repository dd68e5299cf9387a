namespace GiddyWheels.Engine.Core;

/// <summary>
/// Wall-clock "now" for game rules that count real hours (the prize wheel). Tests set it; game code never reads the
/// system clock directly.
/// </summary>
public static class Clock
{
    private static Func<DateTime>? _source;

    /// <summary>The local date and time.</summary>
    public static DateTime Now => _source?.Invoke() ?? DateTime.Now;

    /// <summary>Fixes "now" to a moment (tests).</summary>
    internal static void Set(DateTime now) => _source = () => now;

    /// <summary>Lets "now" come from a function (tests that move time along).</summary>
    internal static void Use(Func<DateTime>? source) => _source = source;

    internal static void Reset() => _source = null;
}
