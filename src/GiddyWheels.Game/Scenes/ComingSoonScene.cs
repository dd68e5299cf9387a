namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// The frame of a page that is not a menu and whose game is still being built: the long-lived services, a
/// backdrop, a back button and the back key through <see cref="ComingSoonExit"/>.
/// </summary>
public static class ComingSoonScene
{
    /// <summary>Builds the frame and returns the canvas to add pictures to.</summary>
    public static Transform Begin(string background, string target, string returnKey = "", bool soundOnKey = true,
        bool endsPrizeRide = false)
    {
        MenuScene.AddServices();
        var canvas = UiKit.Canvas().Transform;
        MenuScene.Backdrop(canvas, background);
        var exit = new GameObject("ComingSoonExit").AddComponent<ComingSoonExit>();
        exit.target = target;
        exit.returnKey = returnKey;
        exit.soundOnKey = soundOnKey;
        exit.endsPrizeRide = endsPrizeRide;
        var back = MenuTemplates.Create(MenuTemplates.BackButton, canvas)?.GetComponent<Button>();
        back?.OnClick.AddListener(exit.BackButtonClicked);
        return canvas;
    }

    /// <summary>The "coming soon" card at <paramref name="position"/> from the centre.</summary>
    public static void Card(Transform canvas, Vector2 position)
    {
        var card = MenuTemplates.Create(MenuTemplates.ComingSoon, canvas);
        if (card?.Transform is RectTransform rt) rt.AnchoredPosition = position;
    }
}
