namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Game;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The game's own scenes on the headless host: "MainMenu" frames and allocations, and the time a scene change takes
/// (building every object of the next scene, its terrain and bodies; rasterising art is the window's part and is
/// not in these figures). Scenes not registered yet are skipped with a line saying so.
/// </summary>
internal static class GameScenes
{
    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        GameSetup.RegisterAll();
        if (SceneManager.IndexOf(SceneList.MainMenu) < 0)
        {
            t.Add("headless frame, \"MainMenu\"", "skipped", "≤ 0.25 ms, 0 B/frame", "\"MainMenu\" is not registered by GameSetup.RegisterAll yet");
        }
        else
        {
            int warm = ctx.Quick ? 300 : 1200, frames = ctx.Quick ? 1000 : 5000;
            var s = HeadlessFrame.Measure(SceneList.MainMenu, warm, frames, GameSetup.RegisterAll);
            t.Add("headless frame, \"MainMenu\": median / p99", $"{BenchTable.Ms(s.Median)} / {BenchTable.Ms(s.P99)}", "≤ 0.25 ms / ≤ 1 ms", "", s.Median <= 0.25 && s.P99 <= 1);
            t.Add("allocations per frame, \"MainMenu\"", BenchTable.Bytes(s.BytesPerFrame), "0 B", $"{s.StepsPerFrame:0.00} fixed steps/frame", s.BytesPerFrame == 0);
        }
        SceneChanges(ctx);
        BusiestLevel(ctx);
        EveryScene(ctx);
    }

    /// <summary>
    /// Our own allocations per frame in every scene of the scene list, played headless with the stick held forward
    /// (the levels drive; menus and minigames take it as they would a child's), after the scene has settled: the
    /// physics library's own step is counted around it and left out.
    /// </summary>
    private static void EveryScene(BenchContext ctx)
    {
        var names = SceneList.All().Where(n => SceneManager.IndexOf(n) >= 0).ToList();
        if (names.Count == 0) return;
        int warm = ctx.Quick ? 120 : 300, frames = ctx.Quick ? 300 : 1200;
        static void Play(HeadlessHost host) => host.HoldAxis("Horizontal", 1);
        var ours = names.Select(n =>
        {
            var f = HeadlessFrame.Measure(n, warm, frames, GameSetup.RegisterAll, Play);
            return (Name: n, Bytes: f.BytesPerFrame - f.SolverBytesPerFrame);
        }).ToList();
        var worst = ours.MaxBy(o => o.Bytes);
        var over = ours.Where(o => o.Bytes > 0).OrderByDescending(o => o.Bytes).ToList();
        ctx.Table.Add($"allocations per frame, every scene ({names.Count}, {frames} frames each, stick held): ours, worst",
            worst.Bytes.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " B", "0 B",
            $"{worst.Name}; {over.Count} scenes above 0", over.Count == 0);
        if (over.Count > 0)
            ctx.Notes.Add("allocations per frame above 0: " + string.Join(", ", over.Take(12).Select(o => $"{o.Name} {o.Bytes:0.#} B")));
    }

    private static bool IsLevel(string name) => Themes.Names.Any(t => name.StartsWith(t + "Level", StringComparison.Ordinal));

    /// <summary>
    /// The driving levels with the gas held: every level is screened with a short run, then the one with the
    /// slowest frames is timed in full, headless and drawn in the window.
    /// </summary>
    private static void BusiestLevel(BenchContext ctx)
    {
        var t = ctx.Table;
        var levels = SceneList.All().Where(n => IsLevel(n) && SceneManager.IndexOf(n) >= 0).ToList();
        if (levels.Count == 0)
        {
            t.Add("headless frame, busiest level", "skipped", "≤ 0.25 ms / ≤ 1 ms", "no level scene is registered yet");
            return;
        }
        static void Drive(HeadlessHost host) => host.HoldAxis("Horizontal", 1);
        var screened = levels.Select(n => (Name: n, Stats: HeadlessFrame.Measure(n, 60, ctx.Quick ? 100 : 300, GameSetup.RegisterAll, Drive))).ToList();
        var busiest = screened.MaxBy(s => s.Stats.Median).Name;
        int warm = ctx.Quick ? 300 : 1200, frames = ctx.Quick ? 1000 : 5000;
        var f = HeadlessFrame.Measure(busiest, warm, frames, GameSetup.RegisterAll, Drive);
        t.Add($"headless frame, busiest of {levels.Count} levels (gas held): median / p99", $"{BenchTable.Ms(f.Median)} / {BenchTable.Ms(f.P99)}", "≤ 0.25 ms / ≤ 1 ms",
            $"{busiest}; {f.StepsPerFrame:0.00} fixed steps/frame", f.Median <= 0.25 && f.P99 <= 1);
        double ours = f.BytesPerFrame - f.SolverBytesPerFrame;
        t.Add($"allocations per frame, {busiest}: ours (total − physics library's own step)", ours.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " B", "0 B",
            $"total {BenchTable.Bytes(f.BytesPerFrame)}, library {BenchTable.Bytes(f.SolverBytesPerFrame)}", ours <= 0);
        ctx.Notes.Add("levels screened (median frame): " + string.Join(", ", screened.OrderByDescending(s => s.Stats.Median).Take(5).Select(s => $"{s.Name} {BenchTable.Ms(s.Stats.Median)}")));
        Busiest = busiest;
    }

    /// <summary>The level the headless rows found busiest, for the window rows (null when there is none).</summary>
    internal static string? Busiest;

    /// <summary>Every registered scene of the game opened twice: first in this process (cold), then again (warm).</summary>
    private static void SceneChanges(BenchContext ctx)
    {
        var t = ctx.Table;
        var names = SceneList.All().Where(n => SceneManager.IndexOf(n) >= 0).ToList();
        if (names.Count == 0)
        {
            t.Add("scene change (headless)", "skipped", "≤ 100 ms warm, ≤ 300 ms cold", "no game scene is registered yet");
            return;
        }
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        var cold = new List<(string, double)>();
        var warm = new List<(string, double)>();
        try
        {
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            foreach (var pass in new[] { cold, warm })
                foreach (var name in names)
                {
                    var sw = Stopwatch.StartNew();
                    GameLoop.OpenScene(name);
                    host.Frame(); // the new scene's Start and first frame belong to the change
                    pass.Add((name, sw.Elapsed.TotalMilliseconds));
                }
        }
        finally { Log.WriteToConsole = console; }
        var coldLevels = cold.Where(c => IsLevel(c.Item1)).ToList();
        var warmLevels = warm.Where(c => IsLevel(c.Item1)).ToList();
        if (coldLevels.Count > 0)
        {
            var (wl, wms) = warmLevels.MaxBy(c => c.Item2);
            var (cl, cms) = coldLevels.MaxBy(c => c.Item2);
            t.Add($"level build (scene change into a level), slowest of {coldLevels.Count}: warm / cold (headless)", $"{BenchTable.Ms(wms)} / {BenchTable.Ms(cms)}",
                "≤ 100 ms / ≤ 300 ms", $"warm {wl}, cold {cl}; terrain, bodies and objects, art not included", wms <= 100 && cms <= 300);
        }
        var (coldName, coldMs) = cold.MaxBy(c => c.Item2);
        var (warmName, warmMs) = warm.MaxBy(c => c.Item2);
        t.Add($"scene change, warm: slowest of {names.Count} scenes (headless)", BenchTable.Ms(warmMs), "≤ 100 ms", $"{warmName}; median {BenchTable.Ms(Stats.Median(warm.Select(w => w.Item2).ToList()))}", warmMs <= 100);
        t.Add($"scene change, cold: slowest of {names.Count} scenes (headless)", BenchTable.Ms(coldMs), "≤ 300 ms", $"{coldName}; first in process (JIT)", coldMs <= 300);
    }
}
