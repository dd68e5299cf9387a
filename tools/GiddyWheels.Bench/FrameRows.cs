namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;

/// <summary>
/// Headless frames of the demo scene on the headless host: the real frame loop (input, fixed steps, physics,
/// updates, timed sequences, animation, draw gathering) with no window. Frames are timed one by one after a warm-up
/// that lets the JIT settle; allocations are counted over all timed frames on the main thread.
/// </summary>
internal static class FrameRows
{
    public static void Run(BenchContext ctx)
    {
        int warm = ctx.Quick ? 300 : 1200, frames = ctx.Quick ? 1000 : 5000;
        var t = ctx.Table;

        var with = Measure(DemoScene.Name, warm, frames);
        var without = Measure(DemoScene.NameWithoutCar, warm, frames);
        var bare = BareAether.Measure(ctx.Quick ? 200 : 500, ctx.Quick ? 1000 : 4000);

        string parts = $"{DemoScene.Sprites} sprites{(DemoParts.HasSprites ? "" : " (no renderer yet)")}, {DemoScene.Sequences} sequences, " +
                       (DemoParts.HasPhysics ? "car on 5,000-vertex chain" : "no physics car (engine physics not merged)");
        t.Add("headless frame, demo scene: median", BenchTable.Ms(with.Median), "≤ 0.25 ms", $"no-car scene {BenchTable.Ms(without.Median)}", with.Median <= 0.25);
        t.Add("headless frame, demo scene: p99", BenchTable.Ms(with.P99), "≤ 1 ms", $"no-car scene {BenchTable.Ms(without.P99)}", with.P99 <= 1);
        t.Add("  scene", parts, "", $"{with.StepsPerFrame:0.00} fixed steps/frame, car moved {with.Moved:0} m");
        t.Add("allocations per frame, demo scene without car (ours alone)", BenchTable.Bytes(without.BytesPerFrame), "0 B", "", without.BytesPerFrame == 0);
        t.Add("allocations per frame, demo scene with car (ours + physics)", BenchTable.Bytes(with.BytesPerFrame), "0 B of ours",
            $"library ≈ {BenchTable.Bytes(bare.BytesPerStep * with.StepsPerFrame)}/frame", null);
        // The engine counts what the physics library's own step allocates and how long it takes, around that call
        // alone, so the split is measured, not estimated.
        double ours = with.BytesPerFrame - with.SolverBytesPerFrame;
        t.Add("  of which the physics library's own step (counted around it)", BenchTable.Bytes(with.SolverBytesPerFrame), "reported, not ours",
            $"solver time {BenchTable.Us(with.SolverMsPerFrame)}/frame", null);
        t.Add("  ours with car (total − library's own step)", ours.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " B", "0 B", "measured split", DemoParts.HasPhysics ? ours <= 0 : null);
        t.Add("bare Aether world, same car and chain: step", $"median {BenchTable.Us(bare.MedianUs / 1000)}, p99 {BenchTable.Us(bare.P99Us / 1000)}", "(floor)", $"car moved {bare.Distance:0} m");
        t.Add("bare Aether world: allocations per step (library's own)", BenchTable.Bytes(bare.BytesPerStep), "reported, not ours", "", null);
    }

    internal readonly record struct FrameStats(double Median, double P99, double BytesPerFrame, double StepsPerFrame, double Moved,
        double SolverBytesPerFrame, double SolverMsPerFrame);

    /// <summary>Opens a scene on a fresh headless host and times its frames.</summary>
    internal static FrameStats Measure(string scene, int warm, int frames, Action? register = null, Action<HeadlessHost>? play = null)
    {
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            (register ?? DemoScene.Register)();
            host.Open(scene);
            play?.Invoke(host);
            host.RunFrames(warm);
            float x0 = DemoParts.CarX();
            var times = new List<double>(frames);
            long steps = 0;
            // Collections now, not in the middle of the timed frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long solverBytes = Physics2D.SolverAllocatedBytes, solverTicks = Physics2D.SolverTicks;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                long t1 = Stopwatch.GetTimestamp();
                times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                steps += GameLoop.LastFixedSteps;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            solverBytes = Physics2D.SolverAllocatedBytes - solverBytes;
            solverTicks = Physics2D.SolverTicks - solverTicks;
            return new FrameStats(Stats.Median(times), Stats.Percentile(times, 0.99), bytes / (double)frames, steps / (double)frames, DemoParts.CarX() - x0,
                solverBytes / (double)frames, solverTicks * 1000.0 / Stopwatch.Frequency / frames);
        }
        finally { Log.WriteToConsole = console; }
    }
}
