namespace GiddyWheels.Game.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// A minigame's header, laid over everything else on its canvas: "TopHUD" with its first child "BannerRoom", which
/// the ad service grows to the banner's height so the header hangs clear of it; the back button at the top left and
/// the coin counter at the top right, hidden until the award. The counter's child 0 shows the balance, child 1 marks
/// where flying coins land. Build it after the end dialog, so the coins fly to a counter drawn bright over the
/// dialog's dim backdrop.
/// </summary>
public static class MinigameHeader
{
    public sealed record Parts(RectTransform Room, Button? Back, GameObject Coins);

    public static Parts Build(Transform canvas)
    {
        var room = UiKit.BannerRoom(canvas);
        var back = MenuTemplates.Create(MenuTemplates.BackButton, room)?.GetComponent<Button>();
        // Hung from the room's lower edge (where the menus' button hangs from the top), so a banner pushes it down too.
        if (back?.Transform is RectTransform backRt)
            backRt.Place(Vector2.Zero, new Vector2(130f, -110f), backRt.SizeDelta, new Vector2(0.5f, 0.5f));
        var counter = UiKit.CoinCounter("UICoins", room, new Vector2(1f, 0f), new Vector2(-40f, -26f));
        counter.Transform.GetChild(0).GameObject.AddComponent<UICoinText>();
        counter.GameObject.SetActive(false);
        return new Parts(room, back, counter.GameObject);
    }
}
