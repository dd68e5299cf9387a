namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Engine.Hosting;

/// <summary>
/// A play scene's build time on the headless host: the first opening in this process (cold), then the median of five
/// more (warm), each with its first frame; the art is the window's part and not in it.
/// </summary>
internal static class SceneBuildRow
{
    public static void Add(BenchTable t, HeadlessHost host, string scene)
    {
        var sw = Stopwatch.StartNew();
        GameLoop.OpenScene(scene);
        host.Frame();
        double cold = sw.Elapsed.TotalMilliseconds;
        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            GameLoop.OpenScene(scene);
            host.Frame();
            warm.Add(sw.Elapsed.TotalMilliseconds);
        }
        double median = Stats.Median(warm);
        t.Add($"\"{scene}\" build (scene change into it): warm / cold (headless)", $"{BenchTable.Ms(median)} / {BenchTable.Ms(cold)}",
            "≤ 100 ms / ≤ 300 ms", "warm: median of 5; art not included", median <= 100 && cold <= 300);
    }
}
