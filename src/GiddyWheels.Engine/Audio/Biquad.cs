namespace GiddyWheels.Engine.Audio;

/// <summary>
/// A two-pole filter (12 dB an octave, twice as steep as the one-pole filters of <see cref="Tone"/>), for taking hiss
/// off a finished sound and for weighting a sound as the ear hears it. Coefficients are normalised (a0 = 1).
/// </summary>
internal sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
{
    private double _x1, _x2, _y1, _y2;

    /// <summary>A Butterworth low-pass: flat below <paramref name="hz"/>, falling 12 dB an octave above it.</summary>
    public static Biquad LowPass(double hz, double sampleRate, double q = 0.7071067811865476)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1, sampleRate * 0.49) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w), a0 = 1 + alpha;
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>A Butterworth high-pass: flat above <paramref name="hz"/>, falling 12 dB an octave below it.</summary>
    public static Biquad HighPass(double hz, double sampleRate, double q = 0.7071067811865476)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1, sampleRate * 0.49) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w), a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    /// <summary>Filters one sample.</summary>
    public float Next(float x)
    {
        double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }

    /// <summary>Filters <paramref name="samples"/> in place, carrying on from the state the last call left.</summary>
    public void Run(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Next(samples[i]);
    }
}
