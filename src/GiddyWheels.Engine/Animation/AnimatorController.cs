namespace GiddyWheels.Engine.Animation;

/// <summary>One state of an animator: a clip (or none, a resting state) played at a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; }

    public override string ToString() => Name;
}

internal enum ConditionKind { Trigger, IsTrue, IsFalse, Greater, Less, EqualsInt, NotEqualsInt }

internal readonly record struct AnimatorCondition(ConditionKind Kind, string Parameter, float Threshold);

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold. A trigger condition
/// consumes the trigger. With an exit time the transition also waits until the state has played that far
/// (1 = the clip's end).
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> Conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; } = 1f;

    /// <summary>A transition from any state may re-enter the state it is already in (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Waits for a trigger, and consumes it when taken.</summary>
    public AnimatorTransition OnTrigger(string trigger) => With(ConditionKind.Trigger, trigger, 0);

    /// <summary>Waits until a bool has a value.</summary>
    public AnimatorTransition When(string boolName, bool value) => With(value ? ConditionKind.IsTrue : ConditionKind.IsFalse, boolName, 0);

    public AnimatorTransition WhenGreater(string floatName, float threshold) => With(ConditionKind.Greater, floatName, threshold);
    public AnimatorTransition WhenLess(string floatName, float threshold) => With(ConditionKind.Less, floatName, threshold);
    public AnimatorTransition WhenEquals(string intName, int value) => With(ConditionKind.EqualsInt, intName, value);
    public AnimatorTransition WhenNotEquals(string intName, int value) => With(ConditionKind.NotEqualsInt, intName, value);

    /// <summary>Waits until the state has played <paramref name="normalizedTime"/> of its clip (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    private AnimatorTransition With(ConditionKind kind, string name, float threshold)
    {
        Conditions.Add(new AnimatorCondition(kind, name, threshold));
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}

/// <summary>
/// The state machine behind an <see cref="Animator"/>: named states with clips and the transitions between them.
/// The first state added is the default one. Built once in code and shared by every animator that uses it:
/// <code>
/// var card = new AnimatorController();
/// card.AddState("Back", null);
/// card.AddState("Front", flipClip);
/// card.AddState("Flip back", flipBackClip);
/// card.AddTransition("Back", "Front").OnTrigger("FlipCard");
/// card.AddTransition("Front", "Flip back").OnTrigger("FlipCardBack");
/// card.AddTransition("Flip back", "Back").AfterExitTime();
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    internal readonly List<AnimatorTransition> AnyState = new();

    public AnimatorState? DefaultState { get; private set; }

    public IEnumerable<AnimatorState> States => _states.Values;

    /// <summary>Adds a state; the first one becomes the default unless <paramref name="isDefault"/> says otherwise later.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, bool isDefault = false)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"The animator already has a state '{name}'.");
        var s = new AnimatorState(name, clip, speed);
        _states[name] = s;
        if (DefaultState == null || isDefault) DefaultState = s;
        return s;
    }

    /// <summary>A transition from one state to another (both must exist).</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var f = GetState(from) ?? throw new ArgumentException($"The animator has no state '{from}'.");
        var t = new AnimatorTransition(f, GetState(to) ?? throw new ArgumentException($"The animator has no state '{to}'."));
        f.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state plays (checked before the state's own ones).</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, GetState(to) ?? throw new ArgumentException($"The animator has no state '{to}'."));
        AnyState.Add(t);
        return t;
    }

    public AnimatorState? GetState(string name) => _states.TryGetValue(name, out var s) ? s : null;

    /// <summary>A controller that just plays one clip.</summary>
    public static AnimatorController FromClip(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState(clip.Name, clip);
        return c;
    }
}
