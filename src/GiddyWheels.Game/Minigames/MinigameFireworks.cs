namespace GiddyWheels.Game.Minigames;

using System.Collections;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>
/// The minigames' fireworks: after a wait the particle show starts over, and its bang sounds five times, 0.6 seconds
/// apart. The sequence ends with the fifth bang.
/// </summary>
public static class MinigameFireworks
{
    public const int Bangs = 5;
    public const float BangGap = 0.6f;

    /// <summary>
    /// The timed sequence: waits <paramref name="delay"/> seconds (0 waits one frame), restarts
    /// <paramref name="particles"/> (shown first if it was hidden) and plays <paramref name="bang"/> five times.
    /// </summary>
    public static IEnumerator Play(ParticleSystem? particles, float delay, Action? bang)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        else yield return null;
        if (particles != null && !particles.GameObject.Destroyed)
        {
            if (!particles.GameObject.ActiveSelf) particles.GameObject.SetActive(true);
            particles.Stop();
            particles.Play();
        }
        for (int i = 0; i < Bangs; i++)
        {
            if (i > 0) yield return Wait.Seconds(BangGap);
            bang?.Invoke();
        }
    }
}
