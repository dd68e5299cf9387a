namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// The tweening library: moves, scales, turns or fades an object toward an end value over a duration with an
/// <see cref="Ease"/>, an optional start delay and an optional completion callback.
/// <code>Tween.Move(coin.Transform, target, 0.7f).SetEase(Ease.OutExpo).OnComplete(() => Landed(coin));</code>
/// Tweens run on game time (frozen while the time scale is 0) unless made unscaled, and advance once a frame after
/// the timed sequences. A tween created during a frame first advances on the next one, so it ends exactly its delay
/// plus duration after it was made. The start value is read when the delay is over. A tween whose object is
/// destroyed stops silently, without its callback. Tween objects are pooled: running tweens allocate nothing.
/// </summary>
public static class Tween
{
    /// <summary>Moves to a world position.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration) =>
        TweenRunner.Start(TweenKind.Move, target, null, new Vector4(to, 0), duration);

    /// <summary>Moves an object to a world position.</summary>
    public static TweenHandle Move(GameObject target, Vector3 to, float duration) => Move(target.Transform, to, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static TweenHandle MoveLocal(Transform target, Vector3 to, float duration) =>
        TweenRunner.Start(TweenKind.MoveLocal, target, null, new Vector4(to, 0), duration);

    /// <summary>Moves the world y only; x and z stay free for others to change meanwhile.</summary>
    public static TweenHandle MoveY(Transform target, float y, float duration) =>
        TweenRunner.Start(TweenKind.MoveY, target, null, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Moves the local y only.</summary>
    public static TweenHandle MoveLocalY(Transform target, float y, float duration) =>
        TweenRunner.Start(TweenKind.MoveLocalY, target, null, new Vector4(y, 0, 0, 0), duration);

    /// <summary>Scales to a local scale.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration) =>
        TweenRunner.Start(TweenKind.Scale, target, null, new Vector4(to, 0), duration);

    /// <summary>Scales an object to a local scale.</summary>
    public static TweenHandle Scale(GameObject target, Vector3 to, float duration) => Scale(target.Transform, to, duration);

    /// <summary>Turns to a local angle about z, in degrees (no wrapping: 0 to 360 is a full turn).</summary>
    public static TweenHandle Rotate(Transform target, float angle, float duration) =>
        TweenRunner.Start(TweenKind.Rotate, target, null, new Vector4(angle, 0, 0, 0), duration);

    /// <summary>Changes the colour of a sprite, image or text.</summary>
    public static TweenHandle Color(IColored target, Color to, float duration) =>
        TweenRunner.Start(TweenKind.Color, null, target, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Changes the colour of the first sprite, image or text on an object.</summary>
    public static TweenHandle Color(GameObject target, Color to, float duration)
    {
        var c = FindColored(target, "colour");
        return c == null ? default : Color(c, to, duration);
    }

    /// <summary>Changes only the alpha of a sprite, image or text.</summary>
    public static TweenHandle Alpha(IColored target, float alpha, float duration) =>
        TweenRunner.Start(TweenKind.Alpha, null, target, new Vector4(alpha, 0, 0, 0), duration);

    /// <summary>Changes only the alpha of the first sprite, image or text on an object.</summary>
    public static TweenHandle Alpha(GameObject target, float alpha, float duration)
    {
        var c = FindColored(target, "alpha");
        return c == null ? default : Alpha(c, alpha, duration);
    }

    /// <summary>Stops every tween of an object (on its transform or its coloured components) without callbacks.</summary>
    public static int Kill(GameObject target) => TweenRunner.KillOwner(target);

    /// <summary>Stops every tween of the object a component belongs to.</summary>
    public static int Kill(Component target) => TweenRunner.KillOwner(target.GameObject);

    /// <summary>Stops every running tween without callbacks.</summary>
    public static void KillAll() => TweenRunner.KillAll();

    /// <summary>True while a tween of the object runs (or waits out its delay).</summary>
    public static bool IsTweening(GameObject target) => TweenRunner.HasOwner(target);

    /// <summary>True while a tween of the object a component belongs to runs.</summary>
    public static bool IsTweening(Component target) => TweenRunner.HasOwner(target.GameObject);

    /// <summary>Number of running tweens.</summary>
    public static int RunningCount => TweenRunner.LiveCount;

    /// <summary>
    /// Makes sure <paramref name="count"/> tweens can start without a new one being made: a scene that will run many
    /// at once (a shower of coins) makes them ready when it is set up. Tweens made ready stay pooled for the run.
    /// </summary>
    public static void Reserve(int count) => TweenRunner.Reserve(count);

    private static IColored? FindColored(GameObject go, string what)
    {
        var c = go.GetComponent<IColored>();
        if (c == null) Log.Warning($"A {what} tween on '{go.Name}' has nothing coloured to change.");
        return c;
    }
}

internal enum TweenKind { Move, MoveLocal, MoveY, MoveLocalY, Scale, Rotate, Color, Alpha }

/// <summary>One pooled tween; the version tells live handles from stale ones.</summary>
internal sealed class TweenState
{
    public int Version;
    public bool Active;
    public TweenKind Kind;
    public Transform? Transform;
    public IColored? Colored;
    public Component? TargetComponent;
    public GameObject? Owner;
    public Vector4 From, To;
    public float Duration, Delay, Elapsed;
    public bool Started, Unscaled;
    public Ease Ease;
    public Action? OnComplete;
    public int LoopsLeft;
    public LoopType LoopType;
    public int CreatedFrame;
}

/// <summary>Runs the tweens once a frame; keeps finished ones in a pool.</summary>
internal static class TweenRunner
{
    private static readonly List<TweenState> Running = new(256);
    private static readonly Stack<TweenState> Pool = new(256);

    internal static int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Running.Count; i++) if (Running[i].Active) n++;
            return n;
        }
    }

