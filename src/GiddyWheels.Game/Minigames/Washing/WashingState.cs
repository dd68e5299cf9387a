namespace GiddyWheels.Game.Minigames.Washing;

using GiddyWheels.Game.Driving.Props;

/// <summary>The car wash's stages in washing order; a value above <see cref="Comb"/> means the car is clean.</summary>
public enum WashingState
{
    Blow = 0,
    Water = 1,
    Shampoo = 2,
    Sponge = 3,
    Shower = 4,
    Towel = 5,
    Comb = 6,
}
