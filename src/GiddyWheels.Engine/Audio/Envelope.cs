namespace GiddyWheels.Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release: how a sound's loudness rises, falls to its held level and dies away. Times in
/// seconds; <see cref="Sustain"/> is the held level (0 to 1). The release is the last part of the sound's length.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck string or bell: instant start, falls to nothing.</summary>
    public static Envelope Pluck => new(0.003f, 0.25f, 0f, 0.02f);

    /// <summary>A knock or click: very short.</summary>
    public static Envelope Hit => new(0.001f, 0.06f, 0f, 0.01f);

    /// <summary>A held note: soft start, steady level, short fade.</summary>
    public static Envelope Held => new(0.01f, 0.05f, 0.8f, 0.05f);

    /// <summary>A slow swell in and out (whooshes, pads).</summary>
    public static Envelope Swell => new(0.3f, 0.1f, 0.8f, 0.3f);

    /// <summary>Loudness (0 to 1) at <paramref name="t"/> seconds into a sound <paramref name="length"/> seconds long.</summary>
    public float Level(float t, float length)
    {
        if (t < 0 || t >= length) return 0;
        float level;
        if (Attack > 0 && t < Attack) level = t / Attack;
        else if (Decay > 0 && t < Attack + Decay)
        {
            float k = 1 - (t - Attack) / Decay;
            level = Sustain + (1 - Sustain) * k * k;
        }
        else level = Sustain;
        if (Release > 0 && t > length - Release) level *= (length - t) / Release;
        return level;
    }
}
