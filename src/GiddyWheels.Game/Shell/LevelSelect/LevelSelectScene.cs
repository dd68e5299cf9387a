namespace GiddyWheels.Game.Shell.LevelSelect;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Scenes;

/// <summary>Which theme the level list and the levels show.</summary>
public static class LevelSelectScene
{
    /// <summary>The stored theme, or "Clouds" when none (or an unknown one) was stored.</summary>
    public static string ChosenTheme()
    {
        var theme = Preferences.GetString("SelectedTheme");
        return Array.IndexOf(SceneList.Themes, theme) >= 0 ? theme : SceneList.Themes[0];
    }
}
