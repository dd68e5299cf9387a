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
    private readonly Action? _bang;
    private readonly Sequence _show;

    /// <summary>
    /// The show of <paramref name="particles"/> (shown first if it was hidden) after <paramref name="delay"/> seconds
    /// (0 waits one frame), with <paramref name="bang"/> played five times.
    /// </summary>
    public MinigameFireworks(ParticleSystem? particles, float delay, Action? bang)
    {
        _particles = particles;
        _bang = bang;
        var bangThenGap = new Sequence("fireworks bang").Call(Bang).Wait(BangGap);
        _show = new Sequence("fireworks");
        if (delay > 0f) _show.Wait(delay);
        else _show.Frame();
        _show.Call(StartOver).Repeat(Bangs - 1, bangThenGap).Call(Bang);
    }

    /// <summary>The timed sequence of one show, to be started now.</summary>
    public IEnumerator Play() => _show.Play();

    private void StartOver()
    {
        if (_particles == null || _particles.GameObject.Destroyed) return;
        if (!_particles.GameObject.ActiveSelf) _particles.GameObject.SetActive(true);
        _particles.Stop();
        _particles.Play();
    }

    private void Bang() => _bang?.Invoke();
}
