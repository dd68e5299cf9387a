namespace GiddyWheels.Game.Scenes;

using GiddyWheels.Game.Levels;

/// <summary>
/// The scene names in build order. The back key of a menu loads the scene one place earlier, so the order follows
/// the way a child walks in: title, car, theme, level list, then the side pages, then the levels of every theme (<see cref="Themes"/>).
/// </summary>
public static class SceneList
{
    public const string MainMenu = "MainMenu";
    public const string CarSelect = "CarSelect";
    public const string ThemeSelect = "ThemeSelect";
    public const string LevelSelect = "LevelSelect";
    public const string MinigamesPage = "MinigamesPage";
    public const string MemoryScene = "MemoryScene";
    public const string RaceScene = "RaceScene";
    public const string RunScene = "RunScene";
    public const string WashingScene = "WashingScene";
    public const string DailySpin = "DailySpin";
    public const string ParentsPage = "ParentsPage";
    public const string MoreApps = "MoreApps";
    public const string Album = "Album";
    public const string DrawingScene = "DrawingScene";
    public const string DrawnRoadScene = "DrawnRoadScene";

    /// <summary>The menu and minigame scenes, in build order, before the levels.</summary>
    public static readonly string[] Menus =
    {
        MainMenu, CarSelect, ThemeSelect, LevelSelect, MinigamesPage,
        MemoryScene, RaceScene, RunScene, WashingScene, DailySpin, ParentsPage, MoreApps,
        // Added after the side pages so the build indexes above stay as they were; its back key goes back to
        // wherever it was opened from.
        Album,
        // The drawing page and the drive along a drawn road, after the album for the same reason.
        DrawingScene, DrawnRoadScene,
    };

    /// <summary>Every scene name in build order.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var m in Menus) yield return m;
        foreach (var level in Themes.LevelScenes()) yield return level;
    }
}
