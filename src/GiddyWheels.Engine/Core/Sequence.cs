namespace GiddyWheels.Engine.Core;

using System.Collections;
using GiddyWheels.Engine.Animation;

/// <summary>
/// A timed sequence written as its steps, made once (when the scene is set up) and played again and again without
/// making garbage: calls, waits, tweens, other sequences, and steps repeated or taken only when a condition holds.
/// <see cref="Play"/> hands out a run to pass to <c>StartCoroutine</c> like any timed sequence; runs and their
/// handles are kept and reused, so several may play at once.
/// <code>
/// _finale = new Sequence("wash finale")
///     .Call(AwardSticker).Wait(2f)
///     .Call(Jump).Wait(2f)
///     .Call(Fireworks).Wait(3f)
///     .Call(NextWash);
/// StartCoroutine(_finale.Play());
/// </code>
/// Steps run one after another in the same frame until one waits: a call does not wait, a wait of 0 seconds waits
/// for the next frame's pass as any yielded wait does. Everything a step needs is decided when the step is reached
/// (a wait's length, a repeat's count, a condition), so one sequence serves every round of a game.
/// </summary>
public sealed class Sequence
{
    private enum Kind { Call, Seconds, SecondsOf, RealSeconds, Frame, Until, Await, Tween, EachFrame, Repeat, When, While }

    private readonly struct Step(Kind kind, Delegate? work = null, float seconds = 0f, Sequence? body = null, int count = 0)
    {
        public readonly Kind Kind = kind;
        public readonly Delegate? Work = work;
        public readonly float Seconds = seconds;
        public readonly Sequence? Body = body;
        public readonly int Count = count;
    }

    private readonly List<Step> _steps = new();
    private readonly List<Run> _runs = new(2);
    private int _depth = 1;

    /// <summary>What the sequence is, as the allocation probe and the log name it.</summary>
    public string Name { get; }

    /// <param name="name">What the sequence is ("race end dialog"), for the allocation probe and the log.</param>
    /// <param name="ready">Runs made now (when the scene is set up): as many as are expected to play at once.</param>
    public Sequence(string name, int ready = 1)
    {
        Name = name;
        for (int i = 0; i < Math.Max(1, ready); i++) _runs.Add(new Run(this));
    }

    /// <summary>Runs made so far: those made ready, or as many as were ever playing (or handed out) at once.</summary>
    public int RunCount => _runs.Count;

    // ---- the steps ----------------------------------------------------------------------------------------------

    /// <summary>Calls <paramref name="action"/>; the next step follows in the same frame.</summary>
    public Sequence Call(Action action) => Add(new Step(Kind.Call, action ?? throw new ArgumentNullException(nameof(action))));

    /// <summary>Waits <paramref name="seconds"/> of game time (standing still while the time scale is 0).</summary>
    public Sequence Wait(float seconds) => Add(new Step(Kind.Seconds, seconds: seconds));

    /// <summary>Waits as many game seconds as <paramref name="seconds"/> says when the step is reached.</summary>
    public Sequence Wait(Func<float> seconds) => Add(new Step(Kind.SecondsOf, seconds ?? throw new ArgumentNullException(nameof(seconds))));

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public Sequence WaitRealtime(float seconds) => Add(new Step(Kind.RealSeconds, seconds: seconds));

    /// <summary>Waits for the next frame.</summary>
    public Sequence Frame() => Add(new Step(Kind.Frame));

    /// <summary>Waits until <paramref name="condition"/> holds, tested once a frame.</summary>
    public Sequence WaitUntil(Func<bool> condition) => Add(new Step(Kind.Until, condition ?? throw new ArgumentNullException(nameof(condition))));

    /// <summary>
    /// Waits for what <paramref name="start"/> returns, as a timed sequence waits for what it yields: a started
    /// sequence's handle, another sequence's run (<see cref="Play"/>, started on the same owner), a wait; null
    /// waits one frame.
    /// </summary>
    public Sequence Await(Func<object?> start) => Add(new Step(Kind.Await, start ?? throw new ArgumentNullException(nameof(start))));

    /// <summary>Starts the tween <paramref name="start"/> returns and waits until it has ended.</summary>
    public Sequence Tween(Func<TweenHandle> start) => Add(new Step(Kind.Tween, start ?? throw new ArgumentNullException(nameof(start))));

    /// <summary>
    /// Calls <paramref name="step"/> at once and then once a frame until it returns true (a glide that keeps its
    /// own progress); the next step follows in the frame it returned true.
    /// </summary>
    public Sequence EachFrame(Func<bool> step) => Add(new Step(Kind.EachFrame, step ?? throw new ArgumentNullException(nameof(step))));

    /// <summary>The steps of <paramref name="body"/>, as many times as <paramref name="count"/> says when reached.</summary>
    public Sequence Repeat(Func<int> count, Sequence body) => Nest(Kind.Repeat, count ?? throw new ArgumentNullException(nameof(count)), body);

    /// <summary>The steps of <paramref name="body"/>, <paramref name="count"/> times.</summary>
    public Sequence Repeat(int count, Sequence body) => Nest(Kind.Repeat, null, body, count);

    /// <summary>The steps of <paramref name="body"/> when <paramref name="condition"/> holds as the step is reached.</summary>
    public Sequence When(Func<bool> condition, Sequence body) => Nest(Kind.When, condition ?? throw new ArgumentNullException(nameof(condition)), body);

    /// <summary>The steps of <paramref name="body"/> again and again while <paramref name="condition"/> holds before each pass.</summary>
    public Sequence While(Func<bool> condition, Sequence body) => Nest(Kind.While, condition ?? throw new ArgumentNullException(nameof(condition)), body);

