namespace GiddyWheels.Engine.Audio;

/// <summary>
/// One synthesised sound: an oscillator with a pitch (optionally swept and wobbling), an envelope, tremolo and
/// one-pole filters. Variants are made with <c>with</c>: <c>ding with { Frequency = 880 }</c>.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Starting pitch in hertz.</summary>
    public float Frequency { get; init; } = 440;

    /// <summary>Pitch reached at the end of the sweep (0: no sweep). The sweep is even in musical steps.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the sweep takes (0: the whole sound); the pitch then holds.</summary>
    public float SweepTime { get; init; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; init; } = 0.25f;

    /// <summary>Peak loudness, 0 to 1.</summary>
    public float Volume { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Held;

    /// <summary>Wobbles of pitch per second.</summary>
    public float VibratoRate { get; init; }

    /// <summary>Size of the pitch wobble in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>How fast the wobble dies away (per second; 0 keeps it).</summary>
    public float VibratoDecay { get; init; }

    /// <summary>Wobbles of loudness per second (a growl, a flutter).</summary>
    public float TremoloRate { get; init; }

    /// <summary>Share of loudness the tremolo takes away at its deepest, 0 to 1.</summary>
    public float TremoloDepth { get; init; }

    /// <summary>Share of each cycle a square wave is high (0.5 = hollow, 0.125 = nasal).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Low-pass cutoff in hertz at the start (0: none).</summary>
    public float LowPass { get; init; }

    /// <summary>Low-pass cutoff at the end (0: stays at <see cref="LowPass"/>), for whooshes and wah.</summary>
    public float LowPassEnd { get; init; }

    /// <summary>High-pass cutoff in hertz (0: none).</summary>
    public float HighPass { get; init; }

    /// <summary>Seed of the noise source, so every run sounds the same.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Adds the sound into <paramref name="dst"/> starting at sample <paramref name="start"/>; wraps when <paramref name="wrap"/>.</summary>
    internal void RenderInto(float[] dst, int sampleRate, int start, bool wrap)
    {
        int n = (int)(Duration * sampleRate);
        if (n <= 0 || dst.Length == 0) return;
        float sr = sampleRate;
        float dt = 1f / sr;
        double phase = 0;
        uint rng = (uint)Seed * 2654435761u | 1u;
        float lp = 0, hpLow = 0, lastNoise = 0;
        float sweepLen = SweepTime > 0 ? SweepTime : Duration;
        float ratio = EndFrequency > 0 && Frequency > 0 ? EndFrequency / Frequency : 1;
        float hpA = HighPass > 0 ? OnePole(HighPass, sr) : 0;
        float lpA = LowPass > 0 ? OnePole(LowPass, sr) : 0;
        bool lpSweep = LowPass > 0 && LowPassEnd > 0;
        const float TwoPi = MathF.PI * 2;
        // Pitch changes slowly next to the sample rate: work it out every few samples and hold it in between.
        const int ControlEvery = 8;
        float f = Frequency;
        // A filtered sound that fills a whole loop runs once silently first, so its filters start the loop in the
        // state they end it in and the seam does not click.
        int from = wrap && n >= dst.Length && (LowPass > 0 || HighPass > 0) ? -n : 0;
        for (int j = from; j < n; j++)
        {
            int i = j < 0 ? j + n : j;
            float t = i * dt;
            if ((i & (ControlEvery - 1)) == 0)
            {
                f = Frequency;
                if (ratio != 1) f *= MathF.Pow(ratio, MathF.Min(1, t / sweepLen));
                if (VibratoDepth != 0 && VibratoRate > 0)
                {
                    float depth = VibratoDepth;
                    if (VibratoDecay > 0) depth *= MathF.Exp(-VibratoDecay * t);
                    f *= MathF.Pow(2, depth * MathF.Sin(TwoPi * VibratoRate * t) / 12f);
                }
            }
            float inc = f * dt;
            phase += inc;
            if (phase >= 1) phase -= Math.Floor(phase);
            float p = (float)phase;
            float s;
            switch (Wave)
            {
                case Waveform.Sine: s = SineTable.At(p); break;
                case Waveform.Triangle: s = p < 0.5f ? 4 * p - 1 : 3 - 4 * p; break;
                case Waveform.Saw: s = 2 * p - 1 - PolyBlep(p, inc); break;
                case Waveform.Square:
                {
                    float d = Math.Clamp(Duty, 0.01f, 0.99f);
                    s = (p < d ? 1 : -1) + PolyBlep(p, inc);
                    float q = p - d;
                    if (q < 0) q += 1;
                    s -= PolyBlep(q, inc);
                    // A pulse that is high for a share d of each cycle averages 2d - 1: take that offset out, so a
                    // nasal square does not push the whole sound off zero (a thump on small speakers, lost headroom).
                    s -= 2 * d - 1;
                    break;
                }
                default:
                    rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                    lastNoise = (rng / (float)uint.MaxValue) * 2 - 1;
                    s = lastNoise;
                    break;
            }
            if (TremoloDepth > 0 && TremoloRate > 0)
                {
                float tp = TremoloRate * t;
                s *= 1 - TremoloDepth * (0.5f + 0.5f * SineTable.At(tp - MathF.Floor(tp)));
            }
            if (lpA > 0)
            {
                if (lpSweep && (i & 31) == 0)
                    lpA = OnePole(LowPass * MathF.Pow(LowPassEnd / LowPass, t / Duration), sr);
                lp += lpA * (s - lp);
                s = lp;
            }
            if (hpA > 0)
            {
                hpLow += hpA * (s - hpLow);
                s -= hpLow;
            }
            if (j < 0) continue;
            s *= Volume * Envelope.Level(t, Duration);
            int idx = start + i;
            if (idx < 0) continue;
            if (idx >= dst.Length)
            {
                if (!wrap) break;
                idx %= dst.Length;
            }
            dst[idx] += s;
        }
    }

    /// <summary>One cycle of a sine, read with linear interpolation (far cheaper than a sine per sample).</summary>
    private static class SineTable
    {
        private const int Size = 4096;
        private static readonly float[] Table = Make();

        private static float[] Make()
        {
            var t = new float[Size + 1];
            for (int i = 0; i <= Size; i++) t[i] = MathF.Sin(2 * MathF.PI * i / Size);
            return t;
        }

        /// <summary>The sine at phase <paramref name="p"/> (0 to 1 cycles).</summary>
        public static float At(float p)
        {
            float x = p * Size;
            int i = (int)x;
            if ((uint)i >= Size) { i = 0; x = 0; }
            float frac = x - i;
            return Table[i] + (Table[i + 1] - Table[i]) * frac;
        }
    }

    /// <summary>Coefficient of a one-pole low-pass at <paramref name="hz"/>.</summary>
    internal static float OnePole(float hz, float sampleRate) =>
        1 - MathF.Exp(-2 * MathF.PI * Math.Clamp(hz, 1f, sampleRate * 0.45f) / sampleRate);

    /// <summary>Smooths the jump of a saw or square so high notes do not fizz with aliasing.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}
