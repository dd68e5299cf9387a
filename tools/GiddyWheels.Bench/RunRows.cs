/*
 * Benchmarks the run scene and adds its rows to the context's table. Run calls the parts in turn,
 * and each sets up its own host or child processes, so no scene is carried from one to the next.
 * Frames steps a RunChildPlayer by hand to measure every frame, while Outcomes leaves whole runs
 * to RunChildren.Play and tallies the stars. Build times repeated openings of the scene. Window
 * starts this same program again as a child process and reads the timings from the line it prints.
 */
namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The run ("RunScene"): headless frames and our own allocations while a careful child plays, the scene's build,
/// drawn frames and peak memory in the window while the car drives, and 300 seeded runs for each of three scripted
/// children (careful, random, swipes once) with the share of three, two and one stars.
/// </summary>
internal static class RunRows
{
    public static void Run(BenchContext ctx)
    {
        Frames(ctx);
        Build(ctx);
        // Each bar gets the tally indexed by star count, so r[3] is the number of three-star runs
        // and r.Sum() the number of finished ones. The swipes-once child has no bar and can only
        // fail by not finishing.
        Outcomes(ctx, RunChild.Careful, r => r[3] == r.Sum(), "every run three stars");
        Outcomes(ctx, RunChild.Random, r => r[1] > 0 && r[2] > 0 && r[3] > 0, "all three outcomes occur");
        Outcomes(ctx, RunChild.Once, null, "reported");
        Window(ctx);
    }

