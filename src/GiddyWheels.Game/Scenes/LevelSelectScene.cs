using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>The nine levels of the chosen theme, as big numbered buttons over the theme's picture.</summary>
public static class LevelSelectScene
{
    public static void Build()
    {
        var theme = ChosenTheme();
        var menu = MenuScene.Begin(UiKit.ArtOr(MenuArt.ThemeBackground(theme), MenuArt.Background));
        menu.AddBackButton(ui => ui.LoadThemeSelect());

        const float size = 210f, gap = 250f;
        for (int i = 0; i < 9; i++)
        {
            int row = i / 3, col = i % 3;
            string level = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiKit.PictureButton("ButtonLevel" + level, menu.Content, MenuArt.LevelButton,
                new Vector2(0.5f, 0.5f), new Vector2((col - 1) * gap * 1.3f, (1 - row) * gap - 40f), size,
                () => menu.Ui.LoadLevel(level));
            var label = UiKit.Label("Number", button.Transform, level, 110f);
            label.RectTransform!.Stretch();
        }
        menu.Finish();
    }

    /// <summary>The stored theme, or "Clouds" when none (or an unknown one) was stored.</summary>
    public static string ChosenTheme()
    {
        var theme = Preferences.GetString("SelectedTheme");
        return Array.IndexOf(SceneList.Themes, theme) >= 0 ? theme : SceneList.Themes[0];
    }
}
