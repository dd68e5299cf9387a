/*
 * Picks percentiles by nearest rank from a sorted copy, giving NaN for empty samples.
 */
namespace GiddyWheels.Bench;

using System.Globalization;

/// <summary>Order statistics of a sample of timings.</summary>
internal static class Stats
{
    public static double Median(List<double> xs) => Percentile(xs, 0.5);

    public static double Percentile(List<double> xs, double p)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.OrderBy(x => x).ToArray();
        // Six values at p = 0.5: ceil(3) - 1 = index 2.
        int i = (int)Math.Clamp(Math.Ceiling(p * s.Length) - 1, 0, s.Length - 1);
        return s[i];
    }
}
