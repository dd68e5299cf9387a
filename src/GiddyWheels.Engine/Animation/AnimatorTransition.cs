namespace GiddyWheels.Engine.Animation;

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
