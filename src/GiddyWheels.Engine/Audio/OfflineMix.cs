namespace GiddyWheels.Engine.Audio;

/// <summary>
/// Mixes sounds the way the sound card receives them (each clip times its volume and the mixer's pan law, added up),
/// into a buffer instead of a speaker: for checking what a pile of sounds does to the mix where there is no sound
/// card, and for tools.
/// </summary>
public static class OfflineMix
{
    /// <summary>
    /// The gain with which the desktop mixer puts a mono voice, panned to the centre, on each of the card's two
    /// channels: its pan law, the sine-like curve 0.5·p·(3 − p²) at p = ½, which is 0.6875 (−3.3 dB).
    /// </summary>
    public const float CentreGain = 0.6875f;

    /// <summary>One voice of a mix: a clip starting <see cref="At"/> seconds in at a volume, looping or not.</summary>
    public readonly record struct Voice(AudioClip Clip, float At = 0, float Volume = 1, bool Loop = false);

    /// <summary>
    /// One channel of the mix of <paramref name="voices"/> (each centred, through <see cref="CentreGain"/>) over
    /// <paramref name="seconds"/> at <paramref name="sampleRate"/> (clips at
    /// other rates are stepped through at theirs), then through <paramref name="limiter"/> if one is given. A limiter
    /// holds the sound back by its look-ahead, so the mix runs on that much longer to let the end out.
    /// </summary>
    public static float[] Render(IEnumerable<Voice> voices, float seconds, int sampleRate = AudioClip.DefaultSampleRate, MixLimiter? limiter = null)
    {
        int latency = limiter?.Latency ?? 0;
        var mix = new float[(int)(seconds * sampleRate) + latency];
        foreach (var v in voices)
        {
            float gain = v.Volume * CentreGain;
            var s = v.Clip.Samples;
            if (s.Length == 0) continue;
            double step = v.Clip.SampleRate / (double)sampleRate;
            int start = (int)MathF.Round(v.At * sampleRate);
            for (int i = Math.Max(0, start); i < mix.Length - latency; i++)
            {
                long k = (long)((i - start) * step);
                if (k >= s.Length)
                {
                    if (!v.Loop) break;
                    k %= s.Length;
                }
                mix[i] += s[(int)k] * gain;
            }
        }
        limiter?.Process(mix);
        return latency == 0 ? mix : mix[latency..];
    }
}
