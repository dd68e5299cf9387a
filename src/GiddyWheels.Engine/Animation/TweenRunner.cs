/*
 * Animates transforms and colours over time. Start fills a state from the pool and adds it to the
 * running list; Tick advances the active ones through Read, Easing and Apply, then compacts the
 * list. A tween ends in two stages: Finish only marks it inactive, and Release, called by Tick's
 * compaction or by Reset, returns it to the pool. Until then it stays listed, so code that walks
 * the list tests Active.
 */
namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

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
        // A pooled state still holds its last tween's settings, so they are overwritten here.
        // Version must carry on instead: resetting it could make an old handle match again.
        var s = Pool.Count > 0 ? Pool.Pop() : new TweenState();
        s.Active = true;
        s.Kind = kind;
        s.Transform = transform;
        s.Colored = colored;
        // A colored target that is no Component leaves the owner null, so no object's destruction
        // ends the tween.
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
        // The count is fixed first, so tweens that a callback starts are not advanced in this
        // pass.
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = Running[i];
            if (s.Active) Advance(s);
        }
        // Drop finished tweens into the pool (tweens made by callbacks during the loop stay).
        int keep = 0;
        // Moves active tweens forward in order: with A active, B finished and C active, C lands at
        // index 1 and keep ends at 2.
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
        // Skips the creation frame, whose delta time would otherwise count as time already played.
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
                // The start value is read once the delay is over, so movement during the delay is
                // included.
                s.From = Read(s);
            }
            float played = s.Elapsed - s.Delay;
            // A hair of tolerance, so frame times that add up to the duration land on the end this frame.
            if (played < s.Duration - 1e-4f)
            {
                // Duration is above zero here: a zero duration fails the test and goes straight to
                // the end value.
                Apply(s, Easing.Evaluate(s.Ease, played / s.Duration));
                return;
            }
            Apply(s, 1f);
            if (s.LoopsLeft != 0)
            {
                // A negative count is not lowered, so the tween loops until something ends it; 2
                // means three plays in all.
                if (s.LoopsLeft > 0) s.LoopsLeft--;
                // Keeps the delay in Elapsed so it is waited out once, and carries the overshoot
                // on: delay 0.5, duration 1 and elapsed 1.52 leave 0.52.
                s.Elapsed = s.Delay + MathF.Max(0f, played - s.Duration);
                // The value already sits at To, which the swap makes the new From; a restart has
                // to jump back itself.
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
        // Saved first because Finish clears it. The state is not pooled until compaction, so a
        // tween started by the callback cannot take it over.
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
        // Uses To itself, since adding the difference back to From can miss it by rounding.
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

    /// <summary>
    /// Returns how many tweens it ended; the list keeps its length, so a callback may call this
    /// during Tick without shifting indexes.
    /// </summary>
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
            // A destroyed owner counts as having no tweens, even while some are still active.
            if (s.Active && s.Owner == owner && !owner.Destroyed) return true;
        }
        return false;
    }

    internal static void KillAll()
    {
        for (int i = 0; i < Running.Count; i++) Finish(Running[i]);
    }
}
