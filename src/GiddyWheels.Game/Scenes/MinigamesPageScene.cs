namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;

/// <summary>The minigame picker: a big picture door per minigame (the drawing page's too), and the way back to where the page was opened from.</summary>
public static class MinigamesPageScene
{
    /// <summary>The minigames in the order their doors stand, with their pictures.</summary>
    public static readonly (string Scene, string Art)[] Games =
    {
        (SceneList.MemoryScene, MenuArt.MinigameMemory),
        (SceneList.RaceScene, MenuArt.MinigameRace),
        (SceneList.RunScene, MenuArt.MinigameRun),
        (SceneList.WashingScene, MenuArt.MinigameWashing),
        (SceneList.DrawingScene, MenuArt.MinigameDraw),
    };

    public static void Build()
    {
        var menu = MenuScene.Begin();
        var back = menu.AddBackButton(ui => ui.BackButtonMinigamesClicked());
        back.GameObject.AddComponent<BackButtonMinigames>().homeSprite = Resources.LoadSprite(MenuArt.HomeButton);

        const float size = 340f, gap = 370f;
        for (int i = 0; i < Games.Length; i++)
        {
            var (scene, art) = Games[i];
            var door = UiKit.PictureButton("Button" + scene, menu.Content, art, new Vector2(0.5f, 0.5f),
                new Vector2((i - (Games.Length - 1) / 2f) * gap, -40f), size, () => menu.Ui.LoadMinigame(scene));
            UiKit.Pulse(door.Transform, 1.1f + 0.15f * i, 1.04f);
        }
        menu.Finish();
    }
}
