/*
 * Measures the car wash scene by letting a scripted child play it and adds the figures to the
 * bench table. The child's touches go through callbacks, so the same script drives a headless host
 * in this process and a real window in a child process. Headless times frames and sorts their
 * allocations, Washes plays seeded games to the end, and Window starts child processes and reads
 * their timings and peak memory. WindowMain is the child side of that last step: it prints one
 * "frames" line that Window splits by position, so the two must change together.
 */
namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The car wash, played by <see cref="WashingChild"/>: headless frames and our own allocations while the child
/// scrubs, the scene's build time, 100 seeded full washes (every one must end in the finale's reload), and in the
/// window, the rendered frames of a wash in play (the scene with the most particles) and its peak memory.
/// </summary>
internal static class WashRows
{
    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        GameSetup.RegisterAll();
        Headless(ctx);
        Washes(ctx, ctx.Quick ? 20 : 100);
        Window(ctx);
    }

    /// <summary>
    /// Routes the scripted child's down, move and up to touch 0 of the given host, so a stroke
    /// stays one finger from start to end.
    /// </summary>
    private static WashingChild Child(HeadlessHost host, int seed) =>
        new(p => host.TouchDown(0, p), p => host.TouchMove(0, p), p => host.TouchUp(0, p), seed);

    /// <summary>
    /// Builds the scene six times, warms up, then measures each frame. Console logging is off
    /// meanwhile and put back in the finally block, even if a frame throws.
    /// </summary>
    private static void Headless(BenchContext ctx)
    {
        var t = ctx.Table;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost(seed: 7);
            GameSetup.RegisterAll();
            // A child with savings: the counter shows balances whose texts the runtime does not keep (300 and more),
            // whichever rows ran before in this folder.
            Preferences.SetInt(PrefKeys.CoinCount, 1234);
            var build = new List<double>();
            for (int i = 0; i < 6; i++)
            {
                long b0 = Stopwatch.GetTimestamp();
                host.Open(SceneList.WashingScene);
                build.Add(Stopwatch.GetElapsedTime(b0).TotalMilliseconds);
            }
            var child = Child(host, 7);
            // Warm up: most of a first wash.
            for (int i = 0; i < 1500; i++) { child.Tick(host.FrameTime); host.Frame(); }
            int frames = ctx.Quick ? 2000 : 6000;
            var times = new List<double>(frames);
            long scrubBytes = 0, otherBytes = 0, solver = 0, reloadBytes = 0;
            int scrubFrames = 0, stagesBefore = child.StagesDone, reloads = 0, reloadFrames = 0, settling = 0;
            // Clears the garbage left by the scene builds and the warm-up, so that collecting it
            // is less likely to fall inside a timed frame.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int i = 0; i < frames; i++)
            {
                // The child moves its finger before the counters are read, so the script's own
                // allocations stay out of the frame's figure while the frame still handles the new
                // touch.
                child.Tick(host.FrameTime);
                bool scrubbing = child.Scrubbing;
                // Kept to compare after the frame: a different controller object then means the
                // scene was reloaded during it.
                var scene = Component.FindObjectOfType<WashingController>();
                // The counters are read right around the frame, with the lookups and list
                // additions outside. The physics library's share is later subtracted from the
                // thread's total, so 500 bytes in all with 480 from the solver count as 20 of
                // ours.
                long s0 = Physics2D.SolverAllocatedBytes;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                long t1 = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0, lib = Physics2D.SolverAllocatedBytes - s0;
                solver += lib;
                // The finale reloads the scene for the next wash: that frame and the new scene's first are its set-up.
                if (Component.FindObjectOfType<WashingController>() != scene) { reloads++; settling = 2; }
                // Each frame goes into just one of three sums. A reload sets settling to 2: the
                // reload frame takes it to 1 and the next to 0, so both land in reloadBytes and
                // the third is ordinary play again.
                if (settling > 0) { settling--; reloadBytes += bytes - lib; reloadFrames++; }
                else if (scrubbing) { scrubBytes += bytes - lib; scrubFrames++; }
                else otherBytes += bytes - lib;
                // Reload frames are timed too, although their bytes are set apart, so they can
                // show up in the p99.
                times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            }
            // Stages done in the warm-up are taken off, since the child's counter runs on from its
            // creation.
            int stages = child.StagesDone - stagesBefore;
            double median = Stats.Median(times), p99 = Stats.Percentile(times, 0.99);
            t.Add("headless frame, \"WashingScene\" while a child plays: median / p99", $"{BenchTable.Ms(median)} / {BenchTable.Ms(p99)}", "≤ 0.25 ms / ≤ 1 ms",
                $"{frames} frames, {stages} stages done", median <= 0.25 && p99 <= 1);
            // With no scrubbing frame there is no average, so NaN is shown rather than a zero that
            // would look like a good result.
            double mine = scrubFrames == 0 ? double.NaN : scrubBytes / (double)scrubFrames;
            int played = frames - reloadFrames;
            double all = (scrubBytes + otherBytes) / (double)Math.Max(1, played);
            // The bar is tested on the unrounded average: 12 bytes over 6000 frames is 0.002,
            // which prints as 0 but does not meet it.
            t.Add("allocations per frame, \"WashingScene\", washes played through (the reload for the next wash apart): ours", all.ToString("0.##", CultureInfo.InvariantCulture) + " B", "0 B",
                string.Create(CultureInfo.InvariantCulture, $"{played} frames, {stages} stages; while scrubbing {mine:0.##} B in {scrubFrames}; coins, cheers, next stage, finale {otherBytes / (double)Math.Max(1, stages):0} B per stage; physics library's own {solver / (double)frames:0} B/frame"),
                all <= 0);
            t.Add("  the finale's reload for the next wash (scene set-up)", BenchTable.Bytes(reloadBytes / (double)Math.Max(1, reloads)) + " per reload",
                "reported", $"{reloads} reloads, {reloadFrames} frames", null);
            // The first build also pays for one-time work such as JIT compiling. Dropping it
            // leaves five, whose median is the third in order.
            build.RemoveAt(0);
            t.Add("scene build, \"WashingScene\" (headless, warm)", BenchTable.Ms(Stats.Median(build)), "≤ 100 ms", "median of 5 after the first", Stats.Median(build) <= 100);
        }
        finally { Log.WriteToConsole = console; }
    }

    /// <summary>
    /// Plays one wash per seed, each on a new host with the seed given to both host and child. A
    /// row passes when every wash finishes and every one pays exactly 35 coins.
    /// </summary>
    private static void Washes(BenchContext ctx, int count)
    {
        var t = ctx.Table;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        int finished = 0;
        var minutes = new List<double>();
        int coinsShort = 0;
        try
        {
            for (int seed = 1; seed <= count; seed++)
            {
                using var host = new HeadlessHost(seed: seed);
                GameSetup.RegisterAll();
                // The payout is read later as the whole balance, so the balance has to start at
                // zero.
                Preferences.SetInt(PrefKeys.CoinCount, 0);
                host.Open(SceneList.WashingScene);
                var child = Child(host, seed);
                // Ten simulated minutes at most, so a child that gets stuck ends the loop instead
                // of hanging the bench. At 1/60 s a frame that would be 36000 frames.
                int frame = 0, limit = (int)(10 * 60 / host.FrameTime);
                while (child.WashesFinished == 0 && frame < limit)
                {
                    child.Tick(host.FrameTime);
                    host.Frame();
                    frame++;
                }
                if (child.WashesFinished > 0) { finished++; minutes.Add(frame * host.FrameTime / 60.0); }
                // Washes that ran into the limit are checked as well, so one of them can count
                // both as unfinished and as short of coins.
                if (Preferences.GetInt(PrefKeys.CoinCount) != 35) coinsShort++;
            }
        }
        finally { Log.WriteToConsole = console; }
        // The text is built only when some wash finished, because Max throws on an empty list.
        t.Add($"scripted child, {count} seeded full washes: finished with the finale's reload", $"{finished} of {count}", "all",
            minutes.Count > 0 ? $"wash length median {Stats.Median(minutes):0.0} min, longest {minutes.Max():0.0} min; {coinsShort} not paid exactly 35" : "",
            finished == count && coinsShort == 0);
    }

    /// <summary>
    /// Compares the wash with an empty window, each in a process of its own, then measures the game
    /// program's memory. Without a display it adds a skipped row and stops.
    /// </summary>
    private static void Window(BenchContext ctx)
    {
        var t = ctx.Table;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            t.Add("rendered frame, \"WashingScene\"", "skipped", "≤ 5× empty CPU, ≤ 16.7 ms wall", "no display: run under xvfb-run");
            return;
        }
        var empty = ChildRun.Start(Environment.ProcessPath!, new[] { "--window-frames", ctx.Quick ? "300" : "1200" }, null);
        // Stays NaN if the empty run prints no line of exactly three parts starting with "frames".
        // Comparisons with NaN are false, so the CPU row then misses its bar instead of passing
        // without a floor.
        double emptyCpu = double.NaN;
        foreach (var l in empty.Lines)
        {
            var parts = l.Split(' ');
            if (parts.Length == 3 && parts[0] == "frames") emptyCpu = double.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        var r = ChildRun.Start(Environment.ProcessPath!, new[] { "--wash-window", ctx.Quick ? "600" : "1800" }, null, timeoutMs: 180_000);
        var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
        if (line == null)
        {
            t.Add("rendered frame, \"WashingScene\" in play", $"no timing (exit {r.ExitCode})", "≤ 5× empty CPU, ≤ 16.7 ms wall", r.StdErrTail.Trim().Split('\n').LastOrDefault() ?? "", false);
            return;
        }
        // After the leading word is dropped: 0 is median CPU, 1 median wall, 2 wall p99 and 3 the
        // stages, in the order WindowMain prints them.
        var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        t.Add("rendered frame, \"WashingScene\" in play: main-thread CPU (median)", BenchTable.Ms(p[0]), $"≤ 5× floor = {BenchTable.Ms(5 * emptyCpu)}",
            $"empty frame {BenchTable.Ms(emptyCpu)} ({BenchTable.N(p[0] / emptyCpu)}×); {p[3]:0} stages played", p[0] <= 5 * emptyCpu);
        t.Add("rendered frame, \"WashingScene\" in play: wall (median / p99)", $"{BenchTable.Ms(p[1])} / {BenchTable.Ms(p[2])}", "≤ 16.7 ms", "1280×720, unthrottled", p[2] <= 16.7);
        t.Add("  peak resident memory of that bench process (bench and game in one process)", BenchTable.Mb(r.PeakRssBytes), "reported",
            "the bench's own code and tables ride along", null);

        // The program itself on the wash, its art first drawn, then cached (the bench's scripted finger cannot reach
        // another process, so the wash waits at its first tool with the pointing hand and the fireworks unplayed).
        string? program = Desktop.FindProgram();
        if (program == null) { t.Add("peak resident memory, \"WashingScene\" in the program", "skipped", "≤ 250 MB", "desktop program not built"); return; }
        // Both runs below share this one folder, and their order matters: the second can find the
        // art that the first one left there.
        var env = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("wash") };
        var args = new[] { "--scene", SceneList.WashingScene, "--frames", "600" };
        var drawn = ChildRun.Start(program, args, null, workDir: Path.GetDirectoryName(program), env: env);
        var cached = ChildRun.Start(program, args, null, workDir: Path.GetDirectoryName(program), env: env);
        long peak = Math.Max(drawn.PeakRssBytes, cached.PeakRssBytes);
        // The larger peak of the two runs is judged, and both must exit with 0, so a run that
        // fails early with little memory used cannot pass.
        t.Add("peak resident memory, \"WashingScene\" in the program (VmHWM)", BenchTable.Mb(peak), "≤ 250 MB",
            $"art drawn {BenchTable.Mb(drawn.PeakRssBytes)}, art cached {BenchTable.Mb(cached.PeakRssBytes)}; 10 s at the first tool",
            peak <= 250L * 1024 * 1024 && drawn.ExitCode == 0 && cached.ExitCode == 0);
    }

    /// <summary>
    /// Child mode "--wash-window FRAMES [--shots DIR [--every N]] [--size WxH]": the wash in the real window with the
    /// scripted child's finger; prints "frames CPU WALL P99 STAGES" (medians, ms, main thread) and, with --shots, saves
    /// a picture every N frames (150 unless told).
    /// </summary>
    public static int WindowMain(string[] args)
    {
        // The frame count must come first. The options may follow in any order, and one without a
        // value after it is ignored.
        int frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        int s = Array.IndexOf(args, "--shots");
        string? shots = s >= 0 && s + 1 < args.Length ? args[s + 1] : null;
        int e = Array.IndexOf(args, "--every");
        int shotEvery = e >= 0 && e + 1 < args.Length ? int.Parse(args[e + 1], CultureInfo.InvariantCulture) : 150;
        int z = Array.IndexOf(args, "--size");
        int width = 1280, height = 720;
        if (z >= 0 && z + 1 < args.Length)
        {
            var wh = args[z + 1].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
        }
        GameSetup.RegisterAll();
        // The child writes its touches here, and the game reads them once this becomes the input
        // source.
        var script = new ScriptedInput();
        var child = new WashingChild(p => script.TouchDown(0, p), p => script.TouchMove(0, p), p => script.TouchUp(0, p), 3);
        var cpu = new List<double>(frames);
        var wall = new List<double>(frames);
        // Sixty frames are added for warming up. Asking for pictures turns unthrottled running
        // off, so such a run's wall times don't compare with the bench row's.
        var options = new DesktopOptions
        {
            Scene = SceneList.WashingScene,
            Frames = frames + 60,
            Unthrottled = shots == null,
            Width = width,
            Height = height,
            OnFrame = f =>
            {
                if (f.Frame == 1) Input.SetSource(script);
                // A fixed step ties the script to frames, not to the clock: an unthrottled frame
                // of 2 ms still moves the child on by 1/60 s.
                child.Tick(1f / 60f);
                if (shots != null && f.Frame % shotEvery == 0)
                    ScreenCapture.CaptureScreenshot(Path.Combine(shots, $"wash-{f.Frame:00000}.png"));
                // The first 60 frames play and can be photographed but are left out of the
                // timings, so start-up work does not skew them.
                if (f.Frame <= 60) return;
                cpu.Add(f.CpuMs);
                wall.Add(f.WallMs);
            },
        };
        int code = DesktopHost.Run(options);
        // Printed after the run, when the samples are complete. The invariant culture keeps the
        // decimal point that the parent's parser expects.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {Stats.Median(cpu):0.0000} {Stats.Median(wall):0.0000} {Stats.Percentile(wall, 0.99):0.0000} {child.StagesDone}"));
        return code;
    }
}
