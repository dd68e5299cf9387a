namespace GiddyWheels.Game.Minigames;

using System.Collections;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>
/// The minigames' fireworks: after a wait the particle show starts over, and its bang sounds five times, 0.6 seconds
/// apart. The sequence ends with the fifth bang. A scene makes its show when it is set up and plays it as often as
/// it is won, without garbage.
/// </summary>
public sealed class MinigameFireworks
{
    public const int Bangs = 5;
    public const float BangGap = 0.6f;

    private readonly ParticleSystem? _particles;
    private readonly float _delay;
    private readonly Action? _bang;
    private readonly ReusableSequence _show;

    /// <summary>
    /// The show of <paramref name="particles"/> (shown first if it was hidden) after <paramref name="delay"/> seconds
    /// (0 waits one frame), with <paramref name="bang"/> played five times.
    /// </summary>
    public MinigameFireworks(ParticleSystem? particles, float delay, Action? bang)
    {
        _particles = particles;
        _delay = delay;
        _bang = bang;
        _show = new ReusableSequence(Beat);
    }

    /// <summary>The timed sequence of one show, to be started now.</summary>
    public IEnumerator Play() => _show.Next();

    private object? Beat(int beat)
    {
        if (beat == 0) return _delay > 0f ? Wait.Seconds(_delay) : null;
        if (beat == 1 && _particles != null && !_particles.GameObject.Destroyed)
        {
            if (!_particles.GameObject.ActiveSelf) _particles.GameObject.SetActive(true);
            _particles.Stop();
            _particles.Play();
        }
        _bang?.Invoke();
        return beat < Bangs ? Wait.Seconds(BangGap) : ReusableSequence.End;
    }
}
