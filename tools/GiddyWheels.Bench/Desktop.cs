namespace GiddyWheels.Bench;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game;
using GiddyWheels.Game.Scenes;

/// <summary>The desktop program's rows: cold start to the first frame of "MainMenu" and peak resident memory.</summary>
internal static class Desktop
{
    public static void Run(BenchContext ctx, double bareFirstFrameMs, double emptyFrameCpuMs, int repeats)
    {
        var t = ctx.Table;
        string? program = FindProgram();
        if (program == null)
        {
            t.Add("cold start to first frame of \"MainMenu\"", "skipped", "≤ 4× bare window", "desktop program not built", null);
            return;
        }
        // Cold: a data folder with no art cache yet. Warm: the same folder again.
        string folder = ctx.FreshFolder("desktop");
        var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = folder };
        var runs = new List<ChildRun>();
        for (int i = 0; i < repeats + 1; i++)
            runs.Add(ChildRun.Start(program, new[] { "--scene", "MainMenu", "--frames", "1" }, FirstFrameMarker, workDir: Path.GetDirectoryName(program), env: env));
        var cold = runs[0];
        var warm = runs.Skip(1).ToList();
        bool marker = !double.IsNaN(cold.MarkerMs);
        double Time(ChildRun r) => marker ? r.MarkerMs : r.ExitMs;
        string how = marker ? $"exec → \"{FirstFrameMarker}\"" : "exec → exit (no first-frame marker printed)";
        double warmMs = Stats.Median(warm.Select(Time).ToList());
        GiddyWheels.Game.GameSetup.RegisterAll();
        if (GiddyWheels.Engine.Core.SceneManager.IndexOf("MainMenu") < 0)
        {
            t.Add("cold start to first frame of \"MainMenu\"", $"exit after {BenchTable.Ms(cold.ExitMs)}", $"≤ 4× bare = {BenchTable.Ms(4 * bareFirstFrameMs)}",
                "not measurable: \"MainMenu\" is not registered yet", null);
            return;
        }
        t.Add("cold start to first frame of \"MainMenu\" (empty art cache)", BenchTable.Ms(Time(cold)), $"≤ 4× bare = {BenchTable.Ms(4 * bareFirstFrameMs)}", $"bare {BenchTable.Ms(bareFirstFrameMs)}; {how}", Time(cold) <= 4 * bareFirstFrameMs);
        t.Add("start to first frame of \"MainMenu\" (art cache warm)", BenchTable.Ms(warmMs), $"≤ 4× bare = {BenchTable.Ms(4 * bareFirstFrameMs)}", $"median of {warm.Count}", warmMs <= 4 * bareFirstFrameMs);
        if (cold.ExitCode != 0) ctx.Notes.Add($"desktop exited with {cold.ExitCode}: {cold.StdErrTail.Trim().Split('\n').LastOrDefault()}");
        long peak = runs.Max(r => r.PeakRssBytes);
        t.Add("peak resident memory, \"MainMenu\" (VmHWM)", BenchTable.Mb(peak), "≤ 250 MB",
            $"empty art cache {BenchTable.Mb(cold.PeakRssBytes)}, warm {BenchTable.Mb(warm.Max(r => r.PeakRssBytes))}", peak <= 250L * 1024 * 1024);
        _ = emptyFrameCpuMs;
        ScenePeaks(ctx, program, folder);
    }

    /// <summary>
    /// Peak resident memory of the program started straight into each game scene, a few programs at a time: the
    /// figure is the whole process, start-up included, as a player would see it in that scene. The first pass draws
    /// each scene's own art (only what "MainMenu" shares is cached by then); the second finds it all cached.
    /// </summary>
    private static void ScenePeaks(BenchContext ctx, string program, string folder)
    {
        var names = GiddyWheels.Game.Scenes.SceneList.All().Where(n => GiddyWheels.Engine.Core.SceneManager.IndexOf(n) >= 0).ToList();
        if (ctx.Quick) names = names.Take(8).ToList();
        var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = folder };
        foreach (var pass in new[] { "art drawn", "art cached" })
        {
            var peaks = new (string Scene, long Peak, int Exit)[names.Count];
            Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            {
                var r = ChildRun.Start(program, new[] { "--scene", names[i], "--frames", "30" }, null, workDir: Path.GetDirectoryName(program), env: env);
                peaks[i] = (names[i], r.PeakRssBytes, r.ExitCode);
            });
            var worst = peaks.MaxBy(p => p.Peak);
            int over = peaks.Count(p => p.Peak > 250L * 1024 * 1024), failed = peaks.Count(p => p.Exit != 0);
            ctx.Table.Add($"peak resident memory per game scene, {pass}: worst of {names.Count}", BenchTable.Mb(worst.Peak), "≤ 250 MB",
                $"{worst.Scene}; median {BenchTable.Mb(Stats.Median(peaks.Select(p => (double)p.Peak).ToList()))}; {over} over the bar; {failed} exited with an error",
                worst.Peak <= 250L * 1024 * 1024 && failed == 0);
            ctx.Notes.Add($"scene peaks, {pass}: " + string.Join(", ", peaks.OrderByDescending(p => p.Peak).Take(5).Select(p => $"{p.Scene} {BenchTable.Mb(p.Peak)}")));
        }
    }

    /// <summary>The desktop program built beside this bench (same configuration), found from the repository root.</summary>
    public static string? FindProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "GiddyWheels.slnx"))) dir = dir.Parent;
        if (dir == null) return null;
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        foreach (var c in new[] { config, config == "Release" ? "Debug" : "Release" })
        {
            string p = Path.Combine(dir.FullName, "src", "GiddyWheels.Desktop", "bin", c, "net10.0", "GiddyWheels");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private const string FirstFrameMarker = WindowRows.FirstFrameMarker;
}
