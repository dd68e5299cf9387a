using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>Registers the game's scenes (in build order), templates, pictures and sounds with the engine.</summary>
public static class GameSetup
{
    /// <summary>Registers everything; safe to call more than once (each registration replaces the one before).</summary>
    public static void RegisterAll()
    {
        SoundBank.WarmInBackground();
        foreach (var name in SceneList.All()) SceneManager.Register(name, SceneBuilders.For(name));
        ComposedMenuArt.Register();
        RegisterCarArt();
        MenuTemplates.Register();
        GarageScenes.RegisterTemplates();
        CarTemplates.Register();
        LevelScenes.RegisterTemplates();
        FlowTemplates.Register();
        PropTemplates.Register();
        GiddyWheels.Game.Minigames.Washing.CarHolderTemplates.Register();
        BuildSettings.AllowLinks();
    }

    /// <summary>The cars' bodies, wheels, drivers and pages are composed in code from one table of parts.</summary>
    private static void RegisterCarArt()
    {
        if (ArtCatalog.Contains(CarArt.PagePath(CarArt.CarCount))) return;
        foreach (var (path, svg) in CarArt.All())
            if (!ArtCatalog.Contains(path)) ArtCatalog.AddSvg(path, svg);
    }
}
