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
        SceneList.RunScene => RunSceneBuilder.Build,
        SceneList.MemoryScene or SceneList.RaceScene or SceneList.WashingScene => PlayScenes.Minigame(name),
        SceneList.DailySpin => SidePageScenes.BuildDailySpin,
        SceneList.ParentsPage => SidePageScenes.BuildParentsPage,
        SceneList.MoreApps => SidePageScenes.BuildMoreApps,
        _ => LevelBuilder(name),
    };

    // Level scenes are named theme + "Level" + digit; the digit is always the name's last character.
    private static Action LevelBuilder(string name)
    {
        int cut = name.IndexOf("Level", StringComparison.Ordinal);
        if (cut <= 0 || name.Length != cut + 6 || !char.IsAsciiDigit(name[^1]))
            throw new ArgumentException($"'{name}' is neither a menu nor a level scene.", nameof(name));
        string theme = name[..cut];
        int level = name[^1] - '0';
        return () => LevelScenes.BuildLevel(theme, level);
    }
}
