namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Memory;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The memory board: headless frames while a scripted child plays (one tap every few frames, remembering every card
/// it has seen), the allocations of those frames, the scene's build time, 100 seeded boards each cleared to the
/// award and the fresh board, and in the window the rendered frames and peak memory with cards being turned.
/// </summary>
internal static class MemoryRows
{
    public static void Run(BenchContext ctx)
    {
        var t = ctx.Table;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            Frames(ctx);
            Boards(ctx, ctx.Quick ? 20 : 100);
        }
        finally { Log.WriteToConsole = console; }
        Window(ctx);
    }

    /// <summary>A child with a perfect memory, one tap at a time; <see cref="Step"/> is called once a frame.</summary>
    private sealed class Child
    {
        private readonly Dictionary<MemoryBlock, int> _seen = new();
        private MemoryBlock? _first;
        private int _wait;
        private Vector2? _lift;

        public int Taps { get; private set; }

        /// <summary>
        /// Taps a card when the board takes one; false when it did nothing this frame. A tap is a finger down before
        /// one frame and up before the next, so the frames it makes are the caller's own.
        /// </summary>
        public bool Step(HeadlessHost host)
        {
            if (_lift is { } up)
            {
                UISystem.Inject(0, up, TouchPhase.Ended);
                _lift = null;
                return false;
            }
            // When the board takes presses again the child first looks for half a second.
            if (!MemoryBlock.inputEnabled) { _wait = Math.Max(_wait, 30); return false; }
            if (--_wait > 0) return false;
            var board = MemoryBlock.manager;
            if (board?.blockHolder == null) return false;
            var cards = new List<MemoryBlock>();
            for (int i = 0; i < board.blockHolder.ChildCount; i++)
                if (board.blockHolder.GetChild(i).GameObject.GetComponent<MemoryBlock>() is { } b && b.GameObject.ActiveInHierarchy && !b.clicked) cards.Add(b);
            foreach (var gone in _seen.Keys.Where(k => !k.GameObject.ActiveInHierarchy || k.GameObject.Destroyed).ToList()) _seen.Remove(gone);
            if (cards.Count == 0) return false;
            MemoryBlock pick;
            if (_first == null || !_first.clicked)
            {
                var pair = _seen.Where(kv => cards.Contains(kv.Key)).GroupBy(kv => kv.Value).FirstOrDefault(g => g.Count() == 2);
                pick = pair?.First().Key ?? cards.FirstOrDefault(c => !_seen.ContainsKey(c)) ?? cards[0];
                _first = pick;
            }
            else
            {
                pick = _seen.Keys.FirstOrDefault(c => c != _first && cards.Contains(c) && _seen[c] == _first.matchValue)
                    ?? cards.FirstOrDefault(c => c != _first && !_seen.ContainsKey(c)) ?? cards.First(c => c != _first);
                _first = null;
            }
            var p = Camera.Main!.WorldToScreenPoint(pick.Transform.Position);
            UISystem.Inject(0, new Vector2(p.X, p.Y), TouchPhase.Began);
            _lift = new Vector2(p.X, p.Y);
            _seen[pick] = pick.matchValue;
            Taps++;
            _wait = 30; // a child looks for half a second before the next tap
            return true;
        }
    }

    private static void Frames(BenchContext ctx)
    {
        var t = ctx.Table;
        int warm = ctx.Quick ? 300 : 1200, frames = ctx.Quick ? 2000 : 6000;
        using var host = new HeadlessHost();
        GameSetup.RegisterAll();

        SceneBuildRow.Add(t, host, SceneList.MemoryScene);

        var child = new Child();
        for (int i = 0; i < warm; i++) { child.Step(host); host.Frame(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new List<double>(frames);
        long bytes = 0, steadyBytes = 0, rebuildBytes = 0, dealBytes = 0, library = 0;
        int steady = 0, sinceTap = 99, boardsDone = 0, turnsBefore = child.Taps, sinceRebuild = 999, rebuildFrames = 0;
        bool settingUp = false;
        var before = Component.FindObjectOfType<MemoryGameplayManager>();
        for (int i = 0; i < frames; i++)
        {
            bool tapped = child.Step(host);
            sinceTap = tapped ? 0 : sinceTap + 1;
            var board = MemoryBlock.manager;
            // The board waiting for the child: input on, no card face up or sliding in, no shuffle, no tap just now.
            bool waiting = sinceTap > 2 && MemoryBlock.inputEnabled && board != null && board.blocksFlippedCount == 0 && !board.IsShuffling && !AnySliding(board);
            long a0 = GC.GetAllocatedBytesForCurrentThread(), s0 = Physics2D.SolverAllocatedBytes;
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            // What the physics library allocates itself (its step, the bodies it makes) is counted apart, as the race's and the run's rows do.
            long lib = Physics2D.SolverAllocatedBytes - s0;
            library += lib;
            long spent = GC.GetAllocatedBytesForCurrentThread() - a0 - lib;
            bytes += spent;
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            if (waiting && MemoryBlock.inputEnabled) { steady++; steadyBytes += spent; }
            var now = Component.FindObjectOfType<MemoryGameplayManager>();
            if (now != before) { boardsDone++; before = now; sinceRebuild = 0; settingUp = true; }
            // The reload for a fresh board: that frame and the new board's frames up to its first physics step are its
            // set-up (as the every-scene play counts a scene's); its deal follows.
            if (settingUp)
            {
                rebuildBytes += spent;
                rebuildFrames++;
                if (sinceRebuild > 0 && GameLoop.LastFixedSteps > 0) settingUp = false;
            }
            else if (sinceRebuild < 120) dealBytes += spent;
            sinceRebuild++;
        }
        int taps = child.Taps - turnsBefore;
        double median = Stats.Median(times), p99 = Stats.Percentile(times, 0.99);
        t.Add("headless frame, \"MemoryScene\" with a child playing: median / p99", $"{BenchTable.Ms(median)} / {BenchTable.Ms(p99)}", "≤ 0.25 ms / ≤ 1 ms",
            $"{frames} frames, {taps} taps, {boardsDone} boards cleared and rebuilt in them", median <= 0.25 && p99 <= 1);
        int played = frames - rebuildFrames;
        double all = (bytes - rebuildBytes) / (double)Math.Max(1, played);
        t.Add("allocations per frame, \"MemoryScene\", boards played through (the reload for a fresh board apart): ours (the physics library's own apart)", BenchTable.Bytes(all), "0 B",
            $"{played} frames; waiting for a tap {BenchTable.N(steadyBytes / (double)Math.Max(1, steady))} B in {steady}; " +
            $"{BenchTable.N((bytes - steadyBytes - rebuildBytes - dealBytes) / (double)Math.Max(1, taps))} B per tap (a turn's timed sequences, a match's show-off, a shuffle, the award's coins and fireworks), " +
            $"{BenchTable.N(dealBytes / (double)Math.Max(1, boardsDone))} B per deal; library {BenchTable.N(library / (double)Math.Max(1, frames))} B/frame", all <= 0);
        t.Add("  the reload for a fresh board (scene set-up)", BenchTable.Bytes(rebuildBytes / (double)Math.Max(1, boardsDone)) + " per board", "reported",
            $"{boardsDone} boards, {rebuildFrames} frames", null);
    }

    private static bool AnySliding(MemoryGameplayManager board)
    {
        var holder = board.blockHolder;
        if (holder == null) return false;
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).GameObject.GetComponent<MemoryBlock>() is { IsSliding: true }) return true;
        return false;
    }

    private static void Boards(BenchContext ctx, int count)
    {
        var t = ctx.Table;
        int finished = 0, paidRight = 0;
        var seconds = new List<double>();
        var sets = new int[2];
        var holders = new HashSet<string>();
        for (int seed = 1; seed <= count; seed++)
        {
            using var host = new HeadlessHost(seed);
            GameSetup.RegisterAll();
            host.Open(SceneList.MemoryScene);
            host.Frame();
            var board = Component.FindObjectOfType<MemoryGameplayManager>()!;
            sets[board.blockHolder != null && board.blockHolder.GetComponentInChildren<MemoryCar>() is { isDino: true } ? 1 : 0]++;
            holders.Add(board.blockHolder?.Name ?? "none");
            int coins = Preferences.GetInt(PrefKeys.CoinCount);
            var child = new Child();
            int frames = 0;
            const int limit = 60 * 180;
            while (frames < limit && (Component.FindObjectOfType<MemoryGameplayManager>() == board))
            {
                child.Step(host);
                host.Frame();
                frames++;
            }
            if (frames < limit)
            {
                finished++;
                seconds.Add(frames * host.FrameTime);
                if (Preferences.GetInt(PrefKeys.CoinCount) == coins + 50) paidRight++;
            }
        }
        t.Add($"scripted child clears seeded boards: finished / paid 50 each", $"{finished} / {paidRight} of {count}", $"{count} / {count}",
            $"board to fresh board: median {BenchTable.N(Stats.Median(seconds))} s game time; pony sets {sets[0]}, dinosaur sets {sets[1]}",
            finished == count && paidRight == count);
    }

    /// <summary>Cards are turned with the keys all through the timed frames: right, then enter, every 20 frames.</summary>
    private static IEnumerable<string> TurnCards(int from, int until)
    {
        for (int f = from; f < until; f += 40)
        {
            yield return "Right@" + f.ToString(CultureInfo.InvariantCulture);
            yield return "Enter@" + (f + 20).ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Window(BenchContext ctx)
    {
        int frames = ctx.Quick ? 300 : 1200;
        SceneWindowRows.AddPlayed(ctx, SceneList.MemoryScene, "with cards turning", "memory", frames, TurnCards(130, frames + 120),
            900, TurnCards(100, 900), "15 s of turning cards");
    }
}
