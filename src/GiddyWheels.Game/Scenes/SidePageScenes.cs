namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The side page whose game comes later: the prize wheel. It shows a "coming soon" card and a back button that
/// already leads where the finished page will.
/// </summary>
public static class SidePageScenes
{
    public static void BuildDailySpin()
    {
        var menu = MenuScene.Begin();
        menu.AddBackButton(ui => ui.BackButtonDailySpinClicked());
        var wheel = UiKit.Picture("WheelPicture", menu.Content, MenuArt.DailySpinButton);
        wheel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-560f, -40f), new Vector2(300f, 300f));
        UiKit.Pulse(wheel.Transform, 1.2f, 1.05f);
        menu.AddComingSoon(new Vector2(120f, -40f));
        menu.Finish();
    }
}
