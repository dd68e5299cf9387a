namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;

/// <summary>
/// What the game costs a family's small laptop, each figure beside a bare window measured in the same run, every one
/// the median of several runs: start-up with the program held to two cores (launch to the first drawn frame, and the
/// CPU time of every thread to get there), the whole process's CPU while the title idles, while a level is driven,
/// and while the window is minimised or hidden, and peak resident memory over every scene's scripted play.
/// </summary>
internal static class LightRows
{
    private const string TwoCores = "0,1";

    /// <summary>Seconds of the bare picture window: the memory floor's play, whose middle the CPU floor is taken from.</summary>
    private const double FloorSeconds = 20;

    /// <summary>Where a CPU sample starts after the first frame, and how long it lasts (ms).</summary>
    private const double SettleMs = 4000, SampleMs = 6000;

    public static void Run(BenchContext ctx)
    {
        if (Program(ctx) is not { } program) return;
        int repeats = ctx.Quick ? 2 : 5;
        TwoCoreStart(ctx, program, repeats);
        using var wm = WindowManager.Start();
        var floor = PictureFloor(ctx, repeats);
        if (floor == null) return;
        Drawing(ctx, program, repeats, floor.Value.Cores, wm);
    }

    /// <summary>The `light-start` group: the `light` group's two-core start rows alone (a quicker loop while start-up is worked on).</summary>
    public static void StartOnly(BenchContext ctx)
    {
        if (Program(ctx) is not { } program) return;
        TwoCoreStart(ctx, program, ctx.Quick ? 2 : 5);
    }

