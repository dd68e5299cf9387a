namespace GiddyWheels.Engine.Core;

/// <summary>
/// The one game clock, advanced by the host once per frame. Game time is scaled by <see cref="TimeScale"/>: at 0 it
/// stands still, no fixed steps run and game-time waits do not finish. Inside a fixed step <see cref="DeltaTime"/>
/// reads the fixed step length.
/// </summary>
public static class Time
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The most fixed steps one frame may run; the rest of a long frame is dropped, never owed.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private static float _timeScale = 1f;

    internal static bool InFixedStep;
    internal static float FrameDelta;

    /// <summary>Game seconds of this frame (the fixed step length inside <c>FixedUpdate</c>).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;

    /// <summary>Real seconds of this frame, untouched by the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The fixed step length, 0.02 s.</summary>
    public static float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since the host started.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Game time at the start of the current fixed step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Frames run since the host started.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes game time, fixed steps and game-time waits.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The frame rate the desktop host aims for; -1 means the platform default (60).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static void Reset()
    {
        _timeScale = 1f;
        InFixedStep = false;
        FrameDelta = 0;
        UnscaledDeltaTime = 0;
        GameTime = 0;
        UnscaledTime = 0;
        FixedTime = 0;
        FrameCount = 0;
        TargetFrameRate = -1;
    }
}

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

/// <summary>
/// The seeded random source game code uses for every draw. Integer draws come from [min, max) and never yield max;
/// float draws come from [min, max] and may yield either end.
/// </summary>
public static class GameRandom
{
    private static Random _random = new(12345);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        // Draw over 2^24 + 1 evenly spaced points so both ends can come up.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value => Range(0f, 1f);

    internal static void Reset(int seed) => _random = new Random(seed);
}
