/*
 * Drives the race scene on a headless host with a scripted child and turns what it sees into rows
 * of the bench table. The timed part keeps one host and replays race after race on it, while the
 * seeded part builds a fresh host for each race. Both follow one order within a frame: the child's
 * step first, so its touch is waiting, then the host's frame, then the reading of the race's
 * state. Scenes are registered before the first opening. The window part does not use the child;
 * it hands key presses to a separate process.
 */
namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The race: headless frames while a careful child races again and again, their allocations, the scene's build time,
/// 300 seeded races for each of three scripted children (taps perfectly, taps at random, never taps) with the share
/// of each place, and in the window the rendered frames and peak memory of a race with jumps.
/// </summary>
internal static class RaceRows
{
    public static void Run(BenchContext ctx)
    {
        // The logger's console switch is shared by the whole process, so the old value is kept and
        // put back even when a headless part throws.
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            // Runs before the seeded races because it takes the scene's cold build time, which
            // their openings would otherwise have warmed.
            Frames(ctx);
            Races(ctx, ctx.Quick ? 40 : 300);
        }
        finally { Log.WriteToConsole = console; }
        Window(ctx);
    }

    private enum Style { Perfect, Random, Never }

    /// <summary>A child at the race: one decision a frame, a tap being a finger down for one frame and up the next.</summary>
    private sealed class Child(Style style, int seed)
    {
        private readonly Random _random = new(seed);
        /// <summary>
        /// True between the step that put the finger down and the next one, which must lift it.
        /// </summary>
        private bool _down;

        public int Taps { get; private set; }

        /// <summary>
        /// Call once before each host frame. True is returned only for the step that puts the
        /// finger down.
        /// </summary>
        public bool Step(HeadlessHost host)
        {
            var middle = new Vector2(640f, 360f);
            // Lifting comes before the race is looked up, so a finger is released even if the
            // scene was replaced meanwhile. This step decides nothing and draws no random number,
            // so two taps never start on neighbouring frames.
            if (_down) { host.TouchUp(0, middle); _down = false; return false; }
            var race = Component.FindObjectOfType<RaceGameplayController>();
            if (race == null || race.raceCars.Length < 3) return false;
            var car = race.raceCars[2];
            // The perfect child taps when the nearest obstacle is more than 1.95 and at most 2.95
            // + currSpeed / 60 units ahead; at speed 6 the far edge is 3.05. With nothing ahead
            // the distance is null and the pattern fails. The random child taps on one decision in
            // 45 on average.
            bool tap = style switch
            {
                Style.Perfect => car.moving && car.canJump && !car.speedUp && Ahead(race, car) is { } d && d <= 2.95f + car.currSpeed / 60f && d > 1.95f,
                Style.Random => _random.Next(45) == 0,
                _ => false,
            };
            if (!tap) return false;
            host.TouchDown(0, middle);
            _down = true;
            Taps++;
            return true;
        }

        /// <summary>
        /// Distance along x from the car to the nearest enabled box in lane 2, measured between
        /// positions, not edges. Only direct children strictly ahead count; null means none is
        /// left.
        /// </summary>
        private static float? Ahead(RaceGameplayController race, RaceCarController car)
        {
            float? best = null;
            var lane = race.lanes[2].Transform;
            float x = car.Transform.Position.X;
            for (int i = 0; i < lane.ChildCount; i++)
            {
                var o = lane.GetChild(i);
                var box = o.GetComponent<BoxCollider2D>();
                if (box == null || !box.Enabled) continue;
                float d = o.Position.X - x;
                if (d > 0 && (best == null || d < best)) best = d;
            }
            return best;
        }
    }

    private static void Frames(BenchContext ctx)
    {
        var t = ctx.Table;
        int warm = ctx.Quick ? 600 : 1200, frames = ctx.Quick ? 3000 : 9000;
        using var host = new HeadlessHost();
        GameSetup.RegisterAll();

        // Leaves the race scene open after its last build, so the loops below start in a race
        // without opening one.
        SceneBuildRow.Add(t, host, SceneList.RaceScene);

        // Races one after another: when the end dialog is done, the replay button's way (the scene again).
        var child = new Child(Style.Perfect, 1);
        // Opening the scene makes a new controller; the measuring loop recognises a replay by that
        // change of object.
        void Play()
        {
            var race = Component.FindObjectOfType<RaceGameplayController>();
            if (race?.replayButton != null && race.replayButton.GameObject.ActiveInHierarchy) GameLoop.OpenScene(SceneList.RaceScene);
        }
        for (int i = 0; i < warm; i++) { child.Step(host); host.Frame(); Play(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new List<double>(frames);
        var spent = new List<long>(frames);
        var events = new List<bool>(frames);
        // Holds the counter's starting value until the loop ends, then the growth over all
        // measured frames.
        long solver = Physics2D.SolverAllocatedBytes;
        int finishes = 0, settling = 0;
        var setUp = new List<bool>(frames);
        for (int i = 0; i < frames; i++)
        {
            // The replay's new race: its first two frames are its set-up (every Start, the first physics step).
            setUp.Add(settling > 0);
            if (settling > 0) settling--;
            child.Step(host);
            var race = Component.FindObjectOfType<RaceGameplayController>();
            var before = State(race);
            // Read after the child's step and the state hash, so that what those allocate is not
            // charged to the frame.
            long a0 = GC.GetAllocatedBytesForCurrentThread(), s0 = Physics2D.SolverAllocatedBytes;
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            // This thread's growth less the solver's: 900 bytes in all with 700 from the solver
            // leaves 200. It must be taken before the second state hash, which allocates too.
            spent.Add(GC.GetAllocatedBytesForCurrentThread() - a0 - (Physics2D.SolverAllocatedBytes - s0));
            events.Add(State(race) != before);
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            Play();
            // A replay seen after frame 500 marks frames 501 and 502 as set-up.
            if (Component.FindObjectOfType<RaceGameplayController>() != race) { finishes++; settling = 2; }
        }
        solver = Physics2D.SolverAllocatedBytes - solver;
        // A tap, a jump, a knock, a splash, a boost, a crossing or a step of the countdown and the end dialog: the
        // touch comes a frame before the car hears of it, and what it starts runs in its frame and the next two.
        int steady = 0, setUpFrames = 0;
        long bytes = 0, steadyBytes = 0, setUpBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (setUp[i]) { setUpBytes += spent[i]; setUpFrames++; continue; }
            bytes += spent[i];
            bool near = false;
            // An event in frame 100 marks frames 99 to 102 as near; the bounds are clamped to the
            // measured range.
            for (int j = Math.Max(0, i - 2); j <= Math.Min(frames - 1, i + 1); j++) near |= events[j];
            if (near) continue;
            steady++;
            steadyBytes += spent[i];
        }
        double median = Stats.Median(times), p99 = Stats.Percentile(times, 0.99);
        t.Add("headless frame, \"RaceScene\" with a careful child racing: median / p99", $"{BenchTable.Ms(median)} / {BenchTable.Ms(p99)}", "≤ 0.25 ms / ≤ 1 ms",
            $"{frames} frames, {child.Taps} taps, {finishes} races run to the end dialog and replayed", median <= 0.25 && p99 <= 1);
        int played = frames - setUpFrames;
        // The pass mark is tested on the total, not the rounded average, and covers event frames
        // as well as steady ones. Set-up frames are left out of it.
        t.Add("allocations per frame, \"RaceScene\", races run to the end dialog and replayed: ours (the physics library's own apart)",
            BenchTable.Bytes(bytes / (double)Math.Max(1, played)), "0 B",
            string.Create(CultureInfo.InvariantCulture,
                $"{played} frames (each replay's set-up apart: {setUpBytes / (double)Math.Max(1, finishes):0} B a race); steady {steadyBytes / (double)Math.Max(1, steady):0.#} B in {steady}, the other {played - steady} (a jump, knock, splash, boost, crossing, countdown or dialog step, the frame before and the two after) {(bytes - steadyBytes) / (double)Math.Max(1, played - steady):0} B each; library {solver / (double)Math.Max(1, frames):0} B/frame"),
            bytes <= 0);
    }

    /// <summary>What a frame's events change: each car's states, look and height, the lanes' standing obstacles and pick-ups, the crossings, the dialog.</summary>
    private static long State(RaceGameplayController? race)
    {
        if (race == null) return 0;
        // Hash codes are seeded per process, so two states compare only within one run.
        var h = new HashCode();
        foreach (var car in race.raceCars)
        {
            h.Add(car.canJump); h.Add(car.speedUp); h.Add(car.moving); h.Add(car.gameFinished);
            h.Add(car.dizzyEffect?.ActiveSelf); h.Add(car.speedEffect?.ActiveSelf);
            h.Add(car.thisSpriteRenderer?.Sprite);
            // Height and speed go in as yes or no: raw values would change on nearly every frame
            // of a jump or boost and flag them all as events.
            h.Add(car.Transform.Position.Y > car.initialPos.Y + 1e-4f);
            h.Add(car.currSpeed == car.baseSpeed);
        }
        int standing = 0;
        foreach (var lane in race.lanes)
            foreach (var box in lane.GetComponentsInChildren<BoxCollider2D>())
                if (box.Enabled) standing++;
        h.Add(standing);
        h.Add(race.speedPickupsHolder?.GetComponentsInChildren<BoxCollider2D>().Length);
        h.Add(race.finishCrossed);
        h.Add(race.countdownText?.ActiveSelf);
        h.Add(race.endPanel?.ActiveSelf);
        h.Add(GameObject.FindGameObjectsWithTag("Coin1").Length);
        return h.ToHashCode();
    }

    private static void Races(BenchContext ctx, int count)
    {
        var t = ctx.Table;
        foreach (var style in new[] { Style.Perfect, Style.Random, Style.Never })
        {
            var places = new int[4];
            int unfinished = 0, paidWrong = 0;
            var seconds = new List<double>();
            for (int seed = 1; seed <= count; seed++)
            {
                using var host = new HeadlessHost(seed);
                GameSetup.RegisterAll();
                host.Open(SceneList.RaceScene);
                host.Frame();
                var race = Component.FindObjectOfType<RaceGameplayController>()!;
                // The balance before the race, against which the award is checked.
                int coins = Preferences.GetInt(PrefKeys.CoinCount);
                var child = new Child(style, seed);
                int frames = 0;
                // 7200 frames, two minutes at 60 frames a second; a race that reaches it is
                // counted as unfinished and skips the time, place and pay figures.
                const int limit = 60 * 120;
                while (frames < limit && !race.raceCars[2].gameFinished)
                {
                    child.Step(host);
                    host.Frame();
                    frames++;
                }
                if (frames >= limit) { unfinished++; continue; }
                seconds.Add(frames * host.FrameTime);
                // Slots 1 to 3 are used; a place outside them is counted at the nearer end.
                places[Math.Clamp(race.playerPlace, 1, 3)]++;
                // Let the dialog pay, and check the award matches the place.
                host.RunSeconds(10f);
                if (Preferences.GetInt(PrefKeys.CoinCount) != coins + RaceGameplayController.Award(race.playerPlace).Coins) paidWrong++;
            }
            // Shares are of finished races only, and the divisor is at least 1 in case none
            // finished.
            string share(int p) => (100.0 * places[p] / Math.Max(1, count - unfinished)).ToString("0", CultureInfo.InvariantCulture) + " %";
            // With 300 races the perfect child needs at least 151 first places; the child who
            // never taps is judged on finishing and pay alone.
            bool met = unfinished == 0 && paidWrong == 0 && style switch
            {
                Style.Perfect => places[1] * 2 > count,
                Style.Random => places[1] > 0 && places[2] > 0 && places[3] > 0,
                _ => true,
            };
            string bar = style switch
            {
                Style.Perfect => "all end; first in most",
                Style.Random => "all end; every place occurs",
                _ => "all end",
            };
            string name = style switch { Style.Perfect => "taps perfectly", Style.Random => "taps at random", _ => "never taps" };
            t.Add($"{count} seeded races, a child who {name}: 1st / 2nd / 3rd", $"{share(1)} / {share(2)} / {share(3)}", bar,
                $"unfinished {unfinished}, paid wrong {paidWrong}; to the line: median {BenchTable.N(Stats.Median(seconds))} s, longest {BenchTable.N(seconds.Count > 0 ? seconds.Max() : 0)} s game time",
                met);
        }
    }

    /// <summary>After the 7-second countdown, a jump every second.</summary>
    private static IEnumerable<string> Jumps(int from, int until)
    {
        // The end is exclusive: from 450 until 1500 gives 18 presses, the last at frame 1470.
        // Frame 450 is 7.5 seconds in at 60 frames a second.
        for (int f = from; f < until; f += 60) yield return "Space@" + f.ToString(CultureInfo.InvariantCulture);
    }

    private static void Window(BenchContext ctx)
    {
        int frames = ctx.Quick ? 600 : 1800;
        // The timed child process draws 120 untimed frames first, so the presses run 120 frames
        // longer to reach the end of the timed ones.
        SceneWindowRows.AddPlayed(ctx, SceneList.RaceScene, "racing with jumps", "race", frames, Jumps(450, frames + 120),
            1500, Jumps(450, 1500), "25 s of racing");
    }
}
