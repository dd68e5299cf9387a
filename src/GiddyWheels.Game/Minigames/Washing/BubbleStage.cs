namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// A stage over the car's bubble spots (shampoo, sponge, shower): each contact treats a waiting spot, the bar shows
/// the share of spots treated, and the stage is done when none waits.
/// </summary>
public abstract class BubbleStage(WashingController wash) : WashStage(wash)
{
    public override void Check(int counted)
    {
        var w = Wash;
        int all = w.BubbleSpotCount;
        w.progressValue = all - w.bubblesSpawnPoints.Count;
        w.percentageComplete = all == 0 ? 100f : (float)w.progressValue / all * 100f;
        if (State == WashingState.Sponge && w.dirtTex?.GetComponent<SpriteRenderer>() is { } overlay)
            overlay.Color = new Color(1f, 1f, 1f, 1f - w.percentageComplete / 100f);
        w.Bar.Percent(w.percentageComplete);
        if (w.progressValue == all) w.FinishTool(State);
    }
}
