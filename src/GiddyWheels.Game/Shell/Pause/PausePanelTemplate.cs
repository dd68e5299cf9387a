namespace GiddyWheels.Game.Shell.Pause;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The pause pieces of a driving level: the header's round pause button, the dim overlay and the pause panel with
/// three big picture buttons a child reads without words (the level list, a big play triangle, a replay arrow).
/// </summary>
public static class PausePanelTemplate
{
    public const string PanelArt = "Levels/Common/PausePanel";
    public const string PauseArt = "Levels/Common/PauseButton";
    public const string MenuArt = "Levels/Common/ListButton";
    public const string PlayArt = "Levels/Common/PlayBig";
    public const string ReplayArt = "Levels/Common/ReplayButton";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The round pause button, pinned to the top left corner of <paramref name="parent"/>.</summary>
    public static Button BuildPauseButton(Transform? parent)
    {
        var button = UiKit.PictureButton("PauseButton", parent, PauseArt, new Vector2(0f, 1f), new Vector2(110f, -100f), 150f);
        return button;
    }

    /// <summary>The full-screen dim layer (tag "PanelOverlay") that also keeps taps off the driving buttons.</summary>
    public static GameObject BuildOverlay(Transform? parent)
    {
        var overlay = UiKit.Panel("PanelOverlay", parent, new Color(0.12f, 0.07f, 0.25f, 0.55f));
        overlay.RectTransform!.Stretch();
        overlay.GameObject.Tag = "PanelOverlay";
        return overlay.GameObject;
    }

    /// <summary>The pause panel "PanelPause" with "ButtonMenu", "ButtonContinue" and "ButtonReplay".</summary>
    public static GameObject BuildPanel(Transform? parent)
    {
        var panel = UiKit.Picture("PanelPause", parent, PanelArt, new Color(0.5f, 0.78f, 1f));
        panel.RaycastTarget = true;
        panel.RectTransform!.Place(Centre, new Vector2(0f, 0f), new Vector2(900f, 640f));
        UiKit.PictureButton("ButtonMenu", panel.Transform, MenuArt, Centre, new Vector2(-290f, -40f), 210f);
        var play = UiKit.PictureButton("ButtonContinue", panel.Transform, PlayArt, Centre, new Vector2(0f, -10f), 300f);
        RealTimePulse(play.Transform);
        UiKit.PictureButton("ButtonReplay", panel.Transform, ReplayArt, Centre, new Vector2(290f, -40f), 210f);
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = PopIn;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return panel.GameObject;
    }

    /// <summary>A soft breathing bounce that invites a tap and keeps going while the game stands still.</summary>
    public static void RealTimePulse(Transform target, float seconds = 0.8f, float scale = 1.07f) =>
        Tween.Scale(target, new Vector3(scale, scale, 1f), seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong).SetUnscaledTime();

    /// <summary>
    /// A panel's entrance: it springs up from small to a little too big and settles. It runs on real time, so it
    /// plays while the game stands still.
    /// </summary>
    public static readonly AnimatorController PopIn = BuildPopIn();

    private static AnimatorController BuildPopIn()
    {
        var clip = new AnimationClip("PanelPopIn", 0.4f)
            .Scale("", (0f, new Vector3(0.4f, 0.4f, 1f)), (0.22f, new Vector3(1.08f, 1.08f, 1f)), (0.4f, Vector3.One))
            .Smooth();
        var c = new AnimatorController();
        c.AddState("PopIn", clip, isDefault: true);
        return c;
    }

    /// <summary>
    /// Puts a <see cref="PauseButton"/> on <paramref name="pauseButton"/> with the panels' buttons found by name
    /// under <paramref name="panelPause"/> and <paramref name="panelCompleted"/>.
    /// </summary>
    public static PauseButton Wire(Button pauseButton, GameObject overlay, GameObject panelPause, GameObject? panelCompleted)
    {
        var pause = pauseButton.GameObject.AddComponent<PauseButton>();
        pause.panelOverlay = overlay;
        pause.panelPause = panelPause;
        pause.buttonMenu = ButtonIn(panelPause, "ButtonMenu");
        pause.buttonContinue = ButtonIn(panelPause, "ButtonContinue");
        pause.buttonReplay = ButtonIn(panelPause, "ButtonReplay");
        if (panelCompleted != null)
        {
            pause.completedMenu = ButtonIn(panelCompleted, "CompletedMenu");
            pause.completedReplay = ButtonIn(panelCompleted, "CompletedReplay");
            pause.completedNext = ButtonIn(panelCompleted, "CompletedNext");
        }
        return pause;
    }

    private static Button? ButtonIn(GameObject root, string name) =>
        MenuTemplates.FindDeep(root.Transform, name)?.GetComponent<Button>();
}
