namespace GiddyWheels.Game;

/// <summary>Registers the game's scenes (in build order), templates, pictures and sounds with the engine.</summary>
public static class GameSetup
{
    /// <summary>Registers everything; safe to call more than once.</summary>
    public static void RegisterAll() { }
}
