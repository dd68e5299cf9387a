namespace GiddyWheels.Game.Ads;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The ads the desktop's stand-in networks show: the game's own cards, each inviting the child to another part of
/// the game (the car wash, the race, the run, the memory game, a theme to drive), on that part's own backdrop, with
/// a pony car driving across.
/// </summary>
public static class HouseAds
{
    public const string CountdownBadge = "Ads/CountdownBadge";
    public const string Banner = "Ads/Banner";

    /// <summary>The cards, the close button, the countdown badge and the banner strip.</summary>
    public static AdLook Look { get; } = new(
    [
        new AdCreative(MenuArt.ThemeBackground("Candyland"), MenuArt.MinigameWashing, Color.FromHex("#ffc6df"), MenuArt.Car(5)),
        new AdCreative(MenuArt.ThemeBackground("Pirates"), MenuArt.MinigameRace, Color.FromHex("#8fd3ff"), MenuArt.Car(3)),
        new AdCreative(MenuArt.ThemeBackground("Castle"), MenuArt.Car(7), Color.FromHex("#c9cfe0"), MenuArt.Car(1)),
        new AdCreative(MenuArt.ThemeBackground("Forest"), MenuArt.MinigameRun, Color.FromHex("#9be36a"), MenuArt.Car(2)),
        new AdCreative(MenuArt.ThemeBackground("Garden"), MenuArt.MinigameMemory, Color.FromHex("#fff07a"), MenuArt.Car(9)),
        new AdCreative(MenuArt.ThemeBackground("Swamp"), MenuArt.Car(10), Color.FromHex("#5fd6c0"), MenuArt.Car(6)),
    ], MenuArt.CloseButton, CountdownBadge, Banner);

    /// <summary>Attaches the three stand-in networks to this run, each with the game's own cards.</summary>
    public static void AttachStandIns() =>
        AdNetworks.Attach(new GeneralAdNetwork(Look), new ChildDirectedAdNetwork(Look), new VideoAdService(Look));
}
