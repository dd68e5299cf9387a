using System.Collections;
using GiddyWheels.Engine;

namespace GiddyWheels.Game.Minigames;

/// <summary>
/// The minigames' fireworks show: after a wait, the particle system starts over, and the firework sound plays five
/// times, 0.6 seconds apart; the sequence ends with the fifth sound.
/// </summary>
public static class MinigameFireworks
{
    /// <summary>Bangs in one show.</summary>
    public const int Bangs = 5;

    /// <summary>Seconds between two bangs.</summary>
    public const float Gap = 0.6f;

    /// <summary>
    /// The show as a timed sequence: <paramref name="delay"/> seconds first (0: one frame), then
    /// <paramref name="particles"/> stopped and restarted and <paramref name="bang"/> five times.
    /// </summary>
    public static IEnumerator Play(ParticleSystem? particles, Action? bang, float delay = 0f)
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
            bang?.Invoke();
            if (i < Bangs - 1) yield return Wait.Seconds(Gap);
        }
    }
}
