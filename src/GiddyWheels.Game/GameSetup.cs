using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>Registers the game's scenes (in build order), templates, pictures and sounds with the engine.</summary>
public static class GameSetup
{
    /// <summary>Registers everything; safe to call more than once (each registration replaces the one before).</summary>
    public static void RegisterAll()
    {
        foreach (var name in SceneList.All()) SceneManager.Register(name, SceneBuilders.For(name));
        ComposedMenuArt.Register();
        MenuTemplates.Register();
        BuildSettings.AllowLinks();
    }
}
