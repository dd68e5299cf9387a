namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game.Minigames.Run;

/// <summary>
/// Scripted children for the run, shared by the tests and the benchmark: each plays an open "RunScene" on the
/// headless host from the first swipe to the finish, the way a child would (a mouse drag to start, then swipes by
/// the arrow keys).
/// </summary>
internal static class RunChildren
{
    /// <summary>Half the car's trigger, front and back, with a little room: what the careful child keeps clear.</summary>
    private const float Front = 1.5f, Back = 1.4f;

    /// <summary>
    /// Plays until the car has crossed the finish or <paramref name="maxSeconds"/> of play have passed; says whether
    /// it finished and how often the car was knocked out.
    /// </summary>
    public static RunPlay Play(HeadlessHost host, RunChild kind, Random random, float maxSeconds = 240f)
    {
        var child = new RunChildPlayer(host, kind, random);
        child.Begin();
        int frames = (int)(maxSeconds / host.FrameTime);
        for (int i = 0; i < frames && !child.Run.gameFinished; i++)
        {
            child.Tick();
            host.Frame();
        }
        return new RunPlay(child.Run.gameFinished, child.Run.timer, child.KnockOuts);
    }

    /// <summary>Runs frames until the end dialog has shown its buttons (or the time is up).</summary>
    public static bool WaitForEndDialog(HeadlessHost host, float maxSeconds = 20f) =>
        host.RunUntil(() => Component.FindObjectOfType<RunGameplayController>()?.replayButton?.GameObject.ActiveInHierarchy == true, maxSeconds);

    internal static void Steer(HeadlessHost host, RunGameplayController run)
    {
        if (run.isMoving || run.carHolder == null || run.carController is { disabled: true }) return;
        float x = run.carHolder.Position.X;
        int lane = run.currentLane;
        int row = NextRow(run, x);
        int best = -1, bestCost = int.MaxValue;
        for (int k = 0; k < run.lanes.Length; k++)
        {
            int cost = LaneCost(run, k, row, x) * 10 + Math.Abs(k - lane);
            // Every lane on the way must be clear of obstacles right beside the car, where it glides through.
            for (int m = Math.Min(k, lane); m <= Math.Max(k, lane); m++)
                if (m != lane && Blocked(run, m, x - Back, x + Front + 2f)) cost += 10000;
            if (cost < bestCost) { bestCost = cost; best = k; }
        }
        if (best < lane) host.PressKey(KeyCode.Up);
        else if (best > lane) host.PressKey(KeyCode.Down);
    }

    // Items of row i stand 5 to 15 units before its mark i × spacing: the row an item belongs to is read from its x.
    private static int RowOf(RunGameplayController run, float itemX) =>
        (int)MathF.Round((itemX + 10f) / Math.Max(1, run.osbtacleDistance));

    /// <summary>The first row whose items are not all behind the car.</summary>
    private static int NextRow(RunGameplayController run, float x)
    {
        float d = Math.Max(1, run.osbtacleDistance);
        return (int)MathF.Ceiling((x - Back + 4.5f) / d);
    }

    /// <summary>What lane <paramref name="k"/> holds in <paramref name="row"/>: 100 for an obstacle, 1 for a pad, 0 for clear road or a bone.</summary>
    private static int LaneCost(RunGameplayController run, int k, int row, float x)
    {
        var lane = run.lanes[k];
        if (lane == null) return 1000;
        int cost = 0;
        for (int i = 0; i < lane.ChildCount; i++)
        {
            var item = lane.GetChild(i);
            float ix = item.Position.X;
            if (!item.GameObject.ActiveSelf || RowOf(run, ix) != row || ix < x - Back) continue;
            cost = Math.Max(cost, item.GameObject.Name.StartsWith("obs", StringComparison.Ordinal) ? 100
                : item.GameObject.Name is "acc" or "deacc" ? 1 : 0);
        }
        return cost;
    }

    private static bool Blocked(RunGameplayController run, int k, float from, float to)
    {
        var lane = run.lanes[k];
        if (lane == null) return true;
        for (int i = 0; i < lane.ChildCount; i++)
        {
            var item = lane.GetChild(i);
            float ix = item.Position.X;
            if (item.GameObject.ActiveSelf && ix >= from && ix <= to && item.GameObject.Name.StartsWith("obs", StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
