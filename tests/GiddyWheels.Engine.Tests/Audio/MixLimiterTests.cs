namespace GiddyWheels.Engine.Tests.Audio;

using Xunit;
using GiddyWheels.Engine.Audio;

public class MixLimiterTests
{
    private const int Rate = 48000;

    private static float[] Sine(float hz, float amplitude, float seconds, int channels = 1)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n * channels];
        for (int i = 0; i < n; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return s;
    }

    [Fact]
    public void Below_the_ceiling_the_mix_passes_untouched_only_held_back_by_the_look_ahead()
    {
        var input = Sine(440, 0.85f, 0.5f);
        var output = (float[])input.Clone();
        var limiter = new MixLimiter(Rate, 1);
        limiter.Process(output);
        int lag = limiter.Latency;
        Assert.InRange(lag, 48, 144); // one to three milliseconds
        for (int i = lag; i < input.Length; i++) Assert.Equal(input[i - lag], output[i], 6);
        Assert.Equal(1f, limiter.Gain);
    }

    [Theory]
    [InlineData(60f, 3f)]     // a big low thud, three times too loud
    [InlineData(2000f, 1.6f)] // a bright pile-up
    [InlineData(0f, 5f)]      // a single wild sample (a spike)
    public void A_pile_up_never_passes_the_ceiling_and_the_gain_comes_back_slowly(float hz, float amplitude)
    {
        // A quiet tone, then a loud burst on top for 0.2 s, then the quiet tone alone again; stereo, fed in odd-sized
        // blocks as a sound card would.
        var s = Sine(440, 0.3f, 1.2f, channels: 2);
        int from = (int)(0.3f * Rate), to = (int)(0.5f * Rate);
        for (int i = from; i < to; i++)
        {
            float burst = hz == 0 ? (i == from ? amplitude : 0) : amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
            s[2 * i] += burst;
            s[2 * i + 1] += burst * 0.5f;
        }
        var limiter = new MixLimiter(Rate, 2);
        var gains = new List<float>();
        for (int at = 0; at < s.Length; at += 2 * 333)
        {
            var block = s.AsSpan(at, Math.Min(2 * 333, s.Length - at));
            for (int f = 0; f < block.Length; f += 2)
            {
                limiter.Process(block.Slice(f, 2));
                gains.Add(limiter.Gain);
            }
        }
        Assert.All(s, x => Assert.True(MathF.Abs(x) <= limiter.Ceiling + 1e-6f, $"{x} passed the ceiling"));
        Assert.True(gains.Min() < 0.9f); // it did act
        // No pumping: once the burst is over the gain rises by well under a decibel in any 10 ms.
        int tenMs = Rate / 100;
        for (int i = to + limiter.Latency; i + tenMs < gains.Count; i += tenMs)
            Assert.True(20 * MathF.Log10(gains[i + tenMs] / gains[i]) < 1f, $"gain jumps at {i / (float)Rate:0.000} s");
        Assert.True(gains[^1] > 0.95f, "the gain comes back once the pile-up is over");
    }
}
