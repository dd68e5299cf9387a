namespace GiddyWheels.Engine.Audio;

/// <summary>
/// Measures sounds the way a careful listener would, without a sound card: their offset from zero, how much of their
/// power is hiss high up, how loud they seem (weighted for hearing, over the loudest 0.4 s), how soon they start, how
/// much silence trails them, and how different two of them sound. The game's checks and the bench use it on every clip.
/// </summary>
public static class SoundMeter
{
    /// <summary>Below this level (relative to the clip's peak) a sample counts as silent: −40 dB for a start, −60 dB for a tail.</summary>
    public const float StartThreshold = 0.01f, TailThreshold = 0.001f;

    /// <summary>The mean sample: a sound's offset from zero.</summary>
    public static float DcOffset(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var x in s) sum += x;
        return (float)(sum / s.Length);
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    /// <summary>Share (0 to 1) of the sound's power above <paramref name="hz"/>, from a windowed spectrum of the whole clip.</summary>
    public static float PowerShareAbove(ReadOnlySpan<float> s, int sampleRate, float hz)
    {
        const int N = 2048;
        var re = new double[N];
        var im = new double[N];
        double above = 0, total = 0;
        int firstBin = (int)Math.Ceiling(hz * N / sampleRate);
        for (int start = 0; start < Math.Max(1, s.Length - N / 2); start += N / 2)
        {
            for (int i = 0; i < N; i++)
            {
                int k = start + i;
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / N);
                re[i] = k < s.Length ? s[k] * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int b = 1; b <= N / 2; b++)
            {
                double p = re[b] * re[b] + im[b] * im[b];
                total += p;
                if (b >= firstBin) above += p;
            }
        }
        return total <= 0 ? 0 : (float)(above / total);
    }

    /// <summary>
    /// Loudness of the loudest 0.4 s of the sound, weighted for hearing as broadcast meters weigh it (a gentle lift
    /// above 2 kHz, rumble below 40 Hz left out), in dB of full scale (LUFS). A clip shorter than 0.4 s is measured as
    /// 0.4 s with silence after it, so a short blip counts as quieter than a held one of the same peak. Silence is −120.
    /// </summary>
    public static float Loudness(ReadOnlySpan<float> s, int sampleRate, float gain = 1)
    {
        var w = HearingWeighted(s, sampleRate);
        int win = (int)(0.4f * sampleRate);
        int hop = Math.Max(1, sampleRate / 100);
        var cum = new double[w.Length + 1];
        for (int i = 0; i < w.Length; i++) cum[i + 1] = cum[i] + (double)w[i] * w[i];
        double best = 0;
        for (int start = 0; start == 0 || start + win <= w.Length; start += hop)
        {
            int end = Math.Min(w.Length, start + win);
            best = Math.Max(best, (cum[end] - cum[start]) / win);
            if (end == w.Length) break;
        }
        best *= gain * gain;
        return best <= 1e-12 ? -120 : (float)(-0.691 + 10 * Math.Log10(best));
    }

    /// <summary>Loudness of the loudest 0.4 s of the part of the sound within one band (a second-order band-pass).</summary>
    public static float BandLoudness(ReadOnlySpan<float> s, int sampleRate, float lowHz, float highHz, float gain = 1)
    {
        var x = s.ToArray();
        Biquad.HighPass(lowHz, sampleRate).Run(x);
        Biquad.HighPass(lowHz, sampleRate).Run(x);
        Biquad.LowPass(highHz, sampleRate).Run(x);
        Biquad.LowPass(highHz, sampleRate).Run(x);
        return Loudness(x, sampleRate, gain);
    }

    /// <summary>The corner of the small-speaker model: a laptop's or tablet's speakers play next to nothing under it.</summary>
    public const float SmallSpeakerHz = 250f;

    /// <summary>
    /// The sound as small speakers play it (a laptop's, a tablet's): through a 4th-order Butterworth high-pass at
    /// <see cref="SmallSpeakerHz"/> (two two-pole sections, Q 0.541 and 1.307), so a thud with nothing above its
    /// fundamental all but vanishes, as it does on those speakers.
    /// </summary>
    public static float[] SmallSpeaker(ReadOnlySpan<float> s, int sampleRate)
    {
        var x = s.ToArray();
        Biquad.HighPass(SmallSpeakerHz, sampleRate, 0.5411961001461971).Run(x);
        Biquad.HighPass(SmallSpeakerHz, sampleRate, 1.3065629648763766).Run(x);
        return x;
    }

    private const int SpectrumSize = 1024;

    /// <summary>
    /// The sound's magnitude spectra in time: the magnitudes of Hann-windowed 1024-sample frames (hop 512) from its
    /// first audible sample to its last, each frame's bins from 0 Hz up to <paramref name="topHz"/>, frame after frame.
    /// </summary>
    public static Spectra MagnitudeSpectra(ReadOnlySpan<float> s, int sampleRate, float topHz = 12000)
    {
        const int N = SpectrumSize;
        int bins = Math.Min(N / 2, (int)(topHz * N / sampleRate));
        int from = (int)(AudibleStart(s, sampleRate) * sampleRate);
        int to = Math.Max(from + 1, s.Length - (int)(SilentTail(s, sampleRate) * sampleRate));
        int frames = Math.Max(1, (to - from + N / 2 - 1) / (N / 2));
        var m = new float[frames * bins];
        var re = new double[N];
        var im = new double[N];
        for (int f = 0; f < frames; f++)
        {
            int start = from + f * (N / 2);
            for (int i = 0; i < N; i++)
            {
                int k = start + i;
                re[i] = k < to ? s[k] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / N)) : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int b = 0; b < bins; b++) m[f * bins + b] = (float)Math.Sqrt(re[b] * re[b] + im[b] * im[b]);
        }
        return new Spectra(m, frames, bins);
    }

    /// <summary>Magnitude spectra frame by frame (<see cref="MagnitudeSpectra"/>).</summary>
    public sealed record Spectra(float[] Magnitudes, int Frames, int Bins);

    /// <summary>
    /// How near the same two sounds are, −1 to 1: the correlation (Pearson's) of their magnitude spectra frame by
    /// frame, both from their first audible sample, the shorter one silent after its end. 1 is the same sound at any
    /// loudness; a sweep up and the same sweep down, or a short tick and a long hiss of one colour, correlate little.
    /// </summary>
    public static float SpectrumCorrelation(Spectra a, Spectra b)
    {
        int bins = Math.Min(a.Bins, b.Bins);
        int frames = Math.Max(a.Frames, b.Frames), both = Math.Min(a.Frames, b.Frames);
        double n = (double)frames * bins;
        double sa = 0, sb = 0, saa = 0, sbb = 0, sab = 0;
        for (int f = 0; f < a.Frames; f++)
            for (int k = 0; k < bins; k++) { double x = a.Magnitudes[f * a.Bins + k]; sa += x; saa += x * x; }
        for (int f = 0; f < b.Frames; f++)
            for (int k = 0; k < bins; k++) { double y = b.Magnitudes[f * b.Bins + k]; sb += y; sbb += y * y; }
        for (int f = 0; f < both; f++)
            for (int k = 0; k < bins; k++) sab += (double)a.Magnitudes[f * a.Bins + k] * b.Magnitudes[f * b.Bins + k];
        double cov = sab - sa * sb / n, va = saa - sa * sa / n, vb = sbb - sb * sb / n;
        return va <= 0 || vb <= 0 ? 0 : (float)(cov / Math.Sqrt(va * vb));
    }

    /// <summary>Seconds from the clip's start to its first sample within 40 dB of its peak.</summary>
    public static float AudibleStart(ReadOnlySpan<float> s, int sampleRate)
    {
        float limit = Peak(s) * StartThreshold;
        for (int i = 0; i < s.Length; i++) if (MathF.Abs(s[i]) >= limit && limit > 0) return i / (float)sampleRate;
        return s.Length / (float)sampleRate;
    }

    /// <summary>Seconds of near-silence (60 dB under the peak) at the end of the clip.</summary>
    public static float SilentTail(ReadOnlySpan<float> s, int sampleRate)
    {
        float limit = Peak(s) * TailThreshold;
        for (int i = s.Length - 1; i >= 0; i--) if (MathF.Abs(s[i]) >= limit && limit > 0) return (s.Length - 1 - i) / (float)sampleRate;
        return s.Length / (float)sampleRate;
    }

    private const int Bands = 22, Parts = 4, Steps = 16;

    /// <summary>
    /// A fingerprint of how a sound sounds: its spectrum in third-octave bands (dB, loudness taken out, so a quieter
    /// copy is the same sound) over each quarter of its audible length, then the shape of its loudness over sixteen
    /// steps of that length (dB under its mean, down to −30).
    /// </summary>
    public static float[] Fingerprint(ReadOnlySpan<float> s, int sampleRate)
    {
        const int N = 1024;
        int from = (int)(AudibleStart(s, sampleRate) * sampleRate);
        int to = s.Length - (int)(SilentTail(s, sampleRate) * sampleRate);
        if (to - from < N) to = Math.Min(s.Length, from + N);
        var band = new double[Parts, Bands];
        var level = new double[Parts];
        var re = new double[N];
        var im = new double[N];
        int len = Math.Max(1, to - from);
        for (int start = from; start < Math.Max(from + 1, to - N / 2); start += N / 4)
        {
            int part = Math.Clamp((start - from + N / 2) * Parts / len, 0, Parts - 1);
            for (int i = 0; i < N; i++)
            {
                int k = start + i;
                re[i] = k < s.Length ? s[k] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / N)) : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int b = 1; b < N / 2; b++)
            {
                double hz = b * (double)sampleRate / N;
                int bandIndex = (int)Math.Floor(3 * Math.Log2(hz / 100));
                double p = re[b] * re[b] + im[b] * im[b];
                level[part] += p;
                if (bandIndex >= 0 && bandIndex < Bands) band[part, bandIndex] += p;
            }
        }
        var print = new float[Parts * Bands + Steps];
        for (int p = 0; p < Parts; p++)
        {
            double norm = level[p] > 0 ? level[p] : 1e-12;
            for (int b = 0; b < Bands; b++) print[p * Bands + b] = (float)(10 * Math.Log10(band[p, b] / norm + 1e-6));
        }
        var steps = new double[Steps];
        double mean = 0;
        for (int i = from; i < to && i < s.Length; i++)
        {
            steps[Math.Min(Steps - 1, (i - from) * Steps / len)] += (double)s[i] * s[i];
            mean += (double)s[i] * s[i];
        }
        mean /= Steps;
        for (int k = 0; k < Steps; k++)
            print[Parts * Bands + k] = (float)Math.Max(-30, 10 * Math.Log10((steps[k] + 1e-12) / (mean + 1e-12)));
        return print;
    }

    /// <summary>
    /// How different two sounds sound, in dB: the root-mean-square difference of their spectra and that of the shapes
    /// of their loudness, added as the two sides of a right angle.
    /// </summary>
    public static float Distance(float[] a, float[] b)
    {
        double spectrum = 0, shape = 0;
        for (int i = 0; i < Parts * Bands; i++) { double d = a[i] - b[i]; spectrum += d * d; }
        for (int i = Parts * Bands; i < a.Length; i++) { double d = a[i] - b[i]; shape += d * d; }
        return (float)Math.Sqrt(spectrum / (Parts * Bands) + shape / Steps);
    }

    /// <summary>The sound through the hearing weighting of <see cref="Loudness"/>.</summary>
    private static float[] HearingWeighted(ReadOnlySpan<float> s, int sampleRate)
    {
        var x = s.ToArray();
        double fs = sampleRate;
        // The shelf that stands for the head's lift of the upper middle.
        {
            double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / fs), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0).Run(x);
        }
        // The high-pass that leaves out what the ear barely hears.
        {
            double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / fs), a0 = 1 + k / q + k * k;
            new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0).Run(x);
        }
        return x;
    }

    /// <summary>An in-place radix-2 FFT (the length is a power of two).</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int j = 0; j < len / 2; j++)
                {
                    int a = i + j, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
    }
}
