namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Shell.Sound;

/// <summary>The shampoo bottle puts a bubble on every spot of the car, with a pop for each.</summary>
public sealed class ShampooStage(WashingController wash) : BubbleStage(wash)
{
    public override WashingState State => WashingState.Shampoo;

    public override void Prepare()
    {
        var w = Wash;
        w.bubblesParent?.SetActive(true);
        w.bubblesSpawnPoints.Clear();
        for (int i = 0; i < w.BubbleSpotCount; i++) w.bubblesSpawnPoints.Add(w.bubblesParent!.Transform.GetChild(i).GameObject);
        w.SetBodyCollider(false);
        w.ClearBoard();
    }

    public override void Hit(GameObject? target)
    {
        if (Wash.Treat(target ?? WashingController.Draw(Wash.bubblesSpawnPoints), Wash.bubbleSprites) != null)
            SoundManagerWashing.instance?.PlayBubbleAppearSound();
    }
}
