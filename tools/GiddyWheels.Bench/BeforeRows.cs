namespace GiddyWheels.Bench;

using System.Globalization;
using GiddyWheels.Game.Scenes;

/// <summary>
/// This build against an earlier one, in the same run on the same machine: with GIDDYWHEELS_BEFORE set to the output
/// folder of an earlier build of the bench (which holds that build's program beside it, as
/// <c>dotnet build -c Release tools/GiddyWheels.Bench -o FOLDER</c> makes it), each figure a player feels is measured
/// five times for each build, in turn: the bare window's first frame and empty frame, start-up to the first drawn
/// frame of "MainMenu" (cold and warm), a rendered frame's main-thread CPU and wall time (the demo scene and a
/// level), and peak memory over scripted play. GIDDYWHEELS_AFTER, set the same way, puts another build in the new
/// build's place (a change measured alone, on the commit it was made on). A row is met when this build's median is no worse than the earlier
/// one's by more than the spread (highest less lowest) of the five runs of either.
/// </summary>
internal static class BeforeRows
{
    private const int Runs = 5;

    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        string? before = Environment.GetEnvironmentVariable("GIDDYWHEELS_BEFORE");
        if (string.IsNullOrEmpty(before))
        {
            t.Add("before/after rows", "skipped", "", "set GIDDYWHEELS_BEFORE to the output folder of an earlier build of the bench");
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            t.Add("before/after rows", "skipped", "", "no display: run under xvfb-run");
            return;
        }
        var old = new Build("today", Path.Combine(before, "GiddyWheels.Bench"), Path.Combine(before, "GiddyWheels"));
        // GIDDYWHEELS_AFTER names another build to stand for the new one (a build of one change alone); else it is
        // this bench and the program beside it.
        string? after = Environment.GetEnvironmentVariable("GIDDYWHEELS_AFTER");
        string beside = Path.Combine(AppContext.BaseDirectory, "GiddyWheels");
        var now = !string.IsNullOrEmpty(after)
            ? new Build("new", Path.Combine(after, "GiddyWheels.Bench"), Path.Combine(after, "GiddyWheels"))
            : new Build("new", Environment.ProcessPath!, File.Exists(beside) ? beside : Desktop.FindProgram() ?? beside);
        foreach (var b in new[] { old, now })
            if (!File.Exists(b.Bench) || !File.Exists(b.Program))
            {
                t.Add("before/after rows", "skipped", "", $"{b.Name}'s bench or program is missing ({b.Bench}, {b.Program})");
                return;
            }

        Compare(ctx, "bare window: first frame (exec → marker)", "ms", old, now,
            b => Marker(ChildRun.Start(b.Bench, new[] { "--bare-window" }, WindowRows.FirstFrameMarker)));
        var frames = new Dictionary<Build, List<(double Cpu, double Wall)>>();
        foreach (var b in new[] { old, now }) frames[b] = new();
        for (int i = 0; i < Runs; i++)
            foreach (var b in new[] { old, now })
            {
                var r = ChildRun.Start(b.Bench, new[] { "--window-frames", "600" }, null);
                var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
                if (line == null) continue;
                var p = line.Split(' ');
                frames[b].Add((double.Parse(p[1], CultureInfo.InvariantCulture), double.Parse(p[2], CultureInfo.InvariantCulture)));
            }
        Row(ctx, "bare window: empty frame, main-thread CPU", "ms", frames[old].Select(f => f.Cpu).ToList(), frames[now].Select(f => f.Cpu).ToList());
        Row(ctx, "bare window: empty frame, wall", "ms", frames[old].Select(f => f.Wall).ToList(), frames[now].Select(f => f.Wall).ToList());

