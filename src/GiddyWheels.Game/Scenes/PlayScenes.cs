namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// A minigame whose game is not built yet: a "coming soon" page that shows, in pictures, which game it is, and leads
/// back the way the finished game will.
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
}
