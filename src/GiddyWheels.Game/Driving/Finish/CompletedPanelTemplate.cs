namespace GiddyWheels.Game.Driving.Finish;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Shell.Pause;

/// <summary>
/// The level-completed panel (tag "PanelCompleted"): a trophy between three stars, the coins earned beside a big
/// coin, and three picture buttons (the level list, replay, the next level). Its first text is the coin count; the
/// back key on it is <see cref="PanelCompletedMenuButton"/>.
/// </summary>
public static class CompletedPanelTemplate
{
    public const string PanelArt = "Levels/Common/CompletedPanel";
    public const string TrophyArt = "Levels/Common/Trophy";
    public const string StarArt = "Levels/Common/Star";
    public const string CoinArt = Shell.MenuKit.MenuArt.CoinIcon;
    public const string MenuArt = "Levels/Common/ListButton";

    /// <summary>The menu button's picture after a prize ride, whose way out is the cars, not the level list.</summary>
    public const string CarsArt = "Levels/Common/CarsButton";
    public const string ReplayArt = "Levels/Common/ReplayButton";
    public const string NextArt = "Levels/Common/NextButton";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The panel "PanelCompleted" with "CoinsText", "CompletedMenu", "CompletedReplay" and "CompletedNext".</summary>
    public static GameObject Build(Transform? parent)
    {
        var panel = UiKit.Picture("PanelCompleted", parent, PanelArt, new Color(1f, 0.7f, 0.85f));
        panel.RaycastTarget = true;
        // Low enough that the trophy on its top stays clear of the level's number plate, even below a banner.
        panel.RectTransform!.Place(Centre, new Vector2(0f, -90f), new Vector2(1000f, 660f));
        panel.GameObject.Tag = "PanelCompleted";

        // The coin count comes first among the panel's texts: the finish writes "x " and the coins into it.
        var coinRow = UiKit.Element("CoinRow", panel.Transform);
        coinRow.Place(Centre, new Vector2(0f, 30f), new Vector2(560f, 170f));
        var count = UiKit.Label("CoinsText", coinRow, "x 0", 110f, MenuTemplates.Ink);
        count.Alignment = TextAlign.Left;
        count.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(360f, 160f), new Vector2(0f, 0.5f));
        var coin = UiKit.Picture("Coin", coinRow, CoinArt, new Color(1f, 0.8f, 0.2f));
        coin.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(150f, 150f), new Vector2(0f, 0.5f));

        var trophy = UiKit.Picture("Trophy", panel.Transform, TrophyArt, new Color(1f, 0.8f, 0.2f));
        trophy.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(210f, 238f), new Vector2(0.5f, 0.5f));
        foreach (int side in new[] { -1, 1 })
        {
            var star = UiKit.Picture(side < 0 ? "StarLeft" : "StarRight", panel.Transform, StarArt, new Color(1f, 0.85f, 0.3f));
            star.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(side * 270f, -20f), new Vector2(170f, 170f), Centre);
            star.Transform.LocalAngle = -side * 14f;
            PausePanelTemplate.RealTimePulse(star.Transform, side < 0 ? 0.9f : 1.05f, 1.1f);
        }

        UiKit.PictureButton("CompletedMenu", panel.Transform, MenuArt, Centre, new Vector2(-300f, -190f), 200f);
        UiKit.PictureButton("CompletedReplay", panel.Transform, ReplayArt, Centre, new Vector2(0f, -190f), 200f);
        var next = UiKit.PictureButton("CompletedNext", panel.Transform, NextArt, Centre, new Vector2(300f, -190f), 230f);
        PausePanelTemplate.RealTimePulse(next.Transform);

        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = PausePanelTemplate.PopIn;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        panel.GameObject.AddComponent<PanelCompletedMenuButton>();
        return panel.GameObject;
    }
}
