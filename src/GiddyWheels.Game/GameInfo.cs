namespace GiddyWheels.Game;

/// <summary>The game's fixed identity.</summary>
public static class GameInfo
{
    public const string Title = "Giddy Wheels";
}
