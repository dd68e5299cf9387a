namespace GiddyWheels.Game.Shell.MenuKit;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// Small builders for menu UI elements: pictures, labels and round picture buttons placed on the 1920×1080 canvas.
/// A missing picture is logged once by the art catalog and drawn as a soft coloured shape, so a menu still works.
/// </summary>
public static class UiKit
{
    /// <summary>Where a button's idle bounce peaks (a gentle 6 %).</summary>
    public const float PulseScale = 1.06f;

    /// <summary>An empty UI element under <paramref name="parent"/>.</summary>
    public static RectTransform Element(string name, Transform? parent)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        return (RectTransform)go.Transform;
    }

    /// <summary>A screen canvas tagged "Canvas", drawn over the world.</summary>
    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.Create<RectTransform>(name, null);
        go.Tag = "Canvas";
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A picture from the art catalog; <paramref name="fallback"/> tints the plain shape drawn when it is missing.</summary>
    public static Image Picture(string name, Transform? parent, string artPath, Color? fallback = null)
    {
        var rt = Element(name, parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(artPath);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (image.Sprite == null) image.Color = fallback ?? new Color(1f, 1f, 1f, 0.35f);
        return image;
    }

    /// <summary>
    /// <paramref name="artPath"/> when the art catalog has it, else <paramref name="fallback"/> with an info line: a
    /// picture that is still being drawn gives way to a stand-in without an error.
    /// </summary>
    public static string ArtOr(string artPath, string fallback)
    {
        if (ArtCatalog.Contains(artPath)) return artPath;
        Log.Info($"Picture '{artPath}' is not in the art folder yet; '{fallback}' stands in.");
        return fallback;
    }

    /// <summary>A flat colour panel (dim layers, tap blockers).</summary>
    public static Image Panel(string name, Transform? parent, Color color, bool blocksTaps = true)
    {
        var rt = Element(name, parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksTaps;
        return image;
    }

    /// <summary>A text label in the game's rounded style (white with the size given).</summary>
    public static Text Label(string name, Transform parent, string text, float fontSize, Color? color = null)
    {
        var rt = Element(name, parent);
        var label = rt.GameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A picture button with the toolkit's pressed look; <paramref name="onClick"/> runs on a tap.</summary>
    public static Button PictureButton(string name, Transform? parent, string artPath, Vector2 anchor, Vector2 position,
        float size, Action? onClick = null)
    {
        var image = Picture(name, parent, artPath, new Color(1f, 0.75f, 0.2f));
        image.RaycastTarget = true;
        image.RectTransform!.Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var button = image.GameObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Gives an element a soft, endless breathing bounce that invites a tap.</summary>
    public static void Pulse(Transform target, float seconds = 0.9f, float scale = PulseScale) =>
        target.GameObject.AddComponent<IdlePulse>().Setup(seconds, scale);

    /// <summary>
    /// A play scene's header: "TopHUD" (tagged so) over the whole <paramref name="canvas"/>, whose first child
    /// "BannerRoom", returned, lies along the top edge. The ad service gives that room a banner's height, so what hangs
    /// from its lower edge moves down clear of a banner.
    /// </summary>
    public static RectTransform BannerRoom(Transform canvas)
    {
        var hud = Element("TopHUD", canvas).Stretch();
        hud.GameObject.Tag = "TopHUD";
        var room = Element("BannerRoom", hud);
        room.AnchorMin = new Vector2(0f, 1f);
        room.AnchorMax = new Vector2(1f, 1f);
        room.Pivot = new Vector2(0.5f, 1f);
        room.SizeDelta = Vector2.Zero;
        return room;
    }

    /// <summary>
    /// The coin counter a minigame's award flies to: the counter picture <paramref name="name"/> (360 × 110, pivot at
    /// its top right) with the balance on child 0 "CoinCount" and, on the coin's face, child 1 "CoinTarget" where the
    /// flying coins land.
    /// </summary>
    public static Image CoinCounter(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        var counter = Picture(name, parent, MenuArt.CoinCounter, new Color(1f, 0.95f, 0.8f));
        counter.RectTransform!.Place(anchor, position, new Vector2(360f, 110f), new Vector2(1f, 1f));
        var count = Label("CoinCount", counter.Transform, "0", 62f, MenuTemplates.Ink);
        var countRt = count.RectTransform!;
        countRt.AnchorMin = new Vector2(0.31f, 0.1f);
        countRt.AnchorMax = new Vector2(0.97f, 0.9f);
        countRt.SizeDelta = Vector2.Zero;
        Element("CoinTarget", counter.Transform).Place(new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(10f, 10f));
        return counter;
    }
}
