namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Engine.Core;

/// <summary>The sponge scrubs every bubble into foam, and the grime overlay fades as it goes.</summary>
public sealed class SpongeStage(WashingController wash) : BubbleStage(wash)
{
    public override WashingState State => WashingState.Sponge;

    public override void Prepare() => Wash.RearmBubbleBoard();

    public override void Hit(GameObject? target) =>
        Wash.Treat(target ?? WashingController.Draw(Wash.bubblesSpawnPoints), Wash.foamSprites);
}
