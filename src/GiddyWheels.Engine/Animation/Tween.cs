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
