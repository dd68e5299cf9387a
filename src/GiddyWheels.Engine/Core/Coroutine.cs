namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>Handle of a running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal IEnumerator? Routine;
    internal Behaviour? Owner;
    internal WaitKind Kind;
    internal float WakeAt;
    internal Func<bool>? Until;
    internal Coroutine? WaitingFor;
    internal Coroutine? Parent;

    /// <summary>In the scheduler's list (it stays there until the end of the frame's pass that saw it end).</summary>
    internal bool Listed;

    /// <summary>True once the sequence has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
