namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;

/// <summary>The shower rinses the foam off: the car sprays, and each foam patch slides down as it fades.</summary>
public sealed class ShowerStage(WashingController wash) : BubbleStage(wash)
{
    public override WashingState State => WashingState.Shower;

    public override void Prepare() => Wash.RearmBubbleBoard();

    public override void Hit(GameObject? target)
    {
        var w = Wash;
        w.body?.GetComponent<ParticleSystem>()?.Play(withChildren: false);
        var foam = target ?? WashingController.Draw(w.bubblesSpawnPoints);
        if (foam == null || !w.bubblesSpawnPoints.Remove(foam)) return;
        WashingController.SetBox(foam, false);
        w.Foam.Rinse(foam);
    }
}
