namespace GiddyWheels.Engine.Audio;

/// <summary>
/// A sound: mono float samples (−1 to 1) at a sample rate. Clips are immutable once made; one clip may be playing on
/// many sources at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every clip of the game is built at.</summary>
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// Makes a clip from samples. The clip keeps the array: do not change it afterwards. Values outside −1..1 and
    /// non-numbers are clamped to silence-safe values so a bad synthesis never reaches the speaker as noise.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) samples[i] = 0;
            else if (s > 1) samples[i] = 1;
            else if (s < -1) samples[i] = -1;
        }
        return new AudioClip(name ?? "", samples, sampleRate);
    }

    /// <summary>The clip's name ("coin", "menu-music"); shown in logs.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>Number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
