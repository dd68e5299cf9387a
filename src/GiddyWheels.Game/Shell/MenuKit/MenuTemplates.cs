namespace GiddyWheels.Game.Shell.MenuKit;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The UI pieces every menu shares, registered as templates: the header (coin counter and rewarded-video offer), the
/// footer (minigames, parents, more apps, rate, daily spin), the back button, the video offer dialog, the parental
/// gate. Their buttons talk to the scene's <see cref="UIManager"/> (the object
/// tagged "UIManager") when tapped, so a piece works in any menu; <see cref="Wire"/> hands the manager the header's
/// and the dialog's parts.
/// </summary>
public static class MenuTemplates
{
    public const string Header = "Prefabs/UI/Header";
    public const string Footer = "Prefabs/UI/Footer";
    public const string BackButton = "Prefabs/UI/BackButton";
    public const string RewardVideoDialog = "Prefabs/UI/RewardVideoDialog";
    public const string ParentalGate = ParentalGatePanel.Path;

    /// <summary>The dark outline colour of the art, used for text on light pictures.</summary>
    public static readonly Color Ink = Color.FromHex("#2b2340");

    private const float HeaderHeight = 150f;
    private const float FooterHeight = 200f;
    private const float FooterButton = 170f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Registers every menu piece under its path.</summary>
    public static void Register()
    {
        Resources.Register(Header, BuildHeader);
        Resources.Register(Footer, BuildFooter);
        Resources.Register(BackButton, BuildBackButton);
        Resources.Register(RewardVideoDialog, BuildRewardVideoDialog);
        ParentalGatePanel.Register();
    }

    /// <summary>A copy of the piece at <paramref name="path"/> under <paramref name="parent"/>, or null (logged) when it is not registered.</summary>
    public static GameObject? Create(string path, Transform parent)
    {
        var template = Resources.Load(path);
        return template == null ? null : Component.Instantiate(template, parent);
    }

    /// <summary>Runs <paramref name="action"/> on the scene's menu controller (tapped pieces use it).</summary>
    public static void OnMenu(Action<UIManager> action)
    {
        var ui = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>();
        if (ui == null) { Log.Warning("A menu button was tapped in a scene without a UIManager; nothing happens."); return; }
        action(ui);
    }

    /// <summary>Hands the menu controller the coin counter, the video offer icon and the dialog found under <paramref name="canvas"/>.</summary>
    public static void Wire(UIManager ui, Transform canvas)
    {
        ui.coins ??= FindDeep(canvas, "CoinCount")?.GetComponent<Text>();
        ui.adImage ??= FindDeep(canvas, "VideoOffer")?.GetComponent<Image>();
        ui.rewardAdOverlay ??= FindDeep(canvas, "RewardAdOverlay")?.GameObject;
        ui.buttonPlayVideo ??= FindDeep(canvas, "ButtonPlayVideo")?.GetComponent<Button>();
    }

    /// <summary>The first object called <paramref name="name"/> at or below <paramref name="root"/>, active or not.</summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (FindDeep(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    // ---- the pieces --------------------------------------------------------------------------------------------

    private static GameObject BuildHeader()
    {
        var root = UiKit.Element("Header", null).Stretch();
        root.GameObject.Tag = "TopHUD";

        // The first child is the room the ad banner takes along the top edge (no height while there is none); the
        // awning, the counter and the offer hang from its lower edge, so a banner pushes them down instead of
        // covering them. The back button of a page joins them (MenuScene.AddBackButton).
        var room = UiKit.Element("BannerRoom", root);
        room.AnchorMin = new Vector2(0f, 1f);
        room.AnchorMax = new Vector2(1f, 1f);
        room.Pivot = new Vector2(0.5f, 1f);
        room.SizeDelta = Vector2.Zero;

        var bar = UiKit.Picture("HeaderBar", room, MenuArt.HeaderBar, new Color(0.36f, 0.76f, 0.96f));
        // Wider or taller than its picture, the awning grows evenly and keeps its scalloped edge; its flat top is cut.
        bar.PreserveAspect = false;
        bar.Cover = true;
        bar.CoverAnchor = new Vector2(0.5f, 0f);
        var barRt = bar.RectTransform!;
        barRt.AnchorMin = new Vector2(0f, 0f);
        barRt.AnchorMax = new Vector2(1f, 0f);
        barRt.Pivot = new Vector2(0.5f, 1f);
        barRt.SizeDelta = new Vector2(0f, HeaderHeight);

        var counter = UiKit.Picture("CoinCounter", room, MenuArt.CoinCounter, new Color(1f, 0.95f, 0.8f));
        counter.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(-40f, -22f), new Vector2(360f, 110f), TopRight);
        var count = UiKit.Label("CoinCount", counter.Transform, "0", 62f, Ink);
        var countRt = count.RectTransform!;
        countRt.AnchorMin = new Vector2(0.31f, 0.1f);
        countRt.AnchorMax = new Vector2(0.97f, 0.9f);
        countRt.SizeDelta = Vector2.Zero;
        count.GameObject.AddComponent<UICoinText>();

