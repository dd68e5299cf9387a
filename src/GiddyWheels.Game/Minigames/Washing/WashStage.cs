namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>
/// One stage of the wash, with its own tool: what the car is made ready with as the tool shows, what a contact of
/// the dragged tool does, and the progress check a frame later that moves the bar and finishes the tool when the
/// stage is done. The wash (<see cref="WashingController"/>) holds the car, the board and the bar; a stage works on
/// them.
/// </summary>
public abstract class WashStage(WashingController wash)
{
    /// <summary>The wash this stage belongs to.</summary>
    protected WashingController Wash { get; } = wash;

    /// <summary>The stage this is.</summary>
    public abstract WashingState State { get; }

    /// <summary>The car's targets readied as the stage's tool shows.</summary>
    public abstract void Prepare();

    /// <summary>The dragged tool touched <paramref name="target"/>; null: an assist hit (3 seconds over nothing).</summary>
    public abstract void Hit(GameObject? target);

    /// <summary>A contact of the dragged tool ended.</summary>
    public virtual void Exited(Collider2D? other) { }

    /// <summary>Rubs counted so far, for the stages that count them (the towel and the comb).</summary>
    public virtual int Counted => 0;

    /// <summary>The progress check a contact asked for, a frame later.</summary>
    public abstract void Check(int counted);
}
