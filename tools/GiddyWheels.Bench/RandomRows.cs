namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game;
using GiddyWheels.Game.Scenes;

/// <summary>
/// Random play: 30 minutes of game time split over every registered scene of the game, with seeded random taps,
/// swipes, held steering and jump, and the back key, on the headless host at full speed. Counts exceptions that
/// escape a frame (unhandled), errors the game logged, frames slower than a second (hangs), and stuck scenes: after
/// each scene's share of play, a scene change must still happen.
/// </summary>
internal static class RandomRows
{
    private static readonly KeyCode[] Keys = { KeyCode.Escape, KeyCode.Space, KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Enter };

    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        double gameMinutes = ctx.Quick ? 3 : 30;
        GameSetup.RegisterAll();
        var names = SceneList.All().Where(n => SceneManager.IndexOf(n) >= 0).ToList();
        if (names.Count == 0)
        {
            t.Add($"random input, {gameMinutes:0} min game time", "skipped", "no unhandled exception, no stuck scene", "no game scene is registered yet");
            return;
        }

        int errors = 0, unhandled = 0, stuck = 0, hangs = 0;
        var firstErrors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level != LogLevel.Error) return;
            errors++;
            if (firstErrors.Count < 5) firstErrors.Add(line.Split('\n')[0]);
        }
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.Line += OnLine;
        var rng = new Random(99);
        long frames = 0;
        double slowest = 0;
        var wall = Stopwatch.StartNew();
        try
        {
            using var host = new HeadlessHost();
            _fingerDown = false;
            GameSetup.RegisterAll();
            int perScene = (int)(gameMinutes * 60 * 60 / names.Count);
            for (int s = 0; s < names.Count; s++)
            {
                GameLoop.OpenScene(names[s]);
                for (int f = 0; f < perScene; f++)
                {
                    Poke(host, rng);
                    var sw = Stopwatch.StartNew();
                    try { host.Frame(); }
                    catch (Exception e)
                    {
                        unhandled++;
                        if (firstErrors.Count < 5) firstErrors.Add($"unhandled in {host.SceneName}: {e.GetType().Name}: {e.Message}");
                    }
                    double ms = sw.Elapsed.TotalMilliseconds;
                    slowest = Math.Max(slowest, ms);
                    if (ms > 1000) hangs++;
                    frames++;
                }
                // Stuck: the scene no longer lets another scene replace it.
                string next = names[(s + 1) % names.Count];
                SceneManager.LoadScene(next);
                try { host.Frame(); } catch (Exception) { unhandled++; }
                if (host.SceneName != next) { stuck++; if (firstErrors.Count < 5) firstErrors.Add($"stuck: {names[s]} did not give way to {next}"); }
            }
        }
        finally
        {
            Log.Line -= OnLine;
            Log.WriteToConsole = console;
        }
        t.Add($"random input, {gameMinutes:0} min game time over {names.Count} scenes: unhandled / stuck",
            $"{unhandled} / {stuck}", "0 / 0", $"{frames} frames in {wall.Elapsed.TotalSeconds:0.0} s; {hangs} frames > 1 s", unhandled == 0 && stuck == 0 && hangs == 0);
        t.Add("random input: errors logged by the game", errors.ToString(), "reported", $"slowest frame {BenchTable.Ms(slowest)}");
        foreach (var e in firstErrors) ctx.Notes.Add("random input: " + e);
    }

    private static bool _fingerDown;

    /// <summary>One frame's worth of a child's random poking: mostly nothing, sometimes a tap, a swipe, a key or steering.</summary>
    private static void Poke(HeadlessHost host, Random rng)
    {
        int roll = rng.Next(100);
        var point = new Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height));
        // A finger can only move or lift while it is down, and only go down while it is up.
        if (roll < 6 && !_fingerDown) { host.TouchDown(0, point); host.TouchUp(0, point); }
        else if (roll < 8 && !_fingerDown) { host.TouchDown(0, point); _fingerDown = true; }
        else if (roll < 10 && _fingerDown) host.TouchMove(0, point);
        else if (roll < 12 && _fingerDown) { host.TouchUp(0, point); _fingerDown = false; }
        else if (roll < 13) host.PressKey(Keys[rng.Next(Keys.Length)]);
        else if (roll < 15) host.HoldAxis("Horizontal", rng.Next(3) - 1);
        else if (roll < 16) host.HoldAxis("Jump", rng.Next(2));
        else if (roll < 17) host.ReleaseAxis("Horizontal");
    }
}
