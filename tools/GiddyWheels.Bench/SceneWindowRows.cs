namespace GiddyWheels.Bench;

using System.Globalization;

/// <summary>One scene drawn in the real window by a child bench process: its frame times and its peak memory.</summary>
internal static class SceneWindowRows
{
    /// <summary>Adds the rendered-frame and peak-memory rows of <paramref name="scene"/>; <paramref name="label"/> names it in the table.</summary>
    public static void Add(BenchContext ctx, string scene, string label)
    {
        var t = ctx.Table;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            t.Add($"rendered frame, {label}", "skipped", "≤ 16.7 ms wall", "no display: run under xvfb-run");
            return;
        }
        var r = ChildRun.Start(Environment.ProcessPath!, new[] { "--rendered-frames", ctx.Quick ? "300" : "1200", "--scene", scene }, null);
        var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
        if (line == null)
        {
            t.Add($"rendered frame, {label}", $"no timing (exit {r.ExitCode})", "≤ 16.7 ms wall", r.StdErrTail.Trim().Split('\n').LastOrDefault() ?? "", false);
            return;
        }
        var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        t.Add($"rendered frame, {label} at 1280×720: CPU median, wall median / p99", $"{BenchTable.Ms(p[0])}, {BenchTable.Ms(p[1])} / {BenchTable.Ms(p[2])}",
            "≤ 16.7 ms wall", "", p[2] <= 16.7);
        t.Add($"peak resident memory, \"{scene}\" in the window", BenchTable.Mb(r.PeakRssBytes), "≤ 250 MB", "", r.PeakRssBytes <= 250L * 1024 * 1024);
    }
}