    private Sequence Add(Step step)
    {
        if (_runs.Exists(static r => r.Busy))
            throw new InvalidOperationException($"The sequence '{Name}' gets a step while it plays; sequences are written once, before they play.");
        _steps.Add(step);
        return this;
    }

    private Sequence Nest(Kind kind, Delegate? work, Sequence body, int count = 0)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (ReferenceEquals(body, this) || body.Contains(this))
            throw new ArgumentException($"The sequence '{Name}' cannot hold itself.", nameof(body));
        Add(new Step(kind, work, body: body, count: count));
        _depth = Math.Max(_depth, body._depth + 1);
        foreach (var run in _runs) run.EnsureDepth(_depth);
        return this;
    }

    private bool Contains(Sequence other)
    {
        foreach (var s in _steps)
            if (s.Body != null && (ReferenceEquals(s.Body, other) || s.Body.Contains(other))) return true;
        return false;
    }

    // ---- playing ------------------------------------------------------------------------------------------------

    /// <summary>A run from the first step, to be started now; a resting run is reused.</summary>
    public IEnumerator Play()
    {
        Run? run = null;
        for (int i = 0; i < _runs.Count; i++)
            if (_runs[i].Resting) { run = _runs[i]; break; }
        if (run == null) _runs.Add(run = new Run(this));
        run.HandOut();
        return run;
    }

    /// <summary>One run of the sequence: where it is in each nested body, and the handle it always plays in.</summary>
    internal sealed class Run : IEnumerator, IPooledRun
    {
        private readonly Sequence _sequence;

        private struct Place
        {
            public Sequence Body;
            public int Index;
            public int Left;      // passes still to go after this one (a repeat)
            public Func<bool>? Again; // tested before each further pass (a while)
        }

        private Place[] _stack;
        private int _top = -1;
        private bool _out;
        private TweenHandle _tween;
        private Func<bool>? _eachFrame;
        private readonly Func<bool> _tweenOver;

        public Run(Sequence sequence)
        {
            _sequence = sequence;
            _stack = new Place[Math.Max(1, sequence._depth)];
            _tweenOver = () => !_tween.IsActive;
        }

        public Coroutine Handle { get; } = new();

        public string Name => _sequence.Name;

        internal void EnsureDepth(int depth)
        {
            if (_stack.Length < depth) Array.Resize(ref _stack, depth);
        }

        /// <summary>Handed out and not yet ended.</summary>
        internal bool Busy => _out && !(Handle.IsDone && !Handle.Listed);

        /// <summary>Neither handed out nor playing.</summary>
        internal bool Resting => !Busy;

        internal void HandOut()
        {
            EnsureDepth(_sequence._depth);
            _out = true;
            Start();
            // Not done until it has been started and has ended (or was stopped) again.
            Handle.IsDone = false;
            Handle.Routine = null;
        }

        private void Start()
        {
            _top = 0;
            _stack[0] = new Place { Body = _sequence };
            _eachFrame = null;
            _tween = default;
            Current = null;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_eachFrame != null)
            {
                if (!_eachFrame()) { Current = null; return true; }
                _eachFrame = null;
            }
            while (_top >= 0)
            {
                ref var place = ref _stack[_top];
                var steps = place.Body._steps;
                if (place.Index >= steps.Count)
                {
                    if (place.Left > 0 || (place.Again != null && place.Again()))
                    {
                        if (place.Left > 0) place.Left--;
                        place.Index = 0;
                        continue;
                    }
                    _top--;
                    continue;
                }
                var step = steps[place.Index++];
                switch (step.Kind)
                {
                    case Kind.Call:
                        ((Action)step.Work!)();
                        continue;
                    case Kind.Seconds:
                        Current = Core.Wait.Seconds(step.Seconds);
                        return true;
                    case Kind.SecondsOf:
                        Current = Core.Wait.Seconds(((Func<float>)step.Work!)());
                        return true;
                    case Kind.RealSeconds:
                        Current = Core.Wait.RealSeconds(step.Seconds);
                        return true;
                    case Kind.Frame:
                        Current = null;
                        return true;
                    case Kind.Until:
                        Current = Core.Wait.Until((Func<bool>)step.Work!);
                        return true;
                    case Kind.Await:
                        Current = ((Func<object?>)step.Work!)();
                        return true;
                    case Kind.Tween:
                        _tween = ((Func<TweenHandle>)step.Work!)();
                        if (!_tween.IsActive) continue;
                        Current = Core.Wait.Until(_tweenOver);
                        return true;
                    case Kind.EachFrame:
                    {
                        var each = (Func<bool>)step.Work!;
                        if (each()) continue;
                        _eachFrame = each;
                        Current = null;
                        return true;
                    }
                    case Kind.Repeat:
                    {
                        int n = step.Work is Func<int> count ? count() : step.Count;
                        if (n > 0) Push(step.Body!, n - 1, null);
                        continue;
                    }
                    case Kind.When:
                        if (((Func<bool>)step.Work!)()) Push(step.Body!, 0, null);
                        continue;
                    case Kind.While:
                    {
                        var again = (Func<bool>)step.Work!;
                        if (again()) Push(step.Body!, 0, again);
                        continue;
                    }
                }
            }
            Current = null;
            return false;
        }

        private void Push(Sequence body, int left, Func<bool>? again)
        {
            // Room was made for the deepest nesting when the steps were written; a body given more nested steps
            // after it was nested gets its room here.
            if (_top + 1 >= _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[++_top] = new Place { Body = body, Left = left, Again = again };
        }

        public void Reset() => Start();
    }
}
