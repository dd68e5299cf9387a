namespace GiddyWheels.Engine.Core;

using System.Collections;

/// <summary>
/// A timed sequence that is started again and again during play (a face shown a moment after each press, a lock
/// lifted half a second after each jump) without making garbage. It is written as one beat function: called with
/// beat 0, 1, 2 ... it does that beat's work and returns what to wait for next, as a sequence yields it
/// (<see cref="Wait"/>, null for one frame), or <see cref="End"/>. <see cref="Next"/> hands out a run to pass to
/// <c>StartCoroutine</c> like any sequence; runs and their handles are kept and reused, so several may play at once.
/// <code>
/// _normalFace = new ReusableSequence(beat => { if (beat == 0) return Wait.Seconds(1f); ShowDriver(2); return ReusableSequence.End; });
/// public IEnumerator ChangeSpriteNormal() => _normalFace.Next();
/// </code>
/// </summary>
public sealed class ReusableSequence
{
    /// <summary>Returned by a beat function: the sequence is over.</summary>
    public static readonly object End = new();

    private readonly Func<int, object?> _beat;
    private readonly List<Run> _runs = new(4);

    /// <summary>
    /// A sequence of <paramref name="beat"/>, with <paramref name="ready"/> runs made now (when the scene is set
    /// up): as many as are expected to play at once.
    /// </summary>
    public ReusableSequence(Func<int, object?> beat, int ready = 1)
    {
        _beat = beat ?? throw new ArgumentNullException(nameof(beat));
        for (int i = 0; i < Math.Max(1, ready); i++) _runs.Add(new Run(this));
    }

    /// <summary>Runs made so far: those made ready, or as many as were ever playing (or handed out) at once.</summary>
    public int RunCount => _runs.Count;

    /// <summary>A run from its first beat, to be started now; a resting run is reused.</summary>
    public IEnumerator Next()
    {
        Run? run = null;
        for (int i = 0; i < _runs.Count; i++)
            if (_runs[i].Resting) { run = _runs[i]; break; }
        if (run == null) _runs.Add(run = new Run(this));
        run.HandOut();
        return run;
    }

    /// <summary>One run of the sequence, with the handle it always plays in.</summary>
    internal sealed class Run(ReusableSequence sequence) : IEnumerator
    {
        /// <summary>The beat function: the allocation probe names a run's garbage after it.</summary>
        internal Delegate Beat => sequence._beat;

        private int _beat;
        private bool _out;

        internal readonly Coroutine Handle = new();

        /// <summary>Neither handed out nor playing.</summary>
        internal bool Resting => !_out || Handle.IsDone && !Handle.Listed;

        internal void HandOut()
        {
            _out = true;
            _beat = 0;
            Current = null;
            // Not done until it has been started and has ended (or was stopped) again.
            Handle.IsDone = false;
            Handle.Routine = null;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var wait = sequence._beat(_beat++);
            if (ReferenceEquals(wait, End))
            {
                Current = null;
                return false;
            }
            Current = wait;
            return true;
        }

        public void Reset() => _beat = 0;
    }
}
