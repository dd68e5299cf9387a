/*
 * Holds one tween's progress and settings between frames; TweenRunner fills, advances and reuses
 * it.
 */
namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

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
    /// <summary>
    /// Packed according to Kind; a single number, such as a height or angle, sits in X.
    /// </summary>
    public Vector4 From, To;
    public float Duration, Delay, Elapsed;
    public bool Started, Unscaled;
    public Ease Ease;
    public Action? OnComplete;
    public int LoopsLeft;
    public LoopType LoopType;
    public int CreatedFrame;
}
