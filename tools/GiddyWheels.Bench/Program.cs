namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Tests;

/// <summary>
/// The benchmark: one table of every quality bar, each figure beside its bar and the floor it is compared with.
/// Everything it runs uses a fresh data folder of its own, so a player's saves are never touched.
/// Options: --quick (fewer trials), --only NAME (one group of rows, <see cref="Groups"/>), --keep (leave the data
/// folder). Each group is a class named after it with "Rows" (the group "wash" is <see cref="WashRows"/>); the
/// start-up rows live with the other rows of the desktop program. The bench also starts itself again in one of its
/// hidden child modes (<see cref="Modes"/>) for what must run in a process of its own.
/// </summary>
public static class Program
{
    /// <summary>Row groups in the order they run.</summary>
    private static readonly (string Name, Action<BenchContext> Run)[] Groups =
    {
        ("kill", KillRows.Run),
        ("damaged", DamagedRows.Run),
        ("frame", FrameRows.Run),
        ("game", GameRows.Run),
        ("parents", ParentsRows.Run),
        ("gate", GateRows.Run),
        ("album", AlbumRows.Run),
        ("sound", SoundRows.Run),
        ("window", WindowRows.Run),
        ("start", Desktop.StartUpRows),
        ("memory", MemoryRows.Run),
        ("wheel", WheelRows.Run),
        ("race", RaceRows.Run),
        ("wash", WashRows.Run),
        ("sweep", SweepRows.Run),
        ("random", RandomRows.Run),
        ("run", RunRows.Run),
        ("drawing", DrawingRows.Run),
        ("light", LightRows.Run),
        ("light-start", LightRows.StartOnly),
        ("peaks", LightRows.Peaks),
        ("before", BeforeRows.Run),
    };

    /// <summary>
    /// The hidden child modes, each a first argument and the fewest arguments it takes (itself included): the bench
    /// starts itself in one of them for what needs a process of its own. <c>--sites</c> is also for a developer, to
    /// see where a scene's allocations come from.
    /// </summary>
    private static readonly (string Flag, int MinArgs, Func<string[], int> Main, string What)[] Modes =
    {
        ("--writer", 2, a => KillRows.WriterMain(a[1], a.Length >= 3 ? a[2] : "0"), "DIR [N]: the saver that is killed mid-write"),
        ("--bare-window", 1, _ => WindowRows.BareWindowMain(), "a bare window's first frame, the start-up floor"),
        ("--rendered-frames", 2, a => RenderedFrames.ChildMain(a[1..]), "FRAMES [--scene NAME] ...: a scene drawn in the window, its frames timed"),
        ("--sweep-part", 2, a => SweepRows.WorkerMain(a[1]), "K/N: the K-th of N workers of the level sweep"),
        ("--window-frames", 1, a => WindowRows.WindowFramesMain(a[1..]), "FRAMES: empty frames in a bare window, the floor of the drawn ones"),
        ("--bare-picture", 2, a => WindowRows.BarePictureMain(a[1..]), "SECONDS: a bare window drawing a full-window picture at 60 fps, the floor of the light rows"),
        ("--ad-frames", 2, a => WheelRows.AdFramesMain(a[1..]), "FRAMES ...: a level drawn with an ad shown above it"),
        ("--wash-window", 2, a => WashRows.WindowMain(a[1..]), "FRAMES [--shots DIR] ...: the car wash played in the window"),
        ("--sites", 2, a => AllocationSites.SitesMain(a[1..]), "SCENE ...: where a scene's allocations come from, frame by frame"),
    };

    public static int Main(string[] args)
    {
        foreach (var mode in Modes)
            if (args.Length >= mode.MinArgs && args[0] == mode.Flag) return mode.Main(args);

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
            if (only == null && name is "start" or "light-start") continue; // the window group measures start-up in a full run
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
