namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Album;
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

    /// <summary>Registers "Prefabs/Coins/Coin1UI", "Coin2UI", "Coin10UI" and "Prefabs/UI/PanelLoading".</summary>
    public static void RegisterTemplates()
    {
        Resources.Register("Prefabs/Coins/Coin1UI", () => LevelHud.BuildCoinPicture("Coin1", MenuArt.CoinIcon, 120f));
        Resources.Register("Prefabs/Coins/Coin2UI", () => LevelHud.BuildCoinPicture("Coin2", MenuArt.CoinIcon, 130f));
        Resources.Register("Prefabs/Coins/Coin10UI", () => LevelHud.BuildCoinPicture("Coin10", MenuArt.CoinIcon, 160f));
        Resources.Register(LevelHud.LoadingTemplate, () => LevelHud.BuildLoadingPanel(null));
    }

    /// <summary>Builds the driving level <paramref name="level"/> (1 to <see cref="Themes.LevelsPerTheme"/>) of <paramref name="theme"/>.</summary>
    public static void BuildLevel(string theme, int level) => LevelBuilder.Build(theme, level);

    /// <summary>The levels of the chosen theme as big round badges over the theme's picture.</summary>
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
        // The small book the finish's stickers fly into opens the album at this theme's page.
        var album = UiKit.PictureButton("ButtonAlbum", menu.Content, StickerArt.Book, new Vector2(1f, 0f), new Vector2(-170f, 170f), 190f,
            () => menu.Ui.LoadAlbum());
        UiKit.Pulse(album.Transform, 2.4f, 1.04f);
        menu.Finish();
    }
}