    /// <summary>The desktop program the rows run, with the scene list known; null (and a row saying why) when they cannot run.</summary>
    private static string? Program(BenchContext ctx)
    {
        var t = ctx.Table;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            t.Add("light rows", "skipped", "", "no display: run under xvfb-run -a -s \"-screen 0 1920x1080x24 -noreset\"");
            return null;
        }
        string? program = Desktop.FindProgram();
        if (program == null)
        {
            t.Add("light rows", "skipped", "", "desktop program not built");
            return null;
        }
        GiddyWheels.Game.GameSetup.RegisterAll();
        return program;
    }

    /// <summary>
    /// The `peaks` group: peak resident memory over every scene's scripted play beside the bare picture window's
    /// (which runs at the same time: its memory does not depend on the machine's load).
    /// </summary>
    public static void Peaks(BenchContext ctx)
    {
        string? program = Desktop.FindProgram();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || program == null)
        {
            ctx.Table.Add("peak resident memory over scripted play", "skipped", "", program == null ? "desktop program not built" : "no display: run under xvfb-run");
            return;
        }
        GiddyWheels.Game.GameSetup.RegisterAll();
        int repeats = ctx.Quick ? 1 : 5;
        var floors = new double[repeats];
        Parallel.For(0, repeats, i =>
            floors[i] = ChildRun.Start(Environment.ProcessPath!, new[] { "--bare-picture", FloorSeconds.ToString(CultureInfo.InvariantCulture) }, WindowRows.FirstFrameMarker).PeakRssBytes);
        double floor = Stats.Median(floors.Where(f => f > 0).ToList());
        ctx.Table.Add($"bare window drawing a full-window picture for {FloorSeconds:0} s: peak resident memory (floor)", BenchTable.Mb(floor), "(floor)",
            $"VmHWM, median of {repeats} ({string.Join(", ", floors.Select(p => BenchTable.Mb(p)))})");
        PlayPeaks(ctx, program, repeats, (long)floor);
    }

    private static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }

    /// <summary>
    /// Launch to first frame with the bare window and the game each held to two cores, in turn (bare, cold, bare,
    /// warm, ...), so each ratio compares starts that met the same machine.
    /// </summary>
    private static void TwoCoreStart(BenchContext ctx, string program, int repeats)
    {
        var t = ctx.Table;
        string? taskset = Which("taskset");
        if (taskset == null)
        {
            t.Add("start on two cores", "skipped", "", "taskset (util-linux) is not installed");
            return;
        }
        string self = Environment.ProcessPath!;
        string? workDir = Path.GetDirectoryName(program);
        string warmFolder = ctx.FreshFolder("light-warm");
        var warmEnv = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = warmFolder };
        var gameArgs = new[] { "-c", TwoCores, program, "--scene", SceneList.MainMenu, "--frames", "1" };
        ChildRun.Start(taskset, gameArgs, WindowRows.FirstFrameMarker, workDir: workDir, env: warmEnv); // fills the warm folder's caches

        var bareWall = new List<double>();
        var bareCpu = new List<double>();
        var wall = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        var wallX = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        var cpu = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        var cpuX = new Dictionary<bool, List<double>> { [true] = new(), [false] = new() };
        int failed = 0;
        for (int i = 0; i < repeats; i++)
            foreach (bool cold in new[] { true, false })
            {
                var b = ChildRun.Start(taskset, new[] { "-c", TwoCores, self, "--bare-window" }, WindowRows.FirstFrameMarker);
                var env = cold ? new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("light-cold") } : warmEnv;
                var g = ChildRun.Start(taskset, gameArgs, WindowRows.FirstFrameMarker, workDir: workDir, env: env);
                double bc = b.MarkerCpuMs(WindowRows.FirstFrameMarker), gc = g.MarkerCpuMs(WindowRows.FirstFrameMarker);
                if (double.IsNaN(b.MarkerMs) || double.IsNaN(g.MarkerMs) || g.ExitCode != 0 || double.IsNaN(bc) || double.IsNaN(gc))
                {
                    failed++;
                    ctx.Notes.Add($"two-core start: a start gave no first frame or no CPU figure (game exit {g.ExitCode}): {g.StdErrTail.Trim().Split('\n').LastOrDefault()}");
                    continue;
                }
                bareWall.Add(b.MarkerMs);
                bareCpu.Add(bc);
                wall[cold].Add(g.MarkerMs);
                wallX[cold].Add(g.MarkerMs / b.MarkerMs);
                cpu[cold].Add(gc);
                cpuX[cold].Add(gc / bc);
            }
        if (wall[true].Count == 0 || wall[false].Count == 0)
        {
            t.Add("start on two cores to first frame of \"MainMenu\"", "no first frame", "≤ 3× bare (cold), ≤ 2× (warm)", $"{failed} starts failed", false);
            return;
        }
        t.Add("start on two cores: bare SDL3 window (floor)", $"{BenchTable.Ms(Stats.Median(bareWall))}, CPU {BenchTable.Ms(Stats.Median(bareCpu))}", "(floor)",
            $"launch → first frame, held to cores {TwoCores}; median of {bareWall.Count}, started in turn with the game's");
        foreach (bool cold in new[] { true, false })
        {
            string kind = cold ? "cold (empty data folder)" : "warm (caches full)";
            double x = Stats.Median(wallX[cold]), c = Stats.Median(cpuX[cold]);
            double bar = cold ? 3 : 2;
            t.Add($"start on two cores to first frame of \"MainMenu\", {kind}", $"{BenchTable.Ms(Stats.Median(wall[cold]))} = {BenchTable.N(x)}× bare", $"≤ {bar}× bare",
                $"median of {wall[cold].Count} ratios to the bare start just before ({string.Join(", ", wall[cold].Select(v => v.ToString("0", CultureInfo.InvariantCulture)))} ms)", x <= bar);
            t.Add($"CPU time to first frame on two cores, {kind}", $"{BenchTable.Ms(Stats.Median(cpu[cold]))} = {BenchTable.N(c)}× bare", "≤ 4× bare",
                $"every thread of the program, launch → first frame; median of {cpu[cold].Count} ratios ({string.Join(", ", cpu[cold].Select(v => v.ToString("0", CultureInfo.InvariantCulture)))} ms)", c <= 4);
        }
        if (failed > 0) ctx.Notes.Add($"two-core start: {failed} of {2 * repeats} starts are left out.");
    }

    /// <summary>
    /// The bare picture window, <see cref="FloorSeconds"/> each: its whole-process CPU in the middle of the run (cores) and
    /// its peak resident memory, each the median of the runs.
    /// </summary>
    private static (double Cores, long PeakBytes)? PictureFloor(BenchContext ctx, int repeats)
    {
        var cores = new List<double>();
        var peaks = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            var sample = new CpuSample(endAfter: false);
            var r = ChildRun.Start(Environment.ProcessPath!, new[] { "--bare-picture", FloorSeconds.ToString(CultureInfo.InvariantCulture) }, WindowRows.FirstFrameMarker,
                whileRunning: (p, run, ms) => sample.Tick(p, run, ms));
            if (r.ExitCode == 0 && !double.IsNaN(sample.Cores)) cores.Add(sample.Cores);
            if (r.ExitCode == 0) peaks.Add(r.PeakRssBytes);
        }
        if (cores.Count == 0 || peaks.Count == 0)
        {
            ctx.Table.Add("bare window drawing a full-window picture at 60 fps", "no figures", "(floor)", "the bare picture window did not run", false);
            return null;
        }
        double c = Stats.Median(cores), m = Stats.Median(peaks);
        ctx.Table.Add("bare window drawing a full-window picture at 60 fps: whole-process CPU (floor)", Percent(c), "(floor)",
            $"1280×720, an opaque picture each frame, sleeping between frames; {SampleMs / 1000:0} s from {SettleMs / 1000:0} s after its first frame; median of {cores.Count}");
        return (c, (long)m);
    }

    private static string Percent(double cores) => (cores * 100).ToString(cores < 0.1 ? "0.0" : "0", CultureInfo.InvariantCulture) + " % of a core";

    /// <summary>
    /// The whole program's CPU at 60 frames a second: the title left idle as a player starts the game, then the
    /// same window minimised (with a window manager) and hidden; a level driven with the gas held.
    /// </summary>
    private static void Drawing(BenchContext ctx, string program, int repeats, double floorCores, WindowManager? wm)
    {
        var t = ctx.Table;
        string? workDir = Path.GetDirectoryName(program);
        string? xdotool = Which("xdotool");
        var idle = new List<double>();
        var minimised = new List<double>();
        var hidden = new List<double>();
        string warm = ctx.FreshFolder("light-drawing");
        ChildRun.Start(program, new[] { "--scene", SceneList.MainMenu, "--frames", "60" }, WindowRows.FirstFrameMarker, workDir: workDir,
            env: new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = warm });
        for (int i = 0; i < repeats; i++)
        {
            // As a player starts it: no flags, so the game pauses in the background as it does for them.
            var phases = new PhasedSample(xdotool, wm != null);
            var r = ChildRun.Start(program, Array.Empty<string>(), WindowRows.FirstFrameMarker, timeoutMs: 90_000, workDir: workDir,
                env: new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = warm }, whileRunning: phases.Tick);
            if (!double.IsNaN(phases.Idle)) idle.Add(phases.Idle);
            if (!double.IsNaN(phases.Minimised)) minimised.Add(phases.Minimised);
            if (!double.IsNaN(phases.Hidden)) hidden.Add(phases.Hidden);
            if (phases.Problem != null) ctx.Notes.Add("drawing rows: " + phases.Problem);
            _ = r;
        }
        string level = GameRows.Busiest ?? "PiratesLevel9";
        var driven = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            var sample = new CpuSample(endAfter: true);
            ChildRun.Start(program, new[] { "--scene", level, "--frames", "1200", "--press", "Right@60-1200" }, WindowRows.FirstFrameMarker, workDir: workDir,
                env: new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = warm }, whileRunning: (p, run, ms) => sample.Tick(p, run, ms));
            if (!double.IsNaN(sample.Cores)) driven.Add(sample.Cores);
        }
        string floor = $"bare picture window {Percent(floorCores)}";
        void Ratio(string name, List<double> xs, string how)
        {
            if (xs.Count == 0) { t.Add(name, "no figures", "≤ 3× bare", how, false); return; }
            double m = Stats.Median(xs);
            t.Add(name, $"{Percent(m)} = {BenchTable.N(m / floorCores)}× bare", $"≤ 3× = {Percent(3 * floorCores)}", $"{floor}; {how}; median of {xs.Count}", m <= 3 * floorCores);
        }
        Ratio("whole-process CPU, the title idling at 60 fps", idle, $"{SampleMs / 1000:0} s from {SettleMs / 1000:0} s after the first frame, 1280×720");
        Ratio($"whole-process CPU, {level} driven at 60 fps", driven, "the gas held from frame 60; the same span");
        void Background(string name, List<double> xs, string why)
        {
            if (xs.Count == 0) { t.Add(name, "skipped", "< 2 % of a core", why); return; }
            double m = Stats.Median(xs);
            t.Add(name, Percent(m), "< 2 % of a core", $"{SampleMs / 1000:0} s from 1 s after; median of {xs.Count}", m < 0.02);
        }
        Background("whole-process CPU, the title minimised", minimised, wm == null ? "no window manager to minimise with: install openbox" : xdotool == null ? "install xdotool" : "no figure");
        Background("whole-process CPU, the title's window hidden", hidden, xdotool == null ? "install xdotool" : "no figure");
    }

    /// <summary>
    /// Peak resident memory of the program over every menu and minigame of the scene list played for 20 s and the
    /// last level of each theme driven to its finish, each first from an empty data folder (every picture drawn),
    /// then again on the same folder (every picture cached); each scene's figure the median of its runs.
    /// </summary>
    private static void PlayPeaks(BenchContext ctx, string program, int repeats, long floorBytes)
    {
        static bool IsLevel(string name) => Themes.Names.Any(t => name.StartsWith(t + "Level", StringComparison.Ordinal));
        var scenes = SceneList.All().Where(n => SceneManager.IndexOf(n) >= 0).ToList();
        var levels = scenes.Where(IsLevel).GroupBy(n => Themes.Names.First(t => n.StartsWith(t + "Level", StringComparison.Ordinal))).Select(g => g.Last()).ToList();
        var played = scenes.Where(n => !IsLevel(n)).Concat(levels).ToList();
        if (ctx.Quick) played = played.Take(4).Concat(levels.Take(1)).Distinct().ToList();
        string? workDir = Path.GetDirectoryName(program);
        var jobs = played.SelectMany(s => Enumerable.Range(0, repeats).Select(i => (Scene: s, Run: i))).ToList();
        var peaks = new (string Scene, long Cold, long Warm, int Exit)[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, j =>
        {
            var (scene, run) = jobs[j];
            var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder($"light-play-{scene}-{run}") };
            var script = Desktop.PlayScript(scene, IsLevel(scene));
            var cold = ChildRun.Start(program, script, null, timeoutMs: 180_000, workDir: workDir, env: env);
            var warm = ChildRun.Start(program, script, null, timeoutMs: 180_000, workDir: workDir, env: env);
            peaks[j] = (scene, cold.PeakRssBytes, warm.PeakRssBytes, cold.ExitCode != 0 ? cold.ExitCode : warm.ExitCode);
        });
        var byScene = played.Select(s =>
        {
            var runs = peaks.Where(p => p.Scene == s).ToList();
            return (Scene: s, Cold: (long)Stats.Median(runs.Select(r => (double)r.Cold).ToList()), Warm: (long)Stats.Median(runs.Select(r => (double)r.Warm).ToList()),
                Failed: runs.Count(r => r.Exit != 0));
        }).ToList();
        long bar = (long)(1.6 * floorBytes);
        foreach (var (kind, pick) in new (string, Func<(string Scene, long Cold, long Warm, int Failed), long>)[] { ("art drawn", r => r.Cold), ("art cached", r => r.Warm) })
        {
            var worst = byScene.MaxBy(pick);
            int over = byScene.Count(r => pick(r) > bar), failed = byScene.Sum(r => r.Failed);
            ctx.Table.Add($"peak resident memory over scripted play, {kind}: worst of {byScene.Count} scenes", $"{BenchTable.Mb(pick(worst))} = {BenchTable.N(pick(worst) / (double)floorBytes)}× bare",
                $"≤ 1.6× bare = {BenchTable.Mb(bar)}",
                $"{worst.Scene}; each scene the median of {repeats}; median scene {BenchTable.Mb(Stats.Median(byScene.Select(r => (double)pick(r)).ToList()))}; {over} over the bar; {failed} runs exited with an error",
                pick(worst) <= bar && failed == 0);
        }
        ctx.Notes.Add($"play peaks (median of {repeats}; 20 s per scene, levels driven to the finish; empty cache / cached): " +
                      string.Join(", ", byScene.OrderByDescending(r => r.Cold).Select(r => $"{r.Scene} {BenchTable.Mb(r.Cold)} / {BenchTable.Mb(r.Warm)}")));
    }

    /// <summary>Whole-process CPU over <see cref="SampleMs"/>, from <see cref="SettleMs"/> after the first frame; the run may be ended after it.</summary>
    private sealed class CpuSample(bool endAfter)
    {
        private double _cpu0 = double.NaN, _at0;
        public double Cores = double.NaN;

        public void Tick(Process p, ChildRun run, double ms)
        {
            if (double.IsNaN(run.MarkerMs) || !double.IsNaN(Cores)) return;
            double since = ms - run.MarkerMs;
            if (double.IsNaN(_cpu0) && since >= SettleMs)
            {
                _cpu0 = ChildRun.ProcessCpuMs(p.Id);
                _at0 = ms;
            }
            else if (!double.IsNaN(_cpu0) && ms - _at0 >= SampleMs)
            {
                double cpu1 = ChildRun.ProcessCpuMs(p.Id);
                Cores = (cpu1 - _cpu0) / (ms - _at0);
                if (endAfter) try { p.Kill(true); } catch (InvalidOperationException) { }
            }
        }
    }

    /// <summary>The title idle, then minimised, then restored and hidden, each sampled in turn; the run is ended after.</summary>
    private sealed class PhasedSample(string? xdotool, bool canMinimise)
    {
        private int _phase;
        private double _phaseStart = double.NaN, _cpu0 = double.NaN, _at0;
        private string? _window;
        public double Idle = double.NaN, Minimised = double.NaN, Hidden = double.NaN;
        public string? Problem;

        public void Tick(Process p, ChildRun run, double ms)
        {
            if (double.IsNaN(run.MarkerMs)) return;
            if (double.IsNaN(_phaseStart)) _phaseStart = run.MarkerMs;
            double since = ms - _phaseStart;
            double settle = _phase == 0 ? SettleMs : 1000;
            if (double.IsNaN(_cpu0))
            {
                if (since < settle) return;
                _cpu0 = ChildRun.ProcessCpuMs(p.Id);
                _at0 = ms;
                return;
            }
            if (ms - _at0 < SampleMs) return;
            double cores = (ChildRun.ProcessCpuMs(p.Id) - _cpu0) / (ms - _at0);
            _cpu0 = double.NaN;
            _phaseStart = ms;
            switch (_phase++)
            {
                case 0:
                    Idle = cores;
                    if (xdotool == null) { End(p); return; }
                    _window = Xdo(p, "search", "--onlyvisible", "--pid", p.Id.ToString(CultureInfo.InvariantCulture))?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                    if (_window == null) { Problem = "the game's window was not found with xdotool"; End(p); return; }
                    if (canMinimise) Xdo(p, "windowminimize", _window);
                    else { _phase++; Xdo(p, "windowunmap", _window); }
                    break;
                case 1:
                    Minimised = cores;
                    Xdo(p, "windowmap", _window!);
                    Xdo(p, "windowactivate", _window!);
                    Thread.Sleep(1000);
                    Xdo(p, "windowunmap", _window!);
                    _phaseStart = ms + 1000; // the second slept above
                    break;
                case 2:
                    Hidden = cores;
                    End(p);
                    break;
            }
        }

        private static void End(Process p)
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
        }

        private string? Xdo(Process game, params string[] args)
        {
            var psi = new ProcessStartInfo(xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var x = Process.Start(psi)!;
            string output = x.StandardOutput.ReadToEnd();
            x.WaitForExit(5000);
            if (x.ExitCode != 0 && Problem == null) Problem = $"xdotool {string.Join(' ', args)} failed: {x.StandardError.ReadToEnd().Trim()}";
            _ = game;
            return output;
        }
    }

    /// <summary>A small window manager (openbox) on the bench's display, so a window can be minimised; null when none is installed.</summary>
    private sealed class WindowManager : IDisposable
    {
        private readonly Process _process;
        private WindowManager(Process p) => _process = p;

        public static WindowManager? Start()
        {
            string? openbox = Which("openbox");
            if (openbox == null) return null;
            var psi = new ProcessStartInfo(openbox) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add("--sm-disable");
            var p = Process.Start(psi);
            if (p == null) return null;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            Thread.Sleep(500);
            return p.HasExited ? null : new WindowManager(p);
        }

        public void Dispose()
        {
            try { _process.Kill(true); } catch (InvalidOperationException) { }
            _process.WaitForExit(2000);
            _process.Dispose();
        }
    }
}
