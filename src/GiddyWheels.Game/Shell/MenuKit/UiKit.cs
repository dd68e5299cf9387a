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
}
