namespace GiddyWheels.Engine.Animation;

using System.Numerics;

/// <summary>
/// A running tween. Its setters return the handle so they chain; on a tween that has ended (or a default handle)
/// they do nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal TweenHandle(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    private TweenState? Live => _state != null && _state.Version == _version && _state.Active ? _state : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>The curve the tween follows (the library default when not set).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the wait is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed or its object goes).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Live is { } s) s.OnComplete = callback;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all (−1: for ever); the delay applies once.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.LoopsLeft = count < 0 ? -1 : Math.Max(0, count - 1);
            s.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on real time, so it plays on while the game is paused.</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill()
    {
        if (Live is { } s) TweenRunner.Finish(s);
    }
}
