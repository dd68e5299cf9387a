namespace GiddyWheels.Bench;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The desktop program's rows, measured as a player meets the program: start-up from launching the process to its
/// first drawn frame of "MainMenu" (cold: an empty data folder; warm: the same folder again), in turn with a bare
/// window's start so both see the same machine (peak memory over real play: the light group).
/// </summary>
internal static class Desktop
{
    /// <summary>Frames of scripted play per scene (20 s at 60 frames a second) and per level (driven to its finish).</summary>
    private const int SceneFrames = 1200, LevelFrames = 2400;

    private const long MemoryBar = 250L * 1024 * 1024;

    public static void Run(BenchContext ctx, double bareFirstFrameMs, double emptyFrameCpuMs, int repeats)
    {
        _ = bareFirstFrameMs;
        _ = emptyFrameCpuMs;
        var t = ctx.Table;
        string? program = FindProgram();
        if (program == null)
        {
            t.Add("cold start to first frame of \"MainMenu\"", "skipped", "≤ 4× bare window", "desktop program not built", null);
            return;
        }
        GiddyWheels.Game.GameSetup.RegisterAll();
        if (SceneManager.IndexOf(SceneList.MainMenu) < 0)
        {
            t.Add("cold start to first frame of \"MainMenu\"", "skipped", "≤ 4× bare window", "not measurable: \"MainMenu\" is not registered yet", null);
            return;
        }
        StartUp(ctx, program, repeats);
    }

    /// <summary>The start-up rows alone (the window group runs them too, with the memory rows).</summary>
    public static void StartUpRows(BenchContext ctx)
    {
        string? program = FindProgram();
        if (program == null)
        {
            ctx.Table.Add("cold start to first frame of \"MainMenu\"", "skipped", "≤ 4× bare window", "desktop program not built", null);
            return;
        }
        StartUp(ctx, program, ctx.Quick ? 3 : 9);
    }

    /// <summary>
    /// Launch to first frame, bare window and game in turn (bare, cold, bare, warm, ...): each game start is
    /// compared with the bare start just before it, so the ratio holds while the machine's load drifts.
    /// </summary>
    private static void StartUp(BenchContext ctx, string program, int repeats)
    {
        var t = ctx.Table;
        string self = Environment.ProcessPath!;
        string warmFolder = ctx.FreshFolder("desktop-warm");
        var warmEnv = new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = warmFolder };
        var args = new[] { "--scene", SceneList.MainMenu, "--frames", "1" };
        string? workDir = Path.GetDirectoryName(program);
        ChildRun.Start(program, args, WindowRows.FirstFrameMarker, workDir: workDir, env: warmEnv); // fills the warm folder's cache

