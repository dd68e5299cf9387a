/*
 * Counts strokes in combStateProgress, which the inherited Check turns into bar steps and, at
 * StageSteps, into the end of the stage.
 */
namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Shell.Sound;

/// <summary>The comb polishes the car in five strokes; the shine grows with each, with its chime.</summary>
public sealed class CombStage(WashingController wash) : RubStage(wash)
{
    public override WashingState State => WashingState.Comb;

    public override int Counted => Wash.combStateProgress;

    public override void Hit(GameObject? target)
    {
        var w = Wash;
        w.BodyEffect(0)?.Play();
        w.BodyEffect(1)?.Play();
        // A null target only replays the effects. The cap matters because RubStage.Check tests for
        // equality with StageSteps, which a higher count would miss.
        if (target == null || w.combStateProgress >= WashingController.StageSteps) return;
        w.combStateProgress++;
        WashingController.SetRate(w.BodyEffect(0), w.combStateProgress * 2f);
        SoundManagerWashing.instance?.PlayShineSound();
    }

    public override void Exited(Collider2D? other) => Wash.BodyEffect(1)?.Stop();

    protected override void Done() => Wash.BodyEffect(1)?.Stop();
}
