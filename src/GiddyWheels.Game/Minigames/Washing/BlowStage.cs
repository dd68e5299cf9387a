/*
 * Serves the dryer: Hit takes one leaf off the waiting list and starts its flight, drawing a
 * waiting leaf itself when it gets no target, and Check ends the stage once that list is empty.
 */
namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>The dryer blows the five leaves off the car, each on a flight of its own.</summary>
public sealed class BlowStage(WashingController wash) : WashStage(wash)
{
    public override WashingState State => WashingState.Blow;

    public override void Prepare()
    {
        Wash.SetBodyCollider(false);
        foreach (var spot in Wash.dirt) WashingController.SetBox(spot, false);
    }

    public override void Hit(GameObject? target)
    {
        target ??= WashingController.Draw(Wash.leavesColliders);
        // Remove fails for a leaf already blown or an object that is no leaf, so a repeated
        // contact starts no second flight.
        if (target == null || !Wash.leavesColliders.Remove(target)) return;
        WashingController.SetBox(target, false);
        target.GetComponent<Animator>()?.SetTrigger(WashingPieces.LeafFlights[GameRandom.Range(0, WashingPieces.LeafFlights.Length)]);
    }

    public override void Check(int counted)
    {
        Wash.Bar.Steps(WashingController.StageSteps - Wash.leavesColliders.Count);
        if (Wash.leavesColliders.Count == 0) Wash.FinishTool(State);
    }
}
