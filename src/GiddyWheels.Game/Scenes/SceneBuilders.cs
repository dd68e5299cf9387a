namespace GiddyWheels.Game.Scenes;

using GiddyWheels.Game.Levels;

/// <summary>
/// Which builder makes which scene. Each scene has its own entry, so a subsystem that brings a scene's real game
/// replaces just that line.
/// </summary>
public static class SceneBuilders
{
    /// <summary>The builder of the scene called <paramref name="name"/> (every name of <see cref="SceneList.All"/>).</summary>
    public static Action For(string name) => name switch
    {
        SceneList.MainMenu => MainMenuScene.Build,
        SceneList.CarSelect => GarageScenes.BuildCarSelect,
        SceneList.ThemeSelect => GarageScenes.BuildThemeSelect,
        SceneList.LevelSelect => LevelScenes.BuildLevelSelect,
        SceneList.MinigamesPage => MinigamesPageScene.Build,
        SceneList.MemoryScene => MemorySceneBuilder.Build,
        SceneList.RaceScene => RaceSceneBuilder.Build,
        SceneList.RunScene => RunSceneBuilder.Build,
        SceneList.WashingScene => WashingScene.Build,
        SceneList.DailySpin => DailySpinScene.Build,
        SceneList.ParentsPage => ParentsPageScene.Build,
        SceneList.MoreApps => MoreAppsScene.Build,
        SceneList.Album => AlbumScene.Build,
        SceneList.DrawingScene => DrawingSceneBuilder.Build,
        SceneList.DrawnRoadScene => DrawnRoadSceneBuilder.Build,
        _ => LevelBuilder(name),
    };

    // Level scenes are named theme + "Level" + digit; the digit is always the name's last character.
    private static Action LevelBuilder(string name)
    {
        int cut = name.IndexOf("Level", StringComparison.Ordinal);
        int level = Themes.LevelNumberOf(name);
        if (cut <= 0 || name.Length != cut + 6 || level == 0)
            throw new ArgumentException($"'{name}' is neither a menu nor a level scene.", nameof(name));
        string theme = name[..cut];
        return () => LevelScenes.BuildLevel(theme, level);
    }
}
