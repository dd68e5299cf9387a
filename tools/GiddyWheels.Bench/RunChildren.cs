namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game.Minigames.Run;

/// <summary>How a scripted child plays the run.</summary>
internal enum RunChild
{
    /// <summary>Reads the lanes ahead and steers round every obstacle (and the slowing and speeding pads, to keep a steady pace).</summary>
    Careful,

    /// <summary>Swipes up or down at random moments, looking at nothing.</summary>
    Random,

    /// <summary>Swipes up once to start, then never again.</summary>
    Once,
}

/// <summary>How a scripted run went: whether the car crossed the finish, the clock then, and the knock-outs on the way.</summary>
internal readonly record struct RunPlay(bool Finished, float Seconds, int KnockOuts);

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

/// <summary>
/// One scripted child at the run, frame by frame: <see cref="Begin"/> waits for the hand and drags the first swipe up
/// with the mouse; <see cref="Tick"/>, called before each frame, makes the child's move for that frame.
/// </summary>
internal sealed class RunChildPlayer(HeadlessHost host, RunChild kind, Random random)
{
    private float _waited, _next = 0.5f;
    private bool _wasOut;

    public RunGameplayController Run { get; } =
        Component.FindObjectOfType<RunGameplayController>() ?? throw new InvalidOperationException("No run in the scene.");

    /// <summary>Times the car was knocked out so far.</summary>
    public int KnockOuts { get; private set; }

    public void Begin()
    {
        host.RunSeconds(0.7f);
        var start = new Vector2(Screen.Width * 0.3f, Screen.Height * 0.2f);
        host.Swipe(start, start + new Vector2(0f, Screen.Height * 0.2f), 0.15f);
        _next = 0.5f + (float)random.NextDouble() * 2f;
    }

    public void Tick()
    {
        bool isOut = Run.carController is { disabled: true };
        if (isOut && !_wasOut) KnockOuts++;
        _wasOut = isOut;
        _waited += host.FrameTime;
        if (kind == RunChild.Careful) RunChildren.Steer(host, Run);
        else if (kind == RunChild.Random && _waited >= _next)
        {
            host.PressKey(random.Next(2) == 0 ? KeyCode.Up : KeyCode.Down);
            _waited = 0f;
            _next = 0.3f + (float)random.NextDouble() * 2.2f;
        }
    }
}
