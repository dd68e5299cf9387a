namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters (triggers, bools, floats, ints) drive the
/// transitions between states, each state's clip moves, scales, turns, colours or shows the object and its children,
/// and clip events call methods by name on the object (<see cref="GameObject.SendMessage"/>).
/// Every time the object becomes active the animator starts again in the default state; parameters are kept.
/// A state entered this frame shows its first pose this frame and plays on from the next. At most one transition is
/// taken per frame. Animators advance once a frame after the timed sequences.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state machine to play (shared between animators; set by the scene or template).</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplier of playback speed.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    [NonCloned] private readonly Dictionary<string, float> _parameters = new();
    [NonCloned] private readonly Dictionary<AnimationClip, Binding[]> _bindings = new();
    [NonCloned] private AnimatorState? _state;
    [NonCloned] private float _time, _eventTime;
    [NonCloned] private bool _fresh;
    [NonCloned] private int _stateVersion;
    [NonCloned] internal bool Registered, Listed;

    private struct Binding
    {
        public Transform? Transform;
        public IColored? Colored;
    }

    /// <summary>The playing state's name, or null before the first frame or without a controller.</summary>
    public string? CurrentStateName => _state?.Name;

    /// <summary>True when the playing state has this name.</summary>
    public bool IsInState(string name) => _state != null && _state.Name == name;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => _time;

    /// <summary>How far the current state has played: 1 at its clip's end, above 1 for loops and finished clips.</summary>
    public float NormalizedTime
    {
        get
        {
            float len = _state?.Clip?.Length ?? 0f;
            return len <= 0f ? 1f : _time / len;
        }
    }

    public void SetTrigger(string name) => _parameters[name] = 1f;
    public void ResetTrigger(string name) => _parameters[name] = 0f;
    public void SetBool(string name, bool value) => _parameters[name] = value ? 1f : 0f;
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v != 0f;
    public void SetFloat(string name, float value) => _parameters[name] = value;
    public float GetFloat(string name) => _parameters.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) => _parameters[name] = value;
    public int GetInteger(string name) => (int)GetFloat(name);

    /// <summary>True while a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    /// <summary>Jumps to a state and plays it from <paramref name="normalizedTime"/> (0 = its start); replays the current one.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = Controller?.GetState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }
        Enter(s, normalizedTime * (s.Clip?.Length ?? 0f));
    }

    /// <summary>Plays the current state again from its start.</summary>
    public void Restart()
    {
        if (_state != null) Enter(_state, 0f);
        else if (Controller?.DefaultState is { } d) Enter(d, 0f);
    }

    /// <summary>Starts over: parameters cleared, objects looked up again, the default state from its start.</summary>
    public void Rebind()
    {
        _parameters.Clear();
        _bindings.Clear();
        _state = null;
        if (Controller?.DefaultState is { } d) Enter(d, 0f);
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Add(this);
        _state = null;
        if (Controller?.DefaultState is { } d) Enter(d, 0f);
    }

    protected internal override void OnDisable() => AnimationSystem.Remove(this);

    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        _eventTime = time > 0 ? time : -1f;
        _fresh = true;
        _stateVersion++;
    }

    /// <summary>One frame: take a transition if one is due, advance the clip, apply it and fire its events.</summary>
    internal void Advance()
    {
        if (Controller == null) return;
        if (_state == null)
        {
            if (Controller.DefaultState == null) return;
            Enter(Controller.DefaultState, 0f);
        }
        if (!_fresh && TryTransition()) { /* the new state shows its first pose below */ }
        var state = _state!;
        if (_fresh) _fresh = false;
        else
        {
            float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            _time += dt * Speed * state.Speed;
        }
        var clip = state.Clip;
        if (clip == null) return;
        float len = clip.Length;
        float local = _time;
        if (clip.Loop && len > 0f) local = _time % len;
        else if (local > len) local = len;
        Apply(clip, local);
        if (!IsActiveAndEnabled || _state != state) return; // the clip hid its own object
        FireEvents(clip, len);
    }

    private bool TryTransition()
    {
        var c = Controller!;
        for (int i = 0; i < c.AnyState.Count; i++)
        {
            var t = c.AnyState[i];
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { Take(t); return true; }
        }
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Take(own[i]); return true; }
        return false;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        if (!t.HasExitTime && t.Conditions.Count == 0) return NormalizedTime >= 1f;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            float v = _parameters.TryGetValue(cond.Parameter, out var p) ? p : 0f;
            bool ok = cond.Kind switch
            {
                ConditionKind.Trigger or ConditionKind.IsTrue => v != 0f,
                ConditionKind.IsFalse => v == 0f,
                ConditionKind.Greater => v > cond.Threshold,
                ConditionKind.Less => v < cond.Threshold,
                ConditionKind.EqualsInt => (int)v == (int)cond.Threshold,
                ConditionKind.NotEqualsInt => (int)v != (int)cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == ConditionKind.Trigger) _parameters[conditions[i].Parameter] = 0f;
        Enter(t.To, 0f);
    }

    private void Apply(AnimationClip clip, float time)
    {
        var bound = Bind(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var b = bound[i];
            var tr = b.Transform;
            if (tr == null || tr.Removed) continue;
            var track = tracks[i];
            var v = track.Sample(time);
            switch (track.Property)
            {
                case ClipProperty.LocalPosition: tr.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.LocalScale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case ClipProperty.LocalAngle: tr.LocalAngle = v.X; break;
                case ClipProperty.Color:
                    if (b.Colored != null) b.Colored.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case ClipProperty.Alpha:
                    if (b.Colored != null) b.Colored.Color = b.Colored.Color.WithAlpha(v.X);
                    break;
                case ClipProperty.Active:
                    // Hiding the animator's own object stops it here; children simply show or hide.
                    if (tr.GameObject.ActiveSelf != v.X > 0.5f) tr.GameObject.SetActive(v.X > 0.5f);
                    if (!IsActiveAndEnabled) return;
                    break;
            }
        }
    }

    private Binding[] Bind(AnimationClip clip) => Bind(clip, ahead: false)!;

    /// <summary>
    /// The clip's tracks bound to the objects they move. Bound <paramref name="ahead"/> of its first play (when the
    /// object is built), a clip that misses a child is left to be bound, and warned of, when it plays.
    /// </summary>
    private Binding[]? Bind(AnimationClip clip, bool ahead)
    {
        if (_bindings.TryGetValue(clip, out var bound) && bound.Length == clip.Tracks.Count) return bound;
        bound = new Binding[clip.Tracks.Count];
        for (int i = 0; i < bound.Length; i++)
        {
            var track = clip.Tracks[i];
            var t = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (t == null)
            {
                if (ahead) return null;
                Log.Warning($"Clip '{clip.Name}' of the animator on '{GameObject.Name}' animates a missing child '{track.Path}'.");
                continue;
            }
            bound[i].Transform = t;
            if (track.Property is ClipProperty.Color or ClipProperty.Alpha)
            {
                bound[i].Colored = t.GameObject.GetComponent<IColored>();
                if (bound[i].Colored != null) continue;
                if (ahead) return null;
                Log.Warning($"Clip '{clip.Name}' colours '{t.GameObject.Name}', which has nothing coloured.");
            }
        }
        _bindings[clip] = bound;
        return bound;
    }

    // An animator built hidden (the completed panel's) is ready before it first plays: its clips bound to their
    // objects and its parameters listed, so showing it and setting a trigger make no garbage.
    internal override void Built()
    {
        if (Controller == null) return;
        foreach (var state in Controller.States)
        {
            if (state.Clip != null) Bind(state.Clip, ahead: true);
            ListParameters(state.Transitions);
        }
        ListParameters(Controller.AnyState);
    }

    private void ListParameters(List<AnimatorTransition> transitions)
    {
        foreach (var t in transitions)
            foreach (var c in t.Conditions)
                _parameters.TryAdd(c.Parameter, 0f);
    }

    private void FireEvents(AnimationClip clip, float len)
    {
        var events = clip.Events;
        if (events.Count == 0) { _eventTime = _time; return; }
        int version = _stateVersion;
        float from = _eventTime, to = _time;
        _eventTime = _time;
        if (clip.Loop && len > 0f)
        {
            // Walk each round passed this frame; an event at the loop point fires once per round.
            float roundStart = from < 0 ? 0f : MathF.Floor(from / len) * len;
            while (roundStart <= to)
            {
                float a = from - roundStart, b = MathF.Min(to - roundStart, len);
                if (!Fire(events, a, b, version)) return;
                roundStart += len;
                from = roundStart - 1e-6f;
                if (b < len) break;
            }
        }
        else
        {
            if (from >= len) return;
            Fire(events, from, MathF.Min(to, len), version);
        }
    }

    /// <summary>Fires the events in (from, to]; false once an event changed the state or stopped the animator.</summary>
    private bool Fire(IReadOnlyList<ClipEvent> events, float from, float to, int version)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to) continue;
            GameObject.SendMessage(e.Method, e.Argument);
            if (version != _stateVersion || !IsActiveAndEnabled) return false;
        }
        return true;
    }
}
