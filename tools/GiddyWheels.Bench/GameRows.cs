namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Tests;

/// <summary>
/// The game's own scenes on the headless host: "MainMenu" frames and allocations, and the time a scene change takes
/// (building every object of the next scene, its terrain and bodies; rasterising art is the window's part and is
/// not in these figures). Scenes not registered yet are skipped with a line saying so.
/// </summary>
internal static class GameRows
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
            var s = FrameRows.Measure(SceneList.MainMenu, warm, frames, GameSetup.RegisterAll);
            t.Add("headless frame, \"MainMenu\": median / p99", $"{BenchTable.Ms(s.Median)} / {BenchTable.Ms(s.P99)}", "≤ 0.25 ms / ≤ 1 ms", "", s.Median <= 0.25 && s.P99 <= 1);
            t.Add("allocations per frame, \"MainMenu\"", BenchTable.Bytes(s.BytesPerFrame), "0 B", $"{s.StepsPerFrame:0.00} fixed steps/frame", s.BytesPerFrame == 0);
        }
        SceneChanges(ctx);
        EveryScene(ctx);
        BusiestLevel(ctx);
    }

    /// <summary>
    /// Our own allocations per frame in every scene of the scene list, each played from the end of its set-up (its
    /// first frame and first fixed step, see <see cref="LevelDriver.SetUp"/>): a level driven by
    /// <see cref="LevelDriver"/> over its finish line and through the celebration to the completed panel and two
    /// seconds beyond; every other scene for 25 s with the stick held and paged through with the arrow keys (menus
    /// and minigames take them as they would a child's; a garage page turn is counted apart). What the physics library allocates itself (its step, the bodies it makes) is counted around its
    /// calls and left out. Before the timed pass every scene is played once in this process, so what the first play
    /// of all pays once (code compiled, class-wide tables filled) is not in the figures; what every play of a scene
    /// pays is.
    /// </summary>
    private static void EveryScene(BenchContext ctx)
    {
        var names = SceneList.All().Where(n => SceneManager.IndexOf(n) >= 0).ToList();
        if (names.Count == 0) return;
        int frames = ctx.Quick ? 600 : 1500;
        // Each pass on a fresh data folder of its own, so every level's finish is its first (a sticker earned, the
        // level recorded), as a child's first drive to it is.
        // Scenes follow one another in one run of the game, as a child goes from scene to scene.
        List<(string Name, ScenePlay Play)> plays;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            TempDataFolder.Use(ctx.FreshFolder("every-scene-warm"));
            using (var warm = new HeadlessHost())
            {
                GameSetup.RegisterAll();
                foreach (var n in names) PlayScene(warm, n, frames, quickLevel: true);
            }
            TempDataFolder.Use(ctx.FreshFolder("every-scene"));
            using var host = new HeadlessHost();
            GameSetup.RegisterAll();
            plays = names.Select(n => (Name: n, Play: PlayScene(host, n, frames, quickLevel: false))).ToList();
        }
        finally
        {
            Log.WriteToConsole = console;
            TempDataFolder.Use(ctx.DataRoot);
        }
        Plays = plays.ToDictionary(p => p.Name, p => p.Play);
        var levels = plays.Where(p => IsLevel(p.Name)).ToList();
        var worst = plays.MaxBy(o => o.Play.Ours);
        var over = plays.Where(o => o.Play.Ours > 0).OrderByDescending(o => o.Play.Ours).ToList();
        int finished = levels.Count(l => l.Play.Completed);
        ctx.Table.Add($"allocations per frame, every scene ({names.Count}; levels driven to the finish and its celebration, others {frames} frames, stick held, paged both ways): ours, worst",
            worst.Play.Ours.ToString("0.##", CultureInfo.InvariantCulture) + " B", "0 B",
            $"{worst.Name}; {over.Count} scenes above 0; {finished} of {levels.Count} levels to the completed panel", over.Count == 0 && finished == levels.Count);
        var paged = plays.Where(p => p.Play.PageTurns > 0).ToList();
        if (paged.Count > 0)
        {
            int turns = paged.Sum(p => p.Play.PageTurns);
            long bytes = paged.Sum(p => p.Play.PageTurnBytes);
            ctx.Table.Add($"allocations, a garage page turn ({string.Join(", ", paged.Select(p => p.Name))}; counted apart from the row above): ours per turn",
                (bytes / (double)turns).ToString("0", CultureInfo.InvariantCulture) + " B", "reported",
                $"{turns} turns; the turned-to page is built from its template and the last one let go, as the garage is made (only the shown page alive)");
        }
        if (over.Count > 0)
            ctx.Notes.Add("allocations per frame above 0 (ours, B/frame; frames above 0 / frames): " + string.Join(", ",
                over.Take(20).Select(o => string.Create(CultureInfo.InvariantCulture, $"{o.Name} {o.Play.Ours:0.#} ({o.Play.FramesAbove}/{o.Play.Frames})"))));
        if (over.Count > 0)
        {
            // The worst three again, in the same run of the game, with the allocation probe on.
            Log.WriteToConsole = false;
            try
            {
                using var host = new HeadlessHost();
                GameSetup.RegisterAll();
                foreach (var o in over.Take(3)) ctx.Notes.Add("allocation sites, " + AllocationSites.Describe(host, o.Name, frames));
            }
            finally { Log.WriteToConsole = console; }
        }
        var notDone = levels.Where(l => !l.Play.Completed).Select(l => l.Name).ToList();
        if (notDone.Count > 0) ctx.Notes.Add("levels not driven to the completed panel within the limit: " + string.Join(", ", notDone));
    }

    /// <summary>What one scene's play allocated, ours and the physics library's own apart.</summary>
    internal readonly record struct ScenePlay(int Frames, double Ours, double Library, int FramesAbove, bool Completed, int FinishFrame,
        int PageTurns = 0, long PageTurnBytes = 0);

    /// <summary>Every scene's play from <see cref="EveryScene"/>, by name.</summary>
    internal static Dictionary<string, ScenePlay> Plays = new();

    /// <summary>
    /// Plays one scene from its first frame after the change: a level to its completed panel and two seconds beyond
    /// (at most five minutes of game time), another scene for <paramref name="frames"/> frames with the stick held, paged forward then back with the arrow keys.
    /// </summary>
    internal static ScenePlay PlayScene(HeadlessHost host, string scene, int frames, bool quickLevel, Action<int, long>? afterFrame = null)
    {
        host.ReleaseAxis("Horizontal");
        if (IsLevel(scene))
        {
            // A level is reached through the level list: its theme chosen there and the progress file read.
            Preferences.SetString(PrefKeys.SelectedTheme, scene[..scene.LastIndexOf("Level", StringComparison.Ordinal)]);
            if (UserData.instance == null) new UserData().LoadConfiguration();
        }
        GameLoop.OpenScene(scene);
        {
            bool level = IsDriven(scene);
            var driver = level ? new LevelDriver() : null;
            LevelDriver.SetUp(host, driver);
            if (AllocationProbe.Enabled) AllocationProbe.Clear(); // the sites of the play, not of the set-up
            int limit = level ? (quickLevel ? 60 * 60 : 60 * 300) : frames;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The garage builds the page it turns to from that page's template and lets the last one go (only the
            // shown page is alive); that frame's bytes are counted apart, as a scene's own build is.
            var garage = level ? null : Component.FindObjectOfType<ScrollSnapController>();
            long ours = 0, library = 0, turnBytes = 0;
            int n = 0, above = 0, finishAt = -1, turns = 0;
            while (n < limit)
            {
                driver?.Step(host);
                // Other scenes are paged through as the peak-memory play does: forward for the first half, back for
                // the second (the garage and theme pages; a minigame's cards and lanes take the same keys).
                if (driver == null && n >= 60 && (n - 60) % 45 == 0) host.PressKey(n < limit / 2 ? KeyCode.Right : KeyCode.Left);
                if (driver != null && driver.FramesSinceCompleted > 120) break;
                int page = garage?.currPage ?? 0;
                long s0 = Physics2D.SolverAllocatedBytes, o0 = AllocationProbe.OwnBytes, a0 = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                long lib = Physics2D.SolverAllocatedBytes - s0;
                long mine = GC.GetAllocatedBytesForCurrentThread() - a0 - lib - (AllocationProbe.OwnBytes - o0);
                if (mine > 0) afterFrame?.Invoke(n, mine);
                library += lib;
                if (garage != null && garage.currPage != page)
                {
                    turns++;
                    turnBytes += mine;
                    n++;
                    continue;
                }
                ours += mine;
                if (mine > 0) above++;
                if (finishAt < 0 && driver is { Finished: true }) finishAt = n;
                n++;
            }
            return new ScenePlay(n, ours / (double)Math.Max(1, n), library / (double)Math.Max(1, n), above, driver?.FramesSinceCompleted > 0, finishAt,
                turns, turnBytes);
        }
    }

    internal static bool IsLevel(string name) => Themes.Names.Any(t => name.StartsWith(t + "Level", StringComparison.Ordinal));

    /// <summary>A scene driven like a level: the levels and the drive along a drawn road.</summary>
    internal static bool IsDriven(string name) => IsLevel(name) || name == SceneList.DrawnRoadScene;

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
        var screened = levels.Select(n => (Name: n, Stats: FrameRows.Measure(n, 60, ctx.Quick ? 100 : 300, GameSetup.RegisterAll, Drive))).ToList();
        var busiest = screened.MaxBy(s => s.Stats.Median).Name;
        int warm = ctx.Quick ? 300 : 1200, frames = ctx.Quick ? 1000 : 5000;
        var f = FrameRows.Measure(busiest, warm, frames, GameSetup.RegisterAll, Drive);
        t.Add($"headless frame, busiest of {levels.Count} levels (gas held): median / p99", $"{BenchTable.Ms(f.Median)} / {BenchTable.Ms(f.P99)}", "≤ 0.25 ms / ≤ 1 ms",
            $"{busiest}; {f.StepsPerFrame:0.00} fixed steps/frame", f.Median <= 0.25 && f.P99 <= 1);
        if (Plays.TryGetValue(busiest, out var play))
            t.Add($"allocations per frame, {busiest} driven to the finish and its celebration: ours (total − the physics library's own: its step, its bodies)",
                play.Ours.ToString("0.##", CultureInfo.InvariantCulture) + " B", "0 B",
                string.Create(CultureInfo.InvariantCulture, $"{play.Frames} frames after the scene's set-up, finish at {play.FinishFrame}, {play.FramesAbove} frames above 0; library {play.Library:0} B/frame"),
                play.Ours <= 0 && play.Completed);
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