    internal static void Reset()
    {
        for (int i = 0; i < Running.Count; i++) Release(Running[i]);
        Running.Clear();
    }

    internal static void Reserve(int count)
    {
        while (Pool.Count < count) Pool.Push(new TweenState());
    }

    internal static TweenHandle Start(TweenKind kind, Transform? transform, IColored? colored, Vector4 to, float duration)
    {
        var s = Pool.Count > 0 ? Pool.Pop() : new TweenState();
        s.Active = true;
        s.Kind = kind;
        s.Transform = transform;
        s.Colored = colored;
        s.TargetComponent = transform ?? colored as Component;
        s.Owner = s.TargetComponent?.GameObject;
        s.To = to;
        s.Duration = MathF.Max(0f, duration);
        s.Delay = 0f;
        s.Elapsed = 0f;
        s.Started = false;
        s.Unscaled = false;
        s.Ease = Ease.Default;
        s.OnComplete = null;
        s.LoopsLeft = 0;
        s.LoopType = LoopType.Restart;
        s.CreatedFrame = Time.FrameCount;
        Running.Add(s);
        return new TweenHandle(s);
    }

    internal static void Tick()
    {
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = Running[i];
            if (s.Active) Advance(s);
        }
        // Drop finished tweens into the pool (tweens made by callbacks during the loop stay).
        int keep = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var s = Running[i];
            if (s.Active) Running[keep++] = s;
            else Release(s);
        }
        Running.RemoveRange(keep, Running.Count - keep);
    }

    private static void Advance(TweenState s)
    {
        if (s.CreatedFrame == Time.FrameCount) return;
        if (s.Owner != null && s.Owner.Destroyed || s.TargetComponent != null && s.TargetComponent.Removed)
        {
            Finish(s);
            return;
        }
        s.Elapsed += s.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (s.Elapsed < s.Delay) return;
        try
        {
            if (!s.Started)
            {
                s.Started = true;
                s.From = Read(s);
            }
            float played = s.Elapsed - s.Delay;
            // A hair of tolerance, so frame times that add up to the duration land on the end this frame.
            if (played < s.Duration - 1e-4f)
            {
                Apply(s, Easing.Evaluate(s.Ease, played / s.Duration));
                return;
            }
            Apply(s, 1f);
            if (s.LoopsLeft != 0)
            {
                if (s.LoopsLeft > 0) s.LoopsLeft--;
                s.Elapsed = s.Delay + MathF.Max(0f, played - s.Duration);
                if (s.LoopType == LoopType.PingPong) (s.From, s.To) = (s.To, s.From);
                else Apply(s, 0f);
                return;
            }
        }
        catch (Exception e)
        {
            Runtime.Report(e, s.TargetComponent, "tween " + s.Kind);
            Finish(s);
            return;
        }
        var done = s.OnComplete;
        var owner = s.TargetComponent;
        Finish(s);
        if (done == null) return;
        long probe = AllocationProbe.Begin();
        try { done(); }
        catch (Exception e) { Runtime.Report(e, owner, "tween completion"); }
        AllocationProbe.EndCallback(probe, done, "tween completion");
    }

    private static Vector4 Read(TweenState s)
    {
        switch (s.Kind)
        {
            case TweenKind.Move: return new Vector4(s.Transform!.Position, 0);
            case TweenKind.MoveLocal: return new Vector4(s.Transform!.LocalPosition, 0);
            case TweenKind.MoveY: return new Vector4(s.Transform!.Position.Y, 0, 0, 0);
            case TweenKind.MoveLocalY: return new Vector4(s.Transform!.LocalPosition.Y, 0, 0, 0);
            case TweenKind.Scale: return new Vector4(s.Transform!.LocalScale, 0);
            case TweenKind.Rotate: return new Vector4(s.Transform!.LocalAngle, 0, 0, 0);
            case TweenKind.Color:
            {
                var c = s.Colored!.Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            default: return new Vector4(s.Colored!.Color.A, 0, 0, 0);
        }
    }

    private static void Apply(TweenState s, float e)
    {
        var v = s.From + (s.To - s.From) * e;
        if (e >= 1f) v = s.To;
        var t = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.Move: t!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveLocal: t!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveY:
            {
                var p = t!.Position;
                t.Position = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.MoveLocalY:
            {
                var p = t!.LocalPosition;
                t.LocalPosition = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.Scale: t!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotate: t!.LocalAngle = v.X; break;
            case TweenKind.Color: s.Colored!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Alpha: s.Colored!.Color = s.Colored.Color.WithAlpha(v.X); break;
        }
    }

    /// <summary>Ends a tween now, without its callback; its handles go stale.</summary>
    internal static void Finish(TweenState s)
    {
        if (!s.Active) return;
        s.Active = false;
        s.Version++;
        s.OnComplete = null;
    }

    private static void Release(TweenState s)
    {
        Finish(s);
        s.Transform = null;
        s.Colored = null;
        s.TargetComponent = null;
        s.Owner = null;
        Pool.Push(s);
    }

    internal static int KillOwner(GameObject owner)
    {
        int n = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var s = Running[i];
            if (s.Active && s.Owner == owner) { Finish(s); n++; }
        }
        return n;
    }

    internal static bool HasOwner(GameObject owner)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var s = Running[i];
            if (s.Active && s.Owner == owner && !owner.Destroyed) return true;
        }
        return false;
    }

    internal static void KillAll()
    {
        for (int i = 0; i < Running.Count; i++) Finish(Running[i]);
    }
}
