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
