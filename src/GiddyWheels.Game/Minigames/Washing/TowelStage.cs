/*
 * Counts towel contacts on the controller, whose ToolHit reads Counted straight after Hit and
 * hands it to the next frame's progress check.
 */
namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>The towel dries the car in five rubs; the drips thin out with each.</summary>
public sealed class TowelStage(WashingController wash) : RubStage(wash)
{
    public override WashingState State => WashingState.Towel;

    public override int Counted => Wash.towelStateProgress;

    public override void Hit(GameObject? target)
    {
        var w = Wash;
        w.BodyEffect(0)?.Play();
        // An assist hit (null) still plays the effect above but counts no rub.
        if (target == null || w.towelStateProgress >= WashingController.StageSteps) return;
        w.towelStateProgress++;
        // Uses the raised count: the first rub leaves a rate of 8, the fifth 0.
        WashingController.SetRate(w.body?.GetComponent<ParticleSystem>(), (WashingController.StageSteps - w.towelStateProgress) * 2f);
    }
}