        // The offer icon shows only while a video is ready; its animator wiggles it to catch the eye.
        var offer = UiKit.PictureButton("VideoOffer", room, MenuArt.VideoOffer, TopRight, new Vector2(-500f, -82f), 150f,
            () => OnMenu(ui => ui.ShowRewardVideoAdDialog()));
        HangBelow((RectTransform)offer.Transform);
        var animator = offer.GameObject.AddComponent<Animator>();
        animator.Controller = OfferAnimation;
        return root.GameObject;
    }

    private static readonly AnimatorController OfferAnimation = BuildOfferAnimation();

    private static AnimatorController BuildOfferAnimation()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("OfferIdle").Scale("", (0f, Vector3.One)).Angle("", (0f, 0f)), isDefault: true);
        var wiggle = new AnimationClip("OfferWiggle", 1.6f, loop: true)
            .Scale("", (0f, Vector3.One), (0.4f, new Vector3(1.14f, 1.14f, 1f)), (0.8f, Vector3.One), (1.6f, Vector3.One)).Smooth()
            .Angle("", (0f, 0f), (0.2f, -8f), (0.4f, 8f), (0.6f, -5f), (0.8f, 0f), (1.6f, 0f));
        c.AddState("Animate", wiggle);
        c.AddTransition("Idle", "Animate").When("Animate", true);
        c.AddTransition("Animate", "Idle").When("Animate", false);
        return c;
    }

    private static GameObject BuildFooter()
    {
        var root = UiKit.Element("Footer", null).Stretch();
        var bar = UiKit.Picture("FooterBar", root, MenuArt.FooterBar, new Color(0.5f, 0.82f, 0.35f));
        // Like the header: grows evenly, its top edge stays and the plain bottom is cut.
        bar.PreserveAspect = false;
        bar.Cover = true;
        bar.CoverAnchor = new Vector2(0.5f, 1f);
        var barRt = bar.RectTransform!;
        barRt.AnchorMin = Vector2.Zero;
        barRt.AnchorMax = new Vector2(1f, 0f);
        barRt.Pivot = new Vector2(0.5f, 0f);
        barRt.SizeDelta = new Vector2(0f, FooterHeight);

        // Minigames and the prize wheel, the children's doors, sit at the ends; the grown-ups' buttons in the middle.
        var buttons = new (string Name, string Art, Action<UIManager> Tap)[]
        {
            ("ButtonMinigames", MenuArt.MinigamesButton, ui => ui.LoadMinigamesPage()),
            ("ButtonParents", MenuArt.ParentsButton, ui => ui.OpenParentsGate()),
            ("ButtonMoreApps", MenuArt.MoreAppsButton, ui => ui.LoadMoreApps()),
            ("ButtonRate", MenuArt.RateButton, ui => ui.RateAppAfterGate()),
            ("ButtonDailySpin", MenuArt.DailySpinButton, ui => ui.LoadDailySpin()),
        };
        // A grown-ups' button whose link the publisher left empty is not built; the rest close up around the centre.
        var settings = PublisherSettings.Current;
        bool Shown(string name) => name switch
        {
            "ButtonMoreApps" => settings.MoreApps.Count > 0,
            "ButtonRate" => settings.Rate.Length > 0,
            _ => true,
        };
        int middle = 0;
        for (int i = 1; i < buttons.Length - 1; i++) if (Shown(buttons[i].Name)) middle++;
        int slot = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, art, tap) = buttons[i];
            if (!Shown(name)) continue;
            bool big = i == 0 || i == buttons.Length - 1;
            float x = i == 0 ? -760f : i == buttons.Length - 1 ? 760f : (slot++ - (middle - 1) / 2f) * 240f;
            UiKit.PictureButton(name, root, art, Bottom, new Vector2(x, big ? 120f : 100f), big ? FooterButton + 30f : FooterButton,
                () => OnMenu(tap));
        }
        return root.GameObject;
    }

    /// <summary>Moves an element placed against the top edge onto the banner room's lower edge, keeping its offsets.</summary>
    public static void HangBelow(RectTransform rt)
    {
        rt.AnchorMin = new Vector2(rt.AnchorMin.X, 0f);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, 0f);
    }

    private static GameObject BuildBackButton()
    {
        var button = UiKit.PictureButton("BackButton", null, MenuArt.BackButton, TopLeft, new Vector2(130f, -110f), 170f);
        return button.GameObject;
    }

    private static GameObject BuildRewardVideoDialog()
    {
        var overlay = UiKit.Panel("RewardAdOverlay", null, new Color(0.1f, 0.06f, 0.2f, 0.55f));
        overlay.RectTransform!.Stretch();
        var dialog = UiKit.Picture("VideoDialog", overlay.Transform, MenuArt.VideoDialog, new Color(1f, 0.96f, 0.86f));
        dialog.RaycastTarget = true;
        dialog.RectTransform!.Place(Centre, new Vector2(0f, 30f), new Vector2(900f, 640f));
        // The play button's tap is added by the menu controller, which also disables it after one use. It sits on the
        // card's pale pad under the picture (its middle 130 units up from the card's lower edge), so no empty strip runs across it.
        UiKit.PictureButton("ButtonPlayVideo", dialog.Transform, MenuArt.VideoButton, Bottom, new Vector2(0f, 125f), 200f);
        UiKit.PictureButton("ButtonClose", dialog.Transform, MenuArt.CloseButton, TopRight, new Vector2(-20f, -20f), 130f,
            () =>
            {
                SoundManager.instance?.PlayButtonSound();
                overlay.GameObject.SetActive(false);
            });
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
