namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Engine.Hosting;

/// <summary>A play scene's build time on the headless host: its first opening in this process, then five warm ones.</summary>
internal static class SceneBuildRow
{
    /// <summary>Opens <paramref name="scene"/> on the running host six times and adds the row; the scene is left open.</summary>
    public static void Add(BenchTable t, HeadlessHost host, string scene)
    {
        var sw = Stopwatch.StartNew();
        GameLoop.OpenScene(scene);
        host.Frame();
        double cold = sw.Elapsed.TotalMilliseconds;
        var warmBuilds = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            GameLoop.OpenScene(scene);
            host.Frame();
            warmBuilds.Add(sw.Elapsed.TotalMilliseconds);
        }
        t.Add($"\"{scene}\" build (scene change into it): warm / cold (headless)", $"{BenchTable.Ms(Stats.Median(warmBuilds))} / {BenchTable.Ms(cold)}",
            "≤ 100 ms / ≤ 300 ms", "warm: median of 5; art not included", Stats.Median(warmBuilds) <= 100 && cold <= 300);
    }
}
