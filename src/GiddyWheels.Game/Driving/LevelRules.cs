namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Scenes;

/// <summary>
/// What a driving scene that is not one of the made levels does differently (a road the child drew): whether bones pay
/// into the balance, whether the finish is recorded as level progress, which sticker a first finish gives, where the
/// panels' menu button leads and whether there is a next level. A scene without it plays by the levels' rules. It is
/// put into the scene before the level's parts, which look for it as they are made.
/// </summary>
public class LevelRules : Behaviour
{
    /// <summary>Bones add to "CoinCount" (off: they are counted on screen only, from 0).</summary>
    public bool paysCoins = true;

    /// <summary>The finish marks the level completed in the progress file.</summary>
    public bool recordsProgress = true;

    /// <summary>A prize ride won on the wheel drives here (off: the chosen pony car always drives).</summary>
    public bool prizeRides = true;

    /// <summary>The album place of a first finish's sticker; empty for the level's own.</summary>
    public string stickerKey = "";

    /// <summary>Where the pause and completed panels' menu button (and the back key on the completed panel) lead.</summary>
    public string wayOut = SceneList.LevelSelect;

    /// <summary>The completed panel offers the next level.</summary>
    public bool offersNext = true;

    /// <summary>The rules of the scene, or null for a made level.</summary>
    public static LevelRules? InScene() => FindObjectOfType<LevelRules>();

    /// <summary>True while a prize ride won on the wheel is driven in this scene.</summary>
    public static bool PrizeRide() =>
        Preferences.GetInt(PrefKeys.SpinWheelUsed, 0) == 1 && InScene() is not { prizeRides: false };
}
