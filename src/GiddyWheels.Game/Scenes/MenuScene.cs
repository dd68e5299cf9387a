namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// Builds the frame every menu scene shares: the long-lived sound and ad services, the canvas with the scene's
/// backdrop, the <see cref="UIManager"/> and the header. A scene builder adds its own content under
/// <see cref="Content"/>, then its back button and footer, and ends with <see cref="Finish"/>, which lays the
/// dialogs on top and hands the manager its header and dialog parts.
/// </summary>
public sealed class MenuScene
{
    public UIManager Ui { get; }
    public Transform Canvas { get; }

    /// <summary>The layer for the scene's own content, between the backdrop and the header.</summary>
    public Transform Content { get; }

    private bool _gate;

    private MenuScene(UIManager ui, Transform canvas, Transform content)
    {
        Ui = ui;
        Canvas = canvas;
        Content = content;
    }

    /// <summary>Starts a menu scene with the backdrop <paramref name="background"/> and, unless told not to, the header.</summary>
    public static MenuScene Begin(string background = MenuArt.Background, bool header = true)
    {
        AddServices();
        var canvas = UiKit.Canvas().Transform;
        Backdrop(canvas, background);
        var content = UiKit.Element("Content", canvas).Stretch();
        var ui = new GameObject("UIManager") { Tag = "UIManager" }.AddComponent<UIManager>();
        if (header) MenuTemplates.Create(MenuTemplates.Header, canvas);
        return new MenuScene(ui, canvas, content);
    }

    /// <summary>The sound service and the ad service: the first copy of each wins and lives on, later ones remove themselves.</summary>
    public static void AddServices()
    {
        SoundObjects.CreateSoundManager();
        new GameObject("Ads").AddComponent<Ads>();
    }

    /// <summary>A full-window backdrop picture: it keeps its shape and covers any window, its edges cut away as needed.</summary>
    public static Image Backdrop(Transform canvas, string art)
    {
        var bg = UiKit.Picture("Background", canvas, art, new Color(0.62f, 0.86f, 1f));
        bg.PreserveAspect = false;
        bg.Cover = true;
        bg.RectTransform!.Stretch();
        if (art == MenuArt.Background)
        {
            // The menus' sun stands at the picture's upper right: a portrait window keeps it in view.
            var sun = bg.GameObject.AddComponent<BackdropFocus>();
            sun.focus = MenuArt.BackgroundSunX;
            sun.margin = 0.11f;
        }
        return bg;
    }

    /// <summary>The top-left back button; <paramref name="tap"/> runs on the scene's menu controller.</summary>
    public Button AddBackButton(Action<UIManager> tap)
    {
        var go = MenuTemplates.Create(MenuTemplates.BackButton, Canvas);
        // It hangs under the banner's room with the header, so a banner never covers it.
        var room = MenuTemplates.FindDeep(Canvas, "BannerRoom");
        if (go?.Transform is RectTransform rt && room != null)
        {
            rt.SetParent(room, false);
            MenuTemplates.HangBelow(rt);
        }
        var button = go?.GetComponent<Button>();
        button?.OnClick.AddListener(() => tap(Ui));
        return button!;
    }

    /// <summary>The footer of side doors (minigames, parents, more apps, rate, daily spin), with the parental gate.</summary>
    public void AddFooter()
    {
        MenuTemplates.Create(MenuTemplates.Footer, Canvas);
        _gate = true;
    }

    /// <summary>Lays the dialogs over everything and wires the header and the dialog to the manager.</summary>
    public void Finish()
    {
        if (_gate) MenuTemplates.Create(MenuTemplates.ParentalGate, Canvas);
        MenuTemplates.Create(MenuTemplates.RewardVideoDialog, Canvas);
        MenuTemplates.Wire(Ui, Canvas);
    }
}
