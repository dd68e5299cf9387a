namespace GiddyWheels.Game;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Garage.Art;
using GiddyWheels.Game.Minigames.Memory;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>Registers the game's scenes (in build order), templates, pictures and sounds with the engine.</summary>
public static class GameSetup
{
    /// <summary>Registers everything; safe to call more than once (each registration replaces the one before).</summary>
    public static void RegisterAll()
    {
        GameLoop.GameStaticsReset = GameStatics.Reset;
        GameLoop.GameQuit = GameStatics.Quit;
        if (!SoundBank.MadeAfterFirstFrame) SoundBank.WarmInBackground();
        // Every scene is built through the daily play limit's check, which may show the break picture instead.
        foreach (var name in SceneList.All()) SceneManager.Register(name, PlayBreak.Guard(SceneBuilders.For(name)));
        RegisterCarArt();
        MenuTemplates.Register();
        GarageScenes.RegisterTemplates();
        CarTemplates.Register();
        PrizeCarTemplates.Register();
        Minigames.Race.RaceCarTemplates.Register();
        Minigames.Run.RunTemplates.Register();
        LevelScenes.RegisterTemplates();
        FlowTemplates.Register();
        PropTemplates.Register();
        GiddyWheels.Game.Minigames.Washing.CarHolderTemplates.Register();
        GiddyWheels.Game.Minigames.Memory.MemoryTemplates.Register();
        BuildSettings.AllowLinks();
        // The race's and the run's lanes are physics layers as well as sorting layers.
        PhysicsLayers.Define(8, "TopLane");
        PhysicsLayers.Define(9, "MiddleLane");
        PhysicsLayers.Define(10, "BottomLane");
    }

    /// <summary>
    /// The cars' bodies, wheels, drivers and pages, composed from the car table; the only place they are registered.
    /// A drawing of the same path in the art folder wins.
    /// </summary>
    private static void RegisterCarArt()
    {
        if (ArtCatalog.Contains(PonyCars.All[^1].PageArt)) return;
        foreach (var (path, svg) in CarArt.All())
            if (!ArtCatalog.Contains(path)) ArtCatalog.AddSvg(path, svg);
    }
}
