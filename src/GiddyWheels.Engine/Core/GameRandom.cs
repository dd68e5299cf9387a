namespace GiddyWheels.Engine.Core;

/// <summary>
/// The seeded random source game code uses for every draw. Integer draws come from [min, max) and never yield max;
/// float draws come from [min, max] and may yield either end.
/// </summary>
public static class GameRandom
{
    private static Random _random = new(12345);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>; min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        // Draw over 2^24 + 1 evenly spaced points so both ends can come up.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value => Range(0f, 1f);

    internal static void Reset(int seed) => _random = new Random(seed);
}