        var bare = new List<double>();
        var cold = new List<double>();
        var warm = new List<double>();
        var coldRatio = new List<double>();
        var warmRatio = new List<double>();
        long coldPeak = 0, warmPeak = 0;
        int failed = 0;
        for (int i = 0; i < repeats; i++)
        {
            foreach (bool isCold in new[] { true, false })
            {
                var b = ChildRun.Start(self, new[] { "--bare-window" }, WindowRows.FirstFrameMarker);
                var env = isCold ? new Dictionary<string, string> { ["GIDDYWHEELS_DATA"] = ctx.FreshFolder("desktop-cold") } : warmEnv;
                var g = ChildRun.Start(program, args, WindowRows.FirstFrameMarker, workDir: workDir, env: env);
                if (double.IsNaN(b.MarkerMs) || double.IsNaN(g.MarkerMs) || g.ExitCode != 0)
                {
                    failed++;
                    if (g.ExitCode != 0) ctx.Notes.Add($"desktop exited with {g.ExitCode}: {g.StdErrTail.Trim().Split('\n').LastOrDefault()}");
                    else if (double.IsNaN(b.MarkerMs)) ctx.Notes.Add($"the bare window gave no first frame (exit {b.ExitCode}): {b.StdErrTail.Trim().Split('\n').LastOrDefault()}");
                    else ctx.Notes.Add($"the game gave no first frame: {g.StdErrTail.Trim().Split('\n').LastOrDefault()}");
                    continue;
                }
                bare.Add(b.MarkerMs);
                (isCold ? cold : warm).Add(g.MarkerMs);
                (isCold ? coldRatio : warmRatio).Add(g.MarkerMs / b.MarkerMs);
                if (isCold) coldPeak = Math.Max(coldPeak, g.PeakRssBytes); else warmPeak = Math.Max(warmPeak, g.PeakRssBytes);
            }
        }
        if (cold.Count == 0 || warm.Count == 0)
        {
            t.Add("start to first frame of \"MainMenu\"", "no first frame", "≤ 4× bare window", $"{failed} starts failed", false);
            return;
        }
        double bareMs = Stats.Median(bare), coldX = Stats.Median(coldRatio), warmX = Stats.Median(warmRatio);
        string how = "launch → first frame drawn, median";
        t.Add("start to first frame of \"MainMenu\": bare SDL3 window", BenchTable.Ms(bareMs), "(floor)", $"{how} of {bare.Count}, started in turn with the game's");
        t.Add("cold start to first frame of \"MainMenu\" (empty art cache)", $"{BenchTable.Ms(Stats.Median(cold))} = {BenchTable.N(coldX)}× bare", "≤ 4× bare",
            $"{how} of {cold.Count}, each in an empty data folder; ratio to the bare start just before, median", coldX <= 4);
        t.Add("start to first frame of \"MainMenu\" (art cache warm)", $"{BenchTable.Ms(Stats.Median(warm))} = {BenchTable.N(warmX)}× bare", "≤ 4× bare",
            $"{how} of {warm.Count}; ratio as above", warmX <= 4);
        t.Add("peak resident memory, \"MainMenu\" first frame (VmHWM)", BenchTable.Mb(Math.Max(coldPeak, warmPeak)), "≤ 250 MB",
            $"empty art cache {BenchTable.Mb(coldPeak)}, warm {BenchTable.Mb(warmPeak)}", Math.Max(coldPeak, warmPeak) <= MemoryBar);
        if (failed > 0) ctx.Notes.Add($"start-up: {failed} of {2 * repeats} starts gave no first frame and are left out.");
    }

    /// <summary>The scripted play of one scene: the program's own flags, as a child would play it with the keyboard.</summary>
    internal static List<string> PlayScript(string scene, bool isLevel)
    {
        var play = new List<string> { "--scene", scene, "--frames", (isLevel ? LevelFrames : SceneFrames).ToString(CultureInfo.InvariantCulture) };
        if (isLevel)
        {
            // The gas held from the first second to the end: the level is driven to its finish and its celebration.
            play.Add("--press"); play.Add($"Right@60-{LevelFrames}");
            return play;
        }
        // Pages through whatever the scene shows, forward for the first half and back for the second (the garage
        // and the theme pages both ways; a minigame's cards and lanes move with the same keys).
        for (int f = 60; f < SceneFrames; f += 45)
        {
            play.Add("--press");
            play.Add((f < SceneFrames / 2 ? "Right@" : "Left@") + f.ToString(CultureInfo.InvariantCulture));
        }
        return play;
    }

    private static bool IsLevel(string name) => Themes.Names.Any(t => name.StartsWith(t + "Level", StringComparison.Ordinal));

    /// <summary>
    /// The desktop program the rows measure: in a repository, the desktop project's own build of the bench's
    /// configuration (a Release one is compiled ahead to this machine's code, as a published game is); a bench built
    /// into a folder of its own (dotnet build -o, the `before` rows) measures the program beside it. The copy of the
    /// program that lands in the bench project's own output folder is not the one players get: its libraries are
    /// the plain ones, compiled as they run.
    /// </summary>
    public static string? FindProgram()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        var dir = baseDir;
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "GiddyWheels.slnx"))) dir = dir.Parent;
        string beside = Path.Combine(baseDir.FullName, "GiddyWheels");
        string ownOutput = dir == null ? "" : Path.Combine(dir.FullName, "tools", "GiddyWheels.Bench", "bin");
        bool inOwnOutput = dir != null && baseDir.FullName.StartsWith(ownOutput + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inOwnOutput && File.Exists(beside)) return beside;
        if (dir == null) return null;
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        foreach (var c in new[] { config, config == "Release" ? "Debug" : "Release" })
        {
            string p = Path.Combine(dir.FullName, "src", "GiddyWheels.Desktop", "bin", c, "net10.0", "GiddyWheels");
            if (File.Exists(p)) return p;
        }
        return File.Exists(beside) ? beside : null;
    }
}
