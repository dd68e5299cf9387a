namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.LevelSelect;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The level-list scene, the driving levels and the templates they share: the three flying coin pictures and
/// the loading panel.
/// </summary>
public static class LevelScenes
{
    public const string PassedArt = "Levels/Select/LevelPassed";
    public const string NextArt = "Levels/Select/LevelNext";
    public const string PendingArt = "Levels/Select/LevelPending";

    /// <summary>Registers "Prefabs/Coins/Coin1UI", "Coin2UI", "Coin10UI", "Prefabs/UI/PanelLoading" and the level-list pictures.</summary>
    public static void RegisterTemplates()
    {
        Resources.Register("Prefabs/Coins/Coin1UI", () => LevelHud.BuildCoinPicture("Coin1", "Levels/Common/Coin1UI", 120f));
        Resources.Register("Prefabs/Coins/Coin2UI", () => LevelHud.BuildCoinPicture("Coin2", "Levels/Common/Coin2UI", 130f));
        Resources.Register("Prefabs/Coins/Coin10UI", () => LevelHud.BuildCoinPicture("Coin10", "Levels/Common/Coin10UI", 160f));
        Resources.Register(LevelHud.LoadingTemplate, () => LevelHud.BuildLoadingPanel(null));
        ArtCatalog.AddSvg(PassedArt, LevelBadge("#7ed957", "#3f9b2c", star: true));
        ArtCatalog.AddSvg(NextArt, LevelBadge("#ffd23f", "#e89a10", star: false, glow: true));
        ArtCatalog.AddSvg(PendingArt, LevelBadge("#9fd6ff", "#5aa6e0", star: false));
    }

    /// <summary>Builds the driving level <paramref name="level"/> (1 to <see cref="Themes.LevelsPerTheme"/>) of <paramref name="theme"/>.</summary>
    public static void BuildLevel(string theme, int level) => LevelBuilder.Build(theme, level);

    /// The levels of the chosen theme as big round badges over the theme's picture.</summary>
    public static void BuildLevelSelect()
    {
        var theme = Themes.Chosen();
        var menu = MenuScene.Begin(UiKit.ArtOr(MenuArt.ThemeBackground(theme), MenuArt.Background));
        menu.AddBackButton(ui => ui.LoadThemeSelect());

        var manager = new GameObject("LevelSelectManager").AddComponent<LevelSelectManager>();
        manager.levelPassed = Resources.LoadSprite(PassedArt);
        manager.levelNext = Resources.LoadSprite(NextArt);
        manager.levelPending = Resources.LoadSprite(PendingArt);
        manager.levelButtons = new GameObject[LevelSelectManager.LevelCount];

        const float size = 230f, gapX = 330f, gapY = 255f;
        for (int i = 0; i < LevelSelectManager.LevelCount; i++)
        {
            int row = i / 3, col = i % 3;
            string digit = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiKit.PictureButton("ButtonLevel" + digit, menu.Content, PendingArt, new Vector2(0.5f, 0.5f),
                new Vector2((col - 1) * gapX, (1 - row) * gapY - 60f), size, () => menu.Ui.LoadLevel(digit));
            var label = UiKit.Label("Number", button.Transform, digit, 120f, MenuTemplates.Ink);
            label.RectTransform!.Stretch();
            manager.levelButtons[i] = button.GameObject;
        }
        menu.Finish();
    }

    /// <summary>A round level badge: a thick dark ring, soft two-tone fill, and a star for a level already driven.</summary>
    private static string LevelBadge(string fill, string shade, bool star, bool glow = false)
    {
        var s = new System.Text.StringBuilder();
        s.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"256\" height=\"256\" viewBox=\"0 0 256 256\">");
        if (glow) s.Append("<circle cx=\"128\" cy=\"128\" r=\"124\" fill=\"#fff6b0\" opacity=\"0.85\"/>");
        s.Append("<circle cx=\"128\" cy=\"134\" r=\"104\" fill=\"#2b2340\" opacity=\"0.25\"/>");
        s.Append($"<circle cx=\"128\" cy=\"126\" r=\"104\" fill=\"{shade}\" stroke=\"#2b2340\" stroke-width=\"8\"/>");
        s.Append($"<circle cx=\"128\" cy=\"116\" r=\"86\" fill=\"{fill}\"/>");
        s.Append("<ellipse cx=\"100\" cy=\"70\" rx=\"40\" ry=\"18\" fill=\"#ffffff\" opacity=\"0.55\"/>");
        if (star)
            s.Append("<path d=\"M208 176 L218 200 L244 202 L224 218 L231 244 L208 230 L185 244 L192 218 L172 202 L198 200 Z\" " +
                     "fill=\"#ffd23f\" stroke=\"#2b2340\" stroke-width=\"6\" stroke-linejoin=\"round\"/>");
        s.Append("</svg>");
        return s.ToString();
    }
}