        var args = new[] { "--scene", SceneList.MainMenu, "--frames", "1" };
        Compare(ctx, "cold start to first frame of \"MainMenu\"", "ms", old, now, b =>
        {
            var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("before-cold-" + b.Name) };
            return Marker(ChildRun.Start(b.Program, args, WindowRows.FirstFrameMarker, workDir: Path.GetDirectoryName(b.Program), env: env));
        });
        var warm = new Dictionary<Build, Dictionary<string, string>>();
        foreach (var b in new[] { old, now })
        {
            warm[b] = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("before-warm-" + b.Name) };
            ChildRun.Start(b.Program, args, WindowRows.FirstFrameMarker, workDir: Path.GetDirectoryName(b.Program), env: warm[b]);
        }
        Compare(ctx, "warm start to first frame of \"MainMenu\"", "ms", old, now,
            b => Marker(ChildRun.Start(b.Program, args, WindowRows.FirstFrameMarker, workDir: Path.GetDirectoryName(b.Program), env: warm[b])));

        string level = GameRows.Busiest ?? "PiratesLevel9";
        foreach (var (label, extra) in new[] { ("demo scene", Array.Empty<string>()), (level, new[] { "--scene", level }) })
        {
            var rendered = new Dictionary<Build, List<(double Cpu, double Wall)>>();
            foreach (var b in new[] { old, now }) rendered[b] = new();
            for (int i = 0; i < Runs; i++)
                foreach (var b in new[] { old, now })
                {
                    var r = ChildRun.Start(b.Bench, new[] { "--rendered-frames", "600" }.Concat(extra), null, timeoutMs: 120_000);
                    var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
                    if (line == null) continue;
                    var p = line.Split(' ');
                    rendered[b].Add((double.Parse(p[1], CultureInfo.InvariantCulture), double.Parse(p[2], CultureInfo.InvariantCulture)));
                }
            Row(ctx, $"rendered frame, {label} at 1280×720: main-thread CPU", "ms", rendered[old].Select(f => f.Cpu).ToList(), rendered[now].Select(f => f.Cpu).ToList());
            Row(ctx, $"rendered frame, {label} at 1280×720: wall", "ms", rendered[old].Select(f => f.Wall).ToList(), rendered[now].Select(f => f.Wall).ToList());
        }

        // Peak memory over real play: the title, a minigame and a level driven to its finish, each from an empty data
        // folder, every run a program of its own (four at a time).
        foreach (var scene in new[] { SceneList.MainMenu, SceneList.RaceScene, level })
        {
            bool isLevel = scene == level;
            var script = Desktop.PlayScript(scene, isLevel);
            var jobs = Enumerable.Range(0, Runs).SelectMany(i => new[] { (old, i), (now, i) }).ToList();
            var peaks = new (Build B, long Peak, int Exit)[jobs.Count];
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, j =>
            {
                var (b, i) = jobs[j];
                var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder($"before-play-{b.Name}-{scene}-{i}") };
                var r = ChildRun.Start(b.Program, script, null, timeoutMs: 180_000, workDir: Path.GetDirectoryName(b.Program), env: env);
                peaks[j] = (b, r.PeakRssBytes, r.ExitCode);
            });
            List<double> Of(Build b) => peaks.Where(p => p.B == b && p.Exit == 0).Select(p => p.Peak / 1048576.0).ToList();
            Row(ctx, $"peak resident memory, {scene} played {(isLevel ? 40 : 20)} s (empty art cache)", "MB", Of(old), Of(now));
        }
    }

    private sealed record Build(string Name, string Bench, string Program);

    private static double Marker(ChildRun r) => r.ExitCode == 0 ? r.MarkerMs : double.NaN;

    /// <summary>Five runs of each build, in turn, then the row.</summary>
    private static void Compare(BenchContext ctx, string name, string unit, Build old, Build now, Func<Build, double> measure)
    {
        var a = new List<double>();
        var b = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            double x = measure(old), y = measure(now);
            if (!double.IsNaN(x)) a.Add(x);
            if (!double.IsNaN(y)) b.Add(y);
        }
        Row(ctx, name, unit, a, b);
    }

    private static void Row(BenchContext ctx, string name, string unit, List<double> today, List<double> fresh)
    {
        if (today.Count == 0 || fresh.Count == 0)
        {
            ctx.Table.Add($"before/after: {name}", "no figures", "≤ today's median + spread", $"today {today.Count} runs, new {fresh.Count} runs", false);
            return;
        }
        double mOld = Stats.Median(today), mNew = Stats.Median(fresh);
        double spread = Math.Max(today.Max() - today.Min(), fresh.Max() - fresh.Min());
        string F(double v) => unit == "MB" ? v.ToString("0.0", CultureInfo.InvariantCulture) : v.ToString(v < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture);
        string Range(List<double> xs) => $"{F(Stats.Median(xs))} {unit} ({F(xs.Min())}–{F(xs.Max())})";
        ctx.Table.Add($"before/after: {name}", $"new {Range(fresh)}", $"≤ today {F(mOld)} + spread {F(spread)}",
            $"today {Range(today)}; medians of {fresh.Count} and {today.Count} runs", mNew <= mOld + spread);
        ctx.Notes.Add(string.Create(CultureInfo.InvariantCulture,
            $"before/after {name} [{unit}]: today {string.Join(", ", today.Select(F))}; new {string.Join(", ", fresh.Select(F))}"));
    }
}
