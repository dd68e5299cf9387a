namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>
/// The waits of a timed sequence, allocation-free: each returns one shared object whose value the scheduler copies
/// into the sequence's own slot as soon as it is yielded. Yield the result straight away; to keep a wait for later,
/// make your own <see cref="WaitForSeconds"/>.
/// </summary>
public static class Wait
{
    private static readonly WaitForSeconds SharedSeconds = new(0);
    private static readonly WaitForSecondsRealtime SharedRealtime = new(0);
    private static readonly WaitUntil SharedUntil = new(static () => true);
    private static readonly WaitWhile SharedWhile = new(static () => false);

    /// <summary>Game seconds (stand still while the time scale is 0).</summary>
    public static WaitForSeconds Seconds(float seconds) { SharedSeconds.Seconds = seconds; return SharedSeconds; }

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static WaitForSecondsRealtime RealSeconds(float seconds) { SharedRealtime.Seconds = seconds; return SharedRealtime; }

    /// <summary>Until the condition holds, tested once per frame.</summary>
    public static WaitUntil Until(Func<bool> condition) { SharedUntil.Condition = condition; return SharedUntil; }

    /// <summary>While the condition holds, tested once per frame.</summary>
    public static WaitWhile While(Func<bool> condition) { SharedWhile.Condition = condition; return SharedWhile; }

    /// <summary>One frame (the same as yielding null).</summary>
    public const object? Frame = null;
}
