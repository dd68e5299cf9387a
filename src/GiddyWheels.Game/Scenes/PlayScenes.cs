using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>
/// The minigames and the 63 driving levels until their games arrive: each is a "coming soon" page that shows, in
/// pictures, which game or which theme and level it is, and leads back the way the finished scene will.
/// </summary>
public static class PlayScenes
{
    /// <summary>A minigame's page; the back key leaves for the minigames page at once, as the minigames do.</summary>
    public static Action Minigame(string scene) => () =>
    {
        var canvas = ComingSoonScene.Begin(MenuArt.Background, SceneList.MinigamesPage, soundOnKey: false);
        var art = Array.Find(MinigamesPageScene.Games, g => g.Scene == scene).Art ?? MenuArt.MinigameMemory;
        var icon = UiKit.Picture("GamePicture", canvas, art);
        icon.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-560f, -20f), new Vector2(380f, 380f));
        UiKit.Pulse(icon.Transform, 1.2f, 1.04f);
        ComingSoonScene.Card(canvas, new Vector2(140f, -20f));
    };

    /// <summary>
    /// A level's page over its theme's picture: a badge with the level's number and as many coins to count, and
    /// the way back to the level list (or to the cars, when a prize ride was under way).
    /// </summary>
    public static Action Level(string theme, int level) => () =>
    {
        var canvas = ComingSoonScene.Begin(UiKit.ArtOr(MenuArt.ThemeBackground(theme), MenuArt.Background), SceneList.LevelSelect, endsPrizeRide: true);
        var badge = UiKit.Picture("LevelBadge", canvas, MenuArt.LevelButton, new Color(1f, 0.8f, 0.3f));
        badge.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-560f, 40f), new Vector2(300f, 300f));
        var number = UiKit.Label("LevelNumber", badge.Transform, level.ToString(CultureInfo.InvariantCulture), 160f);
        number.RectTransform!.Stretch();

        // One coin per level number, in a row under the badge, so a child who cannot read numbers can count them.
        const float coin = 64f;
        for (int i = 0; i < level; i++)
        {
            var c = UiKit.Picture("Count" + (i + 1).ToString(CultureInfo.InvariantCulture), canvas, MenuArt.CoinIcon,
                new Color(1f, 0.8f, 0.2f));
            float x = -560f + (i - (level - 1) * 0.5f) * (coin + 6f);
            c.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -190f), new Vector2(coin, coin));
        }
        ComingSoonScene.Card(canvas, new Vector2(140f, -20f));
    };
}
