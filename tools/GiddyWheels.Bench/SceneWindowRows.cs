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

    /// <summary>
    /// The rendered-frame rows of <paramref name="scene"/> while scripted keys play it (<paramref name="timedPresses"/>,
    /// "KEY@frame"), then the program's own peak memory over a longer play (<paramref name="playPresses"/>), first with
    /// its art still to draw, then with the art cache warm. <paramref name="doing"/> says what the child does,
    /// <paramref name="group"/> is the bench group's name, <paramref name="playNote"/> how long the play lasts.
    /// </summary>
    public static void AddPlayed(BenchContext ctx, string scene, string doing, string group, int frames, IEnumerable<string> timedPresses,
        int playFrames, IEnumerable<string> playPresses, string playNote)
    {
        var t = ctx.Table;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            t.Add($"window rows, \"{scene}\"", "skipped", "", "no display: run under xvfb-run -a -s \"-screen 0 1920x1080x24 -noreset\"");
            return;
        }
        var args = new List<string> { "--rendered-frames", frames.ToString(CultureInfo.InvariantCulture), "--scene", scene };
        foreach (var press in timedPresses) { args.Add("--press"); args.Add(press); }
        var r = ChildRun.Start(Environment.ProcessPath!, args.ToArray(), null);
        var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
        if (line == null)
        {
            t.Add($"rendered frame, \"{scene}\"", $"no timing (exit {r.ExitCode})", "≤ 16.7 ms wall", r.StdErrTail.Trim().Split('\n').LastOrDefault() ?? "", false);
            return;
        }
        var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        double floor = WindowRows.EmptyCpu;
        t.Add($"rendered frame, \"{scene}\" {doing}: main-thread CPU (median)", BenchTable.Ms(p[0]),
            double.IsNaN(floor) ? "≤ 5× empty-frame floor" : $"≤ 5× floor = {BenchTable.Ms(5 * floor)}",
            double.IsNaN(floor) ? $"floor not measured in this run (--only {group})" : $"empty frame {BenchTable.Ms(floor)}",
            double.IsNaN(floor) ? null : p[0] <= 5 * floor);
        t.Add($"rendered frame, \"{scene}\": wall (median / p99)", $"{BenchTable.Ms(p[1])} / {BenchTable.Ms(p[2])}", "≤ 16.7 ms", "1280×720", p[2] <= 16.7);

        // Peak memory of the program itself (not this bench process): first with its art still to draw, then cached.
        string? program = Desktop.FindProgram();
        if (program == null) { t.Add($"peak resident memory, \"{scene}\"", "skipped", "≤ 250 MB", "desktop program not built"); return; }
        var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder(group) };
        var play = new List<string> { "--scene", scene, "--frames", playFrames.ToString(CultureInfo.InvariantCulture) };
        foreach (var press in playPresses) { play.Add("--press"); play.Add(press); }
        var drawn = ChildRun.Start(program, play.ToArray(), null, workDir: Path.GetDirectoryName(program), env: env);
        var cached = ChildRun.Start(program, play.ToArray(), null, workDir: Path.GetDirectoryName(program), env: env);
        long peak = Math.Max(drawn.PeakRssBytes, cached.PeakRssBytes);
        t.Add($"peak resident memory, \"{scene}\" played in the program (VmHWM)", BenchTable.Mb(peak), "≤ 250 MB",
            $"art drawn {BenchTable.Mb(drawn.PeakRssBytes)}, art cached {BenchTable.Mb(cached.PeakRssBytes)}; {playNote}",
            peak <= 250L * 1024 * 1024 && drawn.ExitCode == 0 && cached.ExitCode == 0);
    }
}
