namespace GiddyWheels.Engine.Audio;

/// <summary>
/// A mixing desk for building clips in code: tones, chords and scored melodies are added at times, whole-buffer
/// filters and echoes shape the result, and <see cref="ToClip"/> turns it into an <see cref="AudioClip"/>. A
/// <see cref="Looping"/> buffer wraps what runs past its end to its start, so a music loop has no seam.
/// </summary>
public sealed class SoundBuffer
{
    private readonly float[] _samples;

    /// <summary>A silent buffer <paramref name="seconds"/> long.</summary>
    public SoundBuffer(float seconds, int sampleRate = AudioClip.DefaultSampleRate, bool looping = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _samples = new float[Math.Max(1, (int)MathF.Round(Math.Max(0, seconds) * sampleRate))];
        Looping = looping;
    }

    public int SampleRate { get; }

    /// <summary>Sounds running past the end continue at the start (and filters run as on a circle).</summary>
    public bool Looping { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The samples as they stand (changes show in the buffer).</summary>
    public Span<float> Samples => _samples;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float p = 0;
            foreach (var s in _samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    /// <summary>Root-mean-square level (loudness).</summary>
    public float Rms
    {
        get
        {
            double sum = 0;
            foreach (var s in _samples) sum += s * s;
            return (float)Math.Sqrt(sum / _samples.Length);
        }
    }

    private int At(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds a tone starting <paramref name="at"/> seconds in.</summary>
    public SoundBuffer Add(Tone tone, float at = 0)
    {
        tone.RenderInto(_samples, SampleRate, At(at), Looping);
        return this;
    }

    /// <summary>Adds the tone once per pitch, all starting together, each at the tone's volume over √count.</summary>
    public SoundBuffer Chord(Tone tone, float at, params float[] frequencies)
    {
        if (frequencies.Length == 0) return this;
        float v = tone.Volume / MathF.Sqrt(frequencies.Length);
        foreach (var f in frequencies) Add(tone with { Frequency = f, EndFrequency = tone.EndFrequency > 0 ? tone.EndFrequency * f / tone.Frequency : 0, Volume = v }, at);
        return this;
    }

    /// <summary>
    /// Plays a score with <paramref name="tone"/> from <paramref name="at"/> seconds at <paramref name="beatsPerMinute"/>,
    /// returning the time just after the last note. The score is notes separated by spaces: a name ("C5", "F#4"),
    /// a chord ("C4+E4+G4"), or a rest ("-"), each optionally followed by ":beats" (default 1, fractions allowed:
    /// "E5:0.5"). Each note sounds for <paramref name="legato"/> of its length, <paramref name="transpose"/>
    /// semitones up (or down).
    /// </summary>
    public float Notes(Tone tone, float at, float beatsPerMinute, string score, float legato = 0.9f, int transpose = 0)
    {
        float beat = 60f / beatsPerMinute;
        float t = at;
        foreach (var token in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string pitch = colon < 0 ? token : token[..colon];
            float beats = 1;
            if (colon >= 0 && !float.TryParse(token[(colon + 1)..], System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out beats))
                throw new ArgumentException($"Bad length in note '{token}'.", nameof(score));
            float length = beats * beat;
            if (pitch != "-")
            {
                var names = pitch.Split('+');
                var freqs = new float[names.Length];
                for (int i = 0; i < names.Length; i++) freqs[i] = Note.Hz(names[i]) * MathF.Pow(2, transpose / 12f);
                var shaped = tone with { Duration = length * legato };
                if (freqs.Length == 1) Add(shaped with { Frequency = freqs[0] }, t);
                else Chord(shaped, t, freqs);
            }
            t += length;
        }
        return t;
    }

    /// <summary>Adds another buffer's sound, scaled by <paramref name="gain"/>, from <paramref name="at"/> seconds.</summary>
    public SoundBuffer Mix(SoundBuffer other, float at = 0, float gain = 1)
    {
        int start = At(at);
        var src = other._samples;
        for (int i = 0; i < src.Length; i++)
        {
            int idx = start + i;
            if (idx < 0) continue;
            if (idx >= _samples.Length)
            {
                if (!Looping) break;
                idx %= _samples.Length;
            }
            _samples[idx] += src[i] * gain;
        }
        return this;
    }

    /// <summary>Softens everything above <paramref name="hz"/> (one pole).</summary>
    public SoundBuffer LowPass(float hz)
    {
        float a = Tone.OnePole(hz, SampleRate);
        float y = Looping ? Prime(a) : 0;
        for (int i = 0; i < _samples.Length; i++) { y += a * (_samples[i] - y); _samples[i] = y; }
        return this;
    }

    /// <summary>Thins out everything below <paramref name="hz"/> (one pole).</summary>
    public SoundBuffer HighPass(float hz)
    {
        float a = Tone.OnePole(hz, SampleRate);
        float y = Looping ? Prime(a) : 0;
        for (int i = 0; i < _samples.Length; i++) { y += a * (_samples[i] - y); _samples[i] -= y; }
        return this;
    }

    // On a loop the filter's state at the start is what it would be after a pass over the whole loop.
    private float Prime(float a)
    {
        float y = 0;
        for (int i = 0; i < _samples.Length; i++) y += a * (_samples[i] - y);
        return y;
    }

    /// <summary>
    /// Keeps a band around <paramref name="hz"/> (a resonant two-pole filter; higher <paramref name="q"/> is
    /// narrower). Two or three of them over a buzz make vowels.
    /// </summary>
    public SoundBuffer BandPass(float hz, float q = 2)
    {
        float f = 2 * MathF.Sin(MathF.PI * Math.Clamp(hz, 20f, SampleRate * 0.2f) / SampleRate);
        float damp = 1 / Math.Max(0.3f, q);
        float low = 0, band = 0;
        for (int i = 0; i < _samples.Length; i++)
        {
            float high = _samples[i] - low - damp * band;
            band += f * high;
            low += f * band;
            _samples[i] = band;
        }
        return this;
    }

    /// <summary>
    /// Takes hiss off the top: everything above <paramref name="hz"/> falls 24 dB an octave (two Butterworth
    /// sections, four times as steep as <see cref="LowPass"/>). On a loop the filters are run in over the loop once
    /// first, so the seam does not click.
    /// </summary>
    public SoundBuffer SteepLowPass(float hz)
    {
        var first = Biquad.LowPass(hz, SampleRate, 0.5411961001461969);
        var second = Biquad.LowPass(hz, SampleRate, 1.3065629648763766);
        if (Looping)
        {
            var warm = (float[])_samples.Clone();
            first.Run(warm);
            second.Run(warm);
        }
        first.Run(_samples);
        second.Run(_samples);
        return this;
    }

    /// <summary>
    /// Takes any offset from zero out of the sound. On a loop the mean is simply subtracted; elsewhere the correction
    /// fades in and out over the first and last few milliseconds, so the sound still starts and ends at silence.
    /// </summary>
    public SoundBuffer RemoveDc()
    {
        int n = _samples.Length;
        double sum = 0;
        foreach (var x in _samples) sum += x;
        if (Looping)
        {
            float mean = (float)(sum / n);
            for (int i = 0; i < n; i++) _samples[i] -= mean;
            return this;
        }
        int ramp = Math.Max(1, Math.Min(n / 4, At(0.005f)));
        double weight = 0;
        for (int i = 0; i < n; i++) weight += DcWindow(i, n, ramp);
        float c = (float)(sum / weight);
        for (int i = 0; i < n; i++) _samples[i] -= c * DcWindow(i, n, ramp);
        return this;
    }

    private static float DcWindow(int i, int n, int ramp) => Math.Min(1f, Math.Min(i, n - 1 - i) / (float)ramp);

    /// <summary>
    /// Cuts the silence (60 dB under the peak) before the sound starts and after it ends, so a sound comes the moment
    /// it is asked for and does not hold a player with seconds of nothing; the last few milliseconds fade out. A loop
    /// is left whole.
    /// </summary>
    public SoundBuffer TrimSilence()
    {
        if (Looping) return this;
        float limit = Peak * 0.001f;
        if (limit <= 0) return this;
        int first = 0, last = _samples.Length - 1;
        while (first < last && MathF.Abs(_samples[first]) < limit) first++;
        while (last > first && MathF.Abs(_samples[last]) < limit) last--;
        var kept = _samples.AsSpan(first, last - first + 1).ToArray();
        int fade = Math.Min(kept.Length / 4, At(0.004f));
        for (int i = 0; i < fade; i++) kept[kept.Length - 1 - i] *= i / (float)fade;
        return new SoundBuffer(SampleRate, Looping, kept);
    }

    /// <summary>
    /// Scales the sound so its loudest 0.4 s measures <paramref name="lufs"/> (see <see cref="SoundMeter.Loudness"/>),
    /// but never lets its peak pass <paramref name="maxPeak"/>: a sound too short to reach the loudness stays at that peak.
    /// </summary>
    public SoundBuffer NormalizeLoudness(float lufs, float maxPeak = 0.89f)
    {
        float now = SoundMeter.Loudness(_samples, SampleRate);
        if (now <= -119) return this;
        float gain = MathF.Pow(10, (lufs - now) / 20);
        float peak = Peak;
        if (peak * gain > maxPeak) gain = maxPeak / peak;
        return Gain(gain);
    }

    /// <summary>A buffer holding a copy of a clip's samples, to finish a sound made elsewhere (a recorded word).</summary>
    public static SoundBuffer From(AudioClip clip) => new(clip.SampleRate, false, clip.Samples.ToArray());

    private SoundBuffer(int sampleRate, bool looping, float[] samples)
    {
        SampleRate = sampleRate;
        Looping = looping;
        _samples = samples.Length > 0 ? samples : new float[1];
    }

    /// <summary>Adds echoes <paramref name="delay"/> seconds apart, each <paramref name="feedback"/> of the one before.</summary>
    public SoundBuffer Echo(float delay, float feedback, int repeats = 3)
    {
        int d = Math.Max(1, At(delay));
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        for (int r = 0; r < repeats; r++)
            for (int i = _samples.Length - 1; i >= d; i--) _samples[i] += _samples[i - d] * feedback / (r + 1);
        return this;
    }

    /// <summary>Multiplies every sample.</summary>
    public SoundBuffer Gain(float gain)
    {
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= gain;
        return this;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public SoundBuffer Normalize(float peak = 0.9f)
    {
        float p = Peak;
        return p > 1e-6f ? Gain(peak / p) : this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> out to silence.</summary>
    public SoundBuffer FadeOut(float seconds)
    {
        int n = Math.Min(_samples.Length, At(seconds));
        for (int i = 0; i < n; i++) _samples[_samples.Length - 1 - i] *= i / (float)n;
        return this;
    }

    /// <summary>A copy to shape separately (formants of one voice, say).</summary>
    public SoundBuffer Clone()
    {
        var copy = new SoundBuffer(0, SampleRate, Looping, _samples.Length);
        _samples.CopyTo(copy._samples, 0);
        return copy;
    }

    private SoundBuffer(float _, int sampleRate, bool looping, int count)
    {
        SampleRate = sampleRate;
        Looping = looping;
        _samples = new float[count];
    }

    /// <summary>A new clip holding a copy of the buffer's samples.</summary>
    public AudioClip ToClip(string name) => AudioClip.Create(name, _samples, SampleRate);
}
