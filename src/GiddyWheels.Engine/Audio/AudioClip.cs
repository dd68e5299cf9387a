namespace GiddyWheels.Engine.Audio;

/// <summary>
/// A sound: mono samples (−1 to 1) at a sample rate, kept as 16-bit PCM, which is what the sound card is given
/// (half the memory of 32-bit floats, and not one sample played differently). Clips are immutable once made; one
/// clip may be playing on many sources at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every clip of the game is built at.</summary>
    public const int DefaultSampleRate = 44100;

    private const float PcmScale = 32767f;

    private readonly short[] _pcm;

    private AudioClip(string name, short[] pcm, int sampleRate)
    {
        Name = name;
        _pcm = pcm;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// Makes a clip from samples (the array is read, not kept). Values outside −1..1 and non-numbers are clamped to
    /// silence-safe values so a bad synthesis never reaches the speaker as noise.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : WaveFile.ToPcm16(s);
        }
        return new AudioClip(name ?? "", pcm, sampleRate);
    }

    /// <summary>
    /// Makes a clip from 16-bit samples as the sound card gets them (a clip kept on disk and read back). The array is
    /// kept, not copied: the caller must not change it afterwards.
    /// </summary>
    public static AudioClip FromPcm16(string name, short[] pcm, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        return new AudioClip(name ?? "", pcm, sampleRate);
    }

    /// <summary>The clip's name ("coin", "menu-music"); shown in logs.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>Number of samples.</summary>
    public int SampleCount => _pcm.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => _pcm.Length / (float)SampleRate;

    /// <summary>The samples themselves, for the sound card's mixer (which reads them on its own thread and never changes them).</summary>
    internal short[] Pcm16Array => _pcm;

    /// <summary>The samples as the sound card gets them: 16-bit PCM, read-only.</summary>
    public ReadOnlySpan<short> Pcm16 => _pcm;

    /// <summary>
    /// The samples as floats (−1 to 1), made afresh from the 16-bit samples on each call: for measuring and mixing
    /// sounds, never for playing them (read it once, not per sample).
    /// </summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            var floats = new float[_pcm.Length];
            for (int i = 0; i < floats.Length; i++) floats[i] = _pcm[i] / PcmScale;
            return floats;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
