namespace GiddyWheels.Game.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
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
        var hud = UiKit.Element("TopHUD", canvas).Stretch();
        hud.GameObject.Tag = "TopHUD";
        var room = UiKit.Element("BannerRoom", hud);
        room.AnchorMin = new Vector2(0f, 1f);
        room.AnchorMax = new Vector2(1f, 1f);
        room.Pivot = new Vector2(0.5f, 1f);
        room.SizeDelta = Vector2.Zero;

        var back = MenuTemplates.Create(MenuTemplates.BackButton, room)?.GetComponent<Button>();
        // Hung from the room's lower edge (where the menus' button hangs from the top), so a banner pushes it down too.
        if (back?.Transform is RectTransform backRt) backRt.Place(new Vector2(0f, 0f), new Vector2(130f, -110f), new Vector2(170f, 170f), new Vector2(0.5f, 0.5f));

        var counter = UiKit.Picture("UICoins", room, MenuArt.CoinCounter, new Color(1f, 0.95f, 0.8f));
        counter.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(-40f, -26f), new Vector2(360f, 110f), new Vector2(1f, 1f));
        var count = UiKit.Label("CoinCount", counter.Transform, "0", 62f, MenuTemplates.Ink);
        var countRt = count.RectTransform!;
        countRt.AnchorMin = new Vector2(0.31f, 0.1f);
        countRt.AnchorMax = new Vector2(0.97f, 0.9f);
        countRt.SizeDelta = Vector2.Zero;
        count.GameObject.AddComponent<UICoinText>();
        var landing = UiKit.Element("CoinLanding", counter.Transform);
        landing.Place(new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(10f, 10f));
        counter.GameObject.SetActive(false);
        return new Parts(room, back, counter.GameObject);
    }
}
