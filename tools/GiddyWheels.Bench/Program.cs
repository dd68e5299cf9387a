namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Tests;

/// <summary>
/// The benchmark: one table of every quality bar, each figure beside its bar and the floor it is compared with.
/// Everything it runs uses a fresh data folder of its own, so a player's saves are never touched.
/// Options: --quick (fewer trials), --only NAME (one group of rows; names below), --keep (leave the data folder).
/// Hidden child modes: --writer DIR (the killed saver), --bare-window (a bare window's first frame), --sweep-part K/N
/// (the K-th of N workers of the level sweep), --ad-frames N (a level drawn with an ad above it), --sites SCENE...
/// (where a scene's allocations come from, frame by frame).
/// </summary>
public static class Program
{
    /// <summary>Row groups in the order they run.</summary>
    private static readonly (string Name, Action<BenchContext> Run)[] Groups =
    {
        ("kill", KillTrials.Run),
        ("damaged", DamagedFiles.Run),
        ("frame", HeadlessFrame.Run),
        ("game", GameScenes.Run),
        ("parents", ParentsRows.Run),
        ("gate", GateRows.Run),
        ("album", AlbumRows.Run),
        ("sound", SoundRows.Run),
        ("window", WindowRows.Run),
        ("start", Desktop.StartUpRows),
        ("memory", MemoryBench.Run),
        ("wheel", WheelBench.Run),
        ("race", RaceBench.Run),
        ("wash", WashingRows.Run),
        ("sweep", LevelSweep.Run),
        ("random", RandomPlay.Run),
        ("run", RunRows.Run),
        ("drawing", DrawingRows.Run),
        ("before", BeforeAfterRows.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--writer") return KillTrials.WriterMain(args[1], args.Length >= 3 ? args[2] : "0");
        if (args.Length >= 1 && args[0] == "--bare-window") return WindowRows.BareWindowMain();
        if (args.Length >= 2 && args[0] == "--rendered-frames") return RenderedFrames.ChildMain(args.Skip(1).ToArray());
        if (args.Length >= 2 && args[0] == "--sweep-part") return LevelSweep.WorkerMain(args[1]);
        if (args.Length >= 1 && args[0] == "--window-frames") return WindowRows.WindowFramesMain(args.Skip(1).ToArray());
        if (args.Length >= 2 && args[0] == "--ad-frames") return WheelBench.AdFramesMain(args.Skip(1).ToArray());
        if (args.Length >= 2 && args[0] == "--wash-window") return WashingRows.WindowMain(args.Skip(1).ToArray());
        if (args.Length >= 2 && args[0] == "--sites") return AllocationSites.SitesMain(args.Skip(1).ToArray());

        bool quick = args.Contains("--quick");
        bool keep = args.Contains("--keep");
        string? only = null;
        int o = Array.IndexOf(args, "--only");
        if (o >= 0 && o + 1 < args.Length) only = args[o + 1];
        if (only != null && Groups.All(g => g.Name != only))
        {
            Console.Error.WriteLine($"Unknown group '{only}'. Groups: {string.Join(", ", Groups.Select(g => g.Name))}.");
            return 2;
        }

        var dataFolder = new TempDataFolder("giddywheels-bench-");
        string data = dataFolder.Path;

        var ctx = new BenchContext(quick, data);
        Console.WriteLine($"Giddy Wheels bench: {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, " +
                          $".NET {Environment.Version}, {(quick ? "quick" : "full")} run, data folder {data}");
        var total = Stopwatch.StartNew();
        foreach (var (name, run) in Groups)
        {
            if (only != null && name != only) continue;
            if (only == null && name == "start") continue; // the window group measures start-up in a full run
            if (only == null && name == "before" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("GIDDYWHEELS_BEFORE"))) continue;
            var sw = Stopwatch.StartNew();
            Console.Error.WriteLine($"[bench] {name} ...");
            try { run(ctx); }
            catch (Exception e)
            {
                ctx.Table.Add($"{name}: group failed", e.GetType().Name + ": " + e.Message, "runs to the end", met: false);
                Console.Error.WriteLine(e);
            }
            Console.Error.WriteLine($"[bench] {name} done in {sw.Elapsed.TotalSeconds:0.0} s");
        }
        Console.WriteLine();
        ctx.Table.Print(Console.Out);
        foreach (var note in ctx.Notes) Console.WriteLine("note: " + note);
        Console.WriteLine($"bench time {total.Elapsed.TotalSeconds:0.0} s");

        if (!keep) dataFolder.Dispose();
        return ctx.Table.AllMet ? 0 : 1;
    }
}
