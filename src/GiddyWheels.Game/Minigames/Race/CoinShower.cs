namespace GiddyWheels.Game.Minigames.Race;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The shower of coins at the end of a race or a run: one coin at a time, each with the coin sound, from the start
/// point to where coins land on the counter (the counter's child 1). Only pictures: the award is paid before the
/// first coin flies.
/// </summary>
public sealed class CoinShower
{
    /// <summary>Seconds from one coin to the next.</summary>
    public const float Interval = 0.05f;

    private readonly Transform? canvas, start;
    private readonly GameObject? counter;

    public CoinShower(Transform? canvas, Transform? start, GameObject? counter)
    {
        (this.canvas, this.start, this.counter) = (canvas, start, counter);
        OneCoin = new Sequence("coin shower").Call(FlyOne).Wait(Interval);
    }

    /// <summary>One coin and the pause before the next, to repeat as many times as coins fly.</summary>
    public Sequence OneCoin { get; }

    /// <summary>Where the coins land: the counter's child 1, or the canvas's origin when the counter has none.</summary>
    public Vector3 Landing =>
        counter != null && counter.Transform.ChildCount > 1 ? counter.Transform.GetChild(1).Position : Vector3.Zero;

    /// <summary>One coin of the shower, to the counter.</summary>
    public void FlyOne()
    {
        SoundManager.instance?.PlayCoinSound();
        FlyTo(Landing);
    }

    /// <summary>One coin from the start point (or <paramref name="to"/> itself, when there is none) to <paramref name="to"/>.</summary>
    public void FlyTo(Vector3 to) => FlyingCoin.Fly(canvas, start != null ? start.Position : to, to);
}