    private static void Frames(BenchContext ctx)
    {
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            host.Open(SceneList.RunScene);
            // The scene must be open by now, because the player looks up the run's controller as
            // it is constructed and throws if there is none. Begin then makes the first swipe, and
            // only after that may Tick be called.
            var child = new RunChildPlayer(host, RunChild.Careful, new Random(3));
            child.Begin();
            for (int i = 0; i < 300; i++) { child.Tick(); host.Frame(); } // JIT and art lookups settle
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var times = new List<double>(6000);
            var spentBy = new List<long>(6000);
            var events = new List<bool>(6000);
            long solver = Physics2D.SolverAllocatedBytes;
            var car = child.Run.carController!;
            // To the finish and five seconds beyond it, which brings the fireworks and the end dialog.
            int after = 0;
            // after counts frames begun with the run finished, so 300 of them are the five seconds
            // at 60 frames a second. The 10,000 cap ends the loop even if the car never gets home.
            while (after < 300 && spentBy.Count < 10_000)
            {
                if (child.Run.gameFinished) after++;
                child.Tick();
                // Taken after the child's move and before the counters are read, so that neither
                // the move nor this walk over the lanes is charged to the frame.
                var before = State(child.Run, car);
                long b0 = GC.GetAllocatedBytesForCurrentThread(), s0 = Physics2D.SolverAllocatedBytes;
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                long t1 = Stopwatch.GetTimestamp();
                // What the thread allocated during the frame, less the solver's part, which is
                // reported separately as the library's.
                spentBy.Add(GC.GetAllocatedBytesForCurrentThread() - b0 - (Physics2D.SolverAllocatedBytes - s0));
                events.Add(State(child.Run, car) != before);
                times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            }
            // A swipe, a pad, a bone, a knock-out or the finish: the touch begins a frame before the car hears of it,
            // and the timed sequences and sounds it starts run in its frame and the next two.
            int frames = spentBy.Count, steady = 0;
            long bytes = 0, steadyBytes = 0;
            for (int i = 0; i < frames; i++)
            {
                bytes += spentBy[i];
                bool near = false;
                // An event in frame 50 rules out frames 49 to 52 as steady, with the range cut
                // short at both ends of the list.
                for (int j = Math.Max(0, i - 2); j <= Math.Min(frames - 1, i + 1); j++) near |= events[j];
                if (near) continue;
                steady++;
                steadyBytes += spentBy[i];
            }
            // Growth since the reading taken after warm-up. The loop above only reads lists, so it
            // adds nothing to this.
            solver = Physics2D.SolverAllocatedBytes - solver;
            double median = Stats.Median(times), p99 = Stats.Percentile(times, 0.99);
            var tb = ctx.Table;
            tb.Add("headless frame, \"RunScene\" (careful child): median / p99", $"{BenchTable.Ms(median)} / {BenchTable.Ms(p99)}", "≤ 0.25 ms / ≤ 1 ms",
                $"{frames} frames to the finish and its end dialog", median <= 0.25 && p99 <= 1);
            // Judged on all frames, event frames included: a steady figure of 0 B does not pass
            // the row if a knock-out or lane change allocates.
            tb.Add("allocations per frame, \"RunScene\" played to the end dialog: ours (the physics library's own apart)",
                BenchTable.Bytes(bytes / (double)Math.Max(1, frames)), "0 B",
                string.Create(CultureInfo.InvariantCulture,
                    $"all {frames} frames; steady {steadyBytes / (double)Math.Max(1, steady):0.#} B in {steady}, the other {frames - steady} (a lane change, pad, bone, knock-out or the finish, the frame before and the two after) {(bytes - steadyBytes) / (double)Math.Max(1, frames - steady):0} B each; library {solver / (double)Math.Max(1, frames):0} B/frame"),
                bytes <= 0);
        }
        finally { Log.WriteToConsole = console; }
    }

    /// <summary>What a frame's events change: the lane change, the car's states, the items still in the lanes, the finish.</summary>
    private static (bool, bool, bool, bool, bool, bool, int, bool) State(RunGameplayController run, RunCarController car)
    {
        // Counts the active items in all lanes, so the number drops when one is switched off. The
        // loop condition also steps over a null lane.
        int shown = 0;
        foreach (var lane in run.lanes)
            for (int i = 0; lane != null && i < lane.ChildCount; i++)
                if (lane.GetChild(i).GameObject.ActiveSelf) shown++;
        // Tuples compare value by value, so a change in any one of these marks the frame as an
        // event.
        return (run.isMoving, car.movingNormal, car.movingSlow, car.movingFast, car.disabled, car.shielded, shown, run.gameFinished);
    }

    private static void Build(BenchContext ctx)
    {
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            var ms = new List<double>();
            // All six openings share one host. The first is the cold figure and the median of the
            // other five is the warm one.
            for (int i = 0; i < 6; i++)
            {
                // The watch covers the opening and the first frame after it, so work the scene
                // puts off until that frame is counted too.
                var sw = Stopwatch.StartNew();
                GameLoop.OpenScene(SceneList.RunScene);
                host.Frame();
                ms.Add(sw.Elapsed.TotalMilliseconds);
            }
            double cold = ms[0], warm = Stats.Median(ms.Skip(1).ToList());
            ctx.Table.Add("scene build, \"RunScene\": warm / cold (headless)", $"{BenchTable.Ms(warm)} / {BenchTable.Ms(cold)}", "≤ 100 ms / ≤ 300 ms",
                "lanes, items, car, canvas; art not included", warm <= 100 && cold <= 300);
        }
        finally { Log.WriteToConsole = console; }
    }

    private static void Outcomes(BenchContext ctx, RunChild kind, Func<int[], bool>? bar, string barText)
    {
        int runs = ctx.Quick ? 40 : 300;
        // Indexed by the stars earned, so slots 1 to 3 are the ones reported.
        var stars = new int[4];
        int unfinished = 0, knockOuts = 0;
        var seconds = new List<double>(runs);
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        var sw = Stopwatch.StartNew();
        try
        {
            for (int seed = 1; seed <= runs; seed++)
            {
                using var host = new HeadlessHost(seed);
                GameSetup.RegisterAll();
                host.Open(SceneList.RunScene);
                var play = RunChildren.Play(host, kind, new Random(seed));
                // A run that never finishes earns no stars and adds neither its time nor its
                // knock-outs to the averages.
                if (!play.Finished) { unfinished++; continue; }
                stars[RunAward.For(play.Seconds).Stars]++;
                knockOuts += play.KnockOuts;
                seconds.Add(play.Seconds);
            }
        }
        finally { Log.WriteToConsole = console; }
        // Shares are of all runs, not just the finished ones, so unfinished runs pull the three
        // figures below 100 %: 297 three-star runs of 300 show as 99 %.
        string share(int n) => (100.0 * n / runs).ToString("0.#", CultureInfo.InvariantCulture) + " %";
        // An unfinished run fails the row whatever the bar says. Otherwise the bar decides, and
        // with no bar the verdict stays null, neither pass nor fail.
        bool? met = unfinished > 0 ? false : bar?.Invoke(stars);
        ctx.Table.Add($"run outcomes, {kind.ToString().ToLowerInvariant()} child, {runs} seeded runs: 3 / 2 / 1 stars",
            $"{share(stars[3])} / {share(stars[2])} / {share(stars[1])}", barText + "; every run finishes",
            string.Create(CultureInfo.InvariantCulture,
                $"time {Stats.Median(seconds):0.0} s median ({seconds.DefaultIfEmpty().Min():0.0}–{seconds.DefaultIfEmpty().Max():0.0}); {knockOuts / (double)Math.Max(1, seconds.Count):0.0} knock-outs a run; {unfinished} unfinished; {sw.Elapsed.TotalSeconds:0} s"),
            met);
    }

    private static void Window(BenchContext ctx)
    {
        var t = ctx.Table;
        // Without a display the row is marked as skipped and no child process is started.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            t.Add("rendered frame, \"RunScene\"", "skipped", "≤ 5× empty CPU, ≤ 16.7 ms wall", "no display: run under xvfb-run");
            return;
        }
        // The child sets the car going at frame 60 and records only after frame 120, so the car is
        // already under way in every timed frame.
        var r = ChildRun.Start(Environment.ProcessPath!, new[] { "--rendered-frames", ctx.Quick ? "300" : "900", "--scene", SceneList.RunScene, "--drive-run" }, null, 120_000);
        var line = r.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal));
        // No timing line means the child never reached its report, so the row fails and shows the
        // exit code with the last line of its error output.
        if (line == null)
        {
            t.Add("rendered frame, \"RunScene\"", $"no timing (exit {r.ExitCode})", "≤ 16.7 ms wall", r.StdErrTail.Trim().Split('\n').LastOrDefault() ?? "", false);
            return;
        }
        // Dropping the leading word leaves median CPU, median wall and p99 wall, in the order
        // RenderedFrames.ChildMain prints them. Both sides use the invariant culture, so the
        // decimal point always parses.
        var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        var empty = ChildRun.Start(Environment.ProcessPath!, new[] { "--window-frames", "300" }, null);
        var floor = empty.Lines.FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal))?.Split(' ');
        // The leading word is still in this array, so index 1 is the first number. If the empty
        // window gave no line, NaN stands for an unknown floor and the CPU row below gets no
        // verdict; comparing with NaN would be false and read as a failure.
        double emptyCpu = floor != null ? double.Parse(floor[1], CultureInfo.InvariantCulture) : double.NaN;
        t.Add("rendered frame, \"RunScene\" (car driving): main-thread CPU (median)", BenchTable.Ms(p[0]), $"≤ 5× floor = {BenchTable.Ms(5 * emptyCpu)}",
            $"empty frame {BenchTable.Ms(emptyCpu)}", double.IsNaN(emptyCpu) ? null : p[0] <= 5 * emptyCpu);
        // Only the p99 is held to the bar, 16.7 ms being one frame at 60 a second; the median is
        // there for reading.
        t.Add("rendered frame, \"RunScene\" (car driving): wall (median / p99)", $"{BenchTable.Ms(p[1])} / {BenchTable.Ms(p[2])}", "≤ 16.7 ms", "", p[2] <= 16.7);
        // The peak is that of the child that drew the run, not of the empty window. The limit is
        // 250 × 1024 × 1024 = 262,144,000 bytes.
        t.Add("peak resident memory, \"RunScene\" in the window", BenchTable.Mb(r.PeakRssBytes), "≤ 250 MB", "", r.PeakRssBytes <= 250L * 1024 * 1024);
    }
}
