namespace GiddyWheels.Engine.Animation;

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
