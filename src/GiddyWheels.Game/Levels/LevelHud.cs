namespace GiddyWheels.Game.Levels;

using GiddyWheels.Game.Shell.Languages;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Shell.LevelSelect;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The level's canvas: the header (the banner's room as its first child, the coin counter with the coin icon the
/// coins fly to, the level's number), the gas, brake and jump buttons, and the loading panel. The pause menu and the
/// completed panel come with the level flow.
/// </summary>
public static class LevelHud
{
    public const string LoadingTemplate = "Prefabs/UI/PanelLoading";

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f);

    public static Transform Build(int level)
    {
        var canvas = UiKit.Canvas().Transform;

        var room = UiKit.BannerRoom(canvas);

        var counter = UiKit.Picture("CoinCounter", room, MenuArt.CoinCounter, new Color(1f, 0.95f, 0.8f));
        counter.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(-40f, -26f), new Vector2(360f, 110f), new Vector2(1f, 1f));
        var count = UiKit.Label("CoinCount", counter.Transform, "0", 62f, MenuTemplates.Ink);
        count.GameObject.Tag = "CoinCount";
        var countRt = count.RectTransform!;
        countRt.AnchorMin = new Vector2(0.31f, 0.1f);
        countRt.AnchorMax = new Vector2(0.97f, 0.9f);
        countRt.SizeDelta = Vector2.Zero;

        // The icon the coins fly into is the counter's own coin, the one coin picture the whole game shows; it lies
        // exactly over the coin drawn on the counter and hops when a coin lands.
        var bone = UiKit.Picture("BoneIcon", counter.Transform, MenuArt.CoinIcon, new Color(1f, 0.96f, 0.85f));
        bone.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(56f, 1f), new Vector2(108f, 108f), new Vector2(0.5f, 0.5f));
        bone.GameObject.Tag = "BoneAnimation";
        bone.GameObject.AddComponent<Animator>().Controller = BoneBounce;
        var target = UiKit.Element("BoneTween", counter.Transform);
        target.Place(new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(10f, 10f));
        target.GameObject.Tag = "BoneTween";

        var plate = UiKit.Picture("LevelPlate", room, PlatePath, new Color(1f, 0.95f, 0.8f));
        plate.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -26f), new Vector2(330f, 100f), new Vector2(0.5f, 1f));
        var levelText = UiKit.Label("LevelText", room, Words.Format(Words.LevelTitle, level.ToString(CultureInfo.InvariantCulture)), 60f, MenuTemplates.Ink);
        levelText.GameObject.Tag = "LevelText";
        levelText.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -26f), new Vector2(300f, 100f), new Vector2(0.5f, 1f));

        GameplayButtons.Build(canvas);

        BuildLoadingPanel(canvas);
        return canvas;
    }

    /// <summary>A cream pill with a thick dark outline for the level's number.</summary>
    private const string PlatePath = "Levels/Select/LevelPlate";

    /// <summary>The full-screen loading panel (tag "PanelLoading") with its friendly spinning wheel.</summary>
    public static GameObject BuildLoadingPanel(Transform? parent)
    {
        var panel = UiKit.Panel("PanelLoading", parent, Color.FromHex("#7fd0ff"));
        panel.RectTransform!.Stretch();
        panel.GameObject.Tag = "PanelLoading";
        var car = UiKit.Picture("LoadingCar", panel.Transform, MenuArt.PonyCar, new Color(1f, 0.8f, 0.4f));
        car.RectTransform!.Place(Centre, new Vector2(0f, 60f), new Vector2(620f, 420f));
        UiKit.Pulse(car.Transform, 0.7f, 1.05f);
        for (int i = 0; i < 3; i++)
        {
            var star = UiKit.Picture("LoadingStar" + i.ToString(CultureInfo.InvariantCulture), panel.Transform, "Levels/Common/Star", new Color(1f, 0.85f, 0.3f));
            star.RectTransform!.Place(Centre, new Vector2((i - 1) * 150f, -250f), new Vector2(110f, 110f));
            Tween.Rotate(star.Transform, 360f, 1.4f + i * 0.2f).SetEase(Ease.Linear).SetLoops(-1);
        }
        panel.GameObject.AddComponent<PanelLoading>();
        return panel.GameObject;
    }

    /// <summary>The header's bone icon hops when a coin arrives (trigger "StartAnim").</summary>
    public static readonly AnimatorController BoneBounce = BuildBoneBounce();

    private static AnimatorController BuildBoneBounce()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("BoneIdle").Scale("", (0f, Vector3.One)), isDefault: true);
        var hop = new AnimationClip("BoneHop", 0.35f)
            .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.35f, 1.35f, 1f)), (0.35f, Vector3.One)).Smooth();
        c.AddState("Hop", hop);
        c.AddTransition("Idle", "Hop").OnTrigger("StartAnim");
        c.AddTransition("Hop", "Hop").OnTrigger("StartAnim").CanTransitionToSelf = true;
        c.AddTransition("Hop", "Idle").AfterExitTime();
        return c;
    }

    /// <summary>The flying coin pictures, one per bone kind, tagged with the kind, placed over where the car drives.</summary>
    public static GameObject BuildCoinPicture(string kind, string art, float size)
    {
        var image = UiKit.Picture(kind + "UI", null, art, new Color(1f, 0.8f, 0.2f));
        image.GameObject.Tag = kind;
        image.RectTransform!.Place(Centre, new Vector2(-560f, 60f), new Vector2(size, size));
        return image.GameObject;
    }
}
