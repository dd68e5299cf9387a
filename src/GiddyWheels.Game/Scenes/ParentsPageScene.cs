namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// "ParentsPage", the grown-ups' page behind the gate: tabs down the left (about the game with its links, the
/// grown-ups' settings, the play time of the week), the privacy button under them, the tab's page on a big card on
/// the right, and the privacy panel over everything when opened. Laid out in the middle 1920×1080 of the canvas, so
/// every window shape shows all of it.
/// </summary>
public static class ParentsPageScene
{
    /// <summary>The page's pictures.</summary>
    public static class Art
    {
        public const string PageCard = "Parents/PageCard";
        public const string TabOn = "Parents/TabOn";
        public const string TabOff = "Parents/TabOff";
        public const string Mail = "Parents/MailButton";
        public const string Follow = "Parents/FollowButton";
        public const string Privacy = "Parents/PrivacyButton";
        public const string Minus = "Parents/MinusButton";
        public const string Plus = "Parents/PlusButton";
        public const string SwitchOn = "Parents/SwitchOn";
        public const string SwitchOff = "Parents/SwitchOff";
    }

    /// <summary>The tabs, in the order they stand.</summary>
    public static readonly string[] Tabs = { "About", "Settings", "Play time" };

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardAt = new(250f, -40f), CardSize = new(1300f, 820f);
    private const float TabX = -700f;
    private static Color Ink => MenuTemplates.Ink;

    public static void Build()
    {
        MenuScene.AddServices();
        var canvas = UiKit.Canvas().Transform;
        MenuScene.Backdrop(canvas, MenuArt.Background);
        var manager = new GameObject("ParentsPageManager").AddComponent<ParentsPageManager>();
        var back = MenuTemplates.Create(MenuTemplates.BackButton, canvas)?.GetComponent<Button>();
        back?.OnClick.AddListener(manager.BackButtonClicked);

        var title = UiKit.Label("Title", canvas, ParentsPageTexts.Title, 84f, Ink);
        title.RectTransform!.Place(Centre, new Vector2(250f, 455f), new Vector2(1200f, 110f));

        var card = UiKit.Picture("PageCard", canvas, Art.PageCard, new Color(1f, 0.97f, 0.9f));
        card.PreserveAspect = false;
        card.RectTransform!.Place(Centre, CardAt, CardSize);

        var pages = new[] { AboutPage(card.Transform, manager), SettingsPage(card.Transform), PlayTimePage(card.Transform) };
        AddTabs(canvas, pages);

        var privacy = TabButton("ButtonPrivacy", canvas, "Privacy", new Vector2(TabX, -300f), Resources.LoadSprite(Art.TabOff));
        privacy.OnClick.AddListener(manager.OpenPrivacyPolicy);
        var shield = UiKit.Picture("PrivacyIcon", privacy.Transform, Art.Privacy);
        shield.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 110f));

        manager.privacyPolicy = PrivacyPanel(canvas, manager);
    }

    // ---- the tabs -------------------------------------------------------------------------------------------

    private static void AddTabs(Transform canvas, GameObject[] pages)
    {
        var column = UiKit.Element("Tabs", canvas);
        column.Place(Centre, Vector2.Zero, new Vector2(1f, 1f));
        var group = column.GameObject.AddComponent<ToggleGroup>();
        var tabs = column.GameObject.AddComponent<ToggleGroupParentsPage>();
        var off = Resources.LoadSprite(Art.TabOff);
        tabs.toggles = new Toggle[Tabs.Length];
        tabs.pages = pages;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var rt = UiKit.Element(TabName(Tabs[i]), column);
            rt.Place(Centre, new Vector2(TabX, 250f - i * 150f), new Vector2(380f, 130f));
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = off;
            var lit = UiKit.Picture("TabLit", rt, Art.TabOn);
            lit.PreserveAspect = false;
            lit.RectTransform!.Stretch();
            var label = UiKit.Label("TabLabel", rt, Tabs[i], 54f, Ink);
            label.RectTransform!.Stretch();
            var toggle = rt.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = image;
            toggle.Checkmark = lit;
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.Group = group;
            // Only the tab turned on shows its page: the others' "off" come first and need no second slide sound.
            toggle.OnValueChanged.AddListener(v => { if (v) tabs.ShowCurrent(); });
            tabs.toggles[i] = toggle;
        }
    }

    /// <summary>The tab's object name: "Tab" and its words run together ("TabPlayTime").</summary>
    public static string TabName(string tab) =>
        "Tab" + string.Concat(tab.Split(' ').Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    private static Button TabButton(string name, Transform parent, string text, Vector2 at, Sprite? art)
    {
        var rt = UiKit.Element(name, parent);
        rt.Place(Centre, at, new Vector2(380f, 130f));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = art;
        var label = UiKit.Label("Label", rt, text, 54f, Ink);
        label.RectTransform!.Place(Centre, new Vector2(40f, 0f), new Vector2(300f, 110f));
        return rt.GameObject.AddComponent<Button>();
    }

    private static RectTransform Page(string name, Transform card)
    {
        var page = UiKit.Element(name, card).Stretch();
        page.GameObject.SetActive(false);
        return page;
    }

    private static Text Heading(Transform page, string text, float y = 330f)
    {
        var h = UiKit.Label("Heading", page, text, 66f, Ink);
        h.RectTransform!.Place(Centre, new Vector2(0f, y), new Vector2(1100f, 90f));
        return h;
    }

    // ---- about the game, and the links ----------------------------------------------------------------------

    private static GameObject AboutPage(Transform card, ParentsPageManager manager)
    {
        var page = Page("PageAbout", card);
        Heading(page, GameInfo.Title);
        var links = PublisherSettings.Current;
        var buttons = new (string Name, string Art, string Label, string Link, Action Tap)[]
        {
            ("ButtonRateApp", MenuArt.RateButton, "Rate us", links.Rate, manager.RateApp),
            ("ButtonSendMail", Art.Mail, "Write to us", links.Mail, manager.SendMail),
            ("ButtonFollow", Art.Follow, "Follow us", links.SocialWeb, manager.LikeOnFacebook),
            ("ButtonOtherApps", MenuArt.MoreAppsButton, "Our apps", links.OtherAppsAndroid, manager.ViewOtherApps),
        };
        int shown = buttons.Count(b => b.Link.Length > 0);

        var about = UiKit.Label("AboutText", page, ParentsPageTexts.About, 40f, Ink);
        about.Alignment = TextAlign.Left;
        about.Wrap = true;
        about.RectTransform!.Place(Centre, new Vector2(0f, shown > 0 ? 70f : -20f), new Vector2(1140f, shown > 0 ? 390f : 560f));

        // The version, small in the card's corner: what a grown-up reads out when writing to us.
        var version = UiKit.Label("VersionText", page, "Version " + GameInfo.Version, 30f, Ink.WithAlpha(0.6f));
        version.Alignment = TextAlign.Right;
        version.RectTransform!.Place(Centre, new Vector2(400f, -378f), new Vector2(440f, 44f));

        int slot = 0;
        foreach (var (name, art, label, link, tap) in buttons)
        {
            var button = UiKit.PictureButton(name, page, art, Centre, Vector2.Zero, 170f, tap);
            // The Android forms are bound on the desktop; a link the publisher left empty hides its button.
            var hider = button.GameObject.AddComponent<RateButtonIOS>();
            if (link.Length == 0) { hider.HideButton(); continue; }
            float x = (slot++ - (shown - 1) / 2f) * 270f;
            Rect(button).AnchoredPosition = new Vector2(x, -200f);
            var text = UiKit.Label("Label", button.Transform, label, 38f, Ink);
            text.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(260f, 60f));
        }
        return page.GameObject;
    }

    private static RectTransform Rect(Component c) => (RectTransform)c.Transform;

    // ---- the grown-ups' settings ----------------------------------------------------------------------------

    private static GameObject SettingsPage(Transform card)
    {
        var page = Page("PageSettings", card);
        var tab = page.GameObject.AddComponent<GrownUpSettingsTab>();
        tab.switchOn = Resources.LoadSprite(Art.SwitchOn);
        tab.switchOff = Resources.LoadSprite(Art.SwitchOff);
        tab.choiceOn = Resources.LoadSprite(Art.TabOn);
        tab.choiceOff = Resources.LoadSprite(Art.TabOff);

        const float rowGap = 118f, top = 300f, controlX = -60f;
        tab.musicPips = VolumeRow(page, "Music", top, controlX, tab.MusicDown, tab.MusicUp);
        tab.effectsPips = VolumeRow(page, "Sounds", top - rowGap, controlX, tab.EffectsDown, tab.EffectsUp);
        tab.muteSwitch = SwitchRow(page, "Sound off", top - 2 * rowGap, controlX, tab.ToggleMute);
        tab.adsSwitch = SwitchRow(page, "Ads", top - 3 * rowGap, controlX, tab.ToggleAds);
        tab.fullScreenSwitch = SwitchRow(page, "Full screen", top - 4 * rowGap, controlX, tab.ToggleFullScreen);
        // The right-hand column beside the switches: one-button play, and the album's pages as pictures.
        tab.oneButtonSwitch = SwitchRow(page, "One button", top - 2 * rowGap, RightColumnX, tab.ToggleOneButton, RightColumnX - 215f);
        AlbumPicturesRow(page, top - 3 * rowGap);
        tab.rumbleSwitch = SwitchRow(page, "Rumble", top - 4 * rowGap, RightColumnX, tab.ToggleRumble, RightColumnX - 215f);

        float y = top - 5 * rowGap - 10f;
        RowLabel(page, "Daily play", y);
        tab.limitChoices = new Image[GrownUpSettings.DailyLimits.Length];
        for (int i = 0; i < GrownUpSettings.DailyLimits.Length; i++)
        {
            int choice = i;
            int minutes = GrownUpSettings.DailyLimits[i];
            var rt = UiKit.Element("Limit" + minutes.ToString(CultureInfo.InvariantCulture), page);
            rt.Place(Centre, new Vector2(controlX + 20f + i * 180f, y), new Vector2(165f, 100f));
            var image = rt.GameObject.AddComponent<Image>();
            image.PreserveAspect = false;
            var label = UiKit.Label("Label", rt, minutes == 0 ? "Off" : minutes.ToString(CultureInfo.InvariantCulture) + " min", 40f, Ink);
            label.RectTransform!.Stretch();
            rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => tab.ChooseLimit(choice));
            tab.limitChoices[i] = image;
        }
        return page.GameObject;
    }

    private static void RowLabel(Transform page, string text, float y, float x = -330f)
    {
        var label = UiKit.Label("Label" + text.Replace(" ", ""), page, text, 50f, Ink);
        label.Alignment = TextAlign.Left;
        label.RectTransform!.Place(Centre, new Vector2(x, y), new Vector2(x < 0f ? 500f : 290f, 90f));
    }

    // The album's pages saved as pictures to print: a button, and a line below it that says where they went.
    private static void AlbumPicturesRow(Transform page, float y)
    {
        var saver = page.GameObject.AddComponent<AlbumPictureSaver>();
        RowLabel(page, "Album", y, RightColumnX - 215f);
        var button = UiKit.PictureButton("ButtonSaveAlbum", page, Art.TabOn, Centre, new Vector2(RightColumnX + 20f, y), 100f, saver.Save);
        Rect(button).SizeDelta = new Vector2(250f, 100f);
        button.GetComponent<Image>()!.PreserveAspect = false;
        var label = UiKit.Label("Label", button.Transform, "Save pictures", 34f, Ink);
        label.RectTransform!.Stretch();
        saver.status = UiKit.Label("AlbumSaveStatus", page, "", 30f, Ink);
        saver.status.Alignment = TextAlign.Left;
        saver.status.RectTransform!.Place(Centre, new Vector2(RightColumnX - 40f, y - 150f), new Vector2(560f, 200f));
    }

    private static Image[] VolumeRow(Transform page, string text, float y, float x, Action down, Action up)
    {
        RowLabel(page, text, y);
        string key = text.Replace(" ", "");
        UiKit.PictureButton(key + "Down", page, Art.Minus, Centre, new Vector2(x, y), 104f, down);
        var pips = new Image[100 / GrownUpSettings.VolumeStep];
        for (int i = 0; i < pips.Length; i++)
        {
            var pip = UiKit.Panel(key + "Pip" + (i + 1).ToString(CultureInfo.InvariantCulture), page, Color.White, blocksTaps: false);
            pip.RectTransform!.Place(Centre, new Vector2(x + 115f + i * 76f, y - 28f + i * 7f), new Vector2(56f, 40f + i * 14f));
            pips[i] = pip;
        }
        UiKit.PictureButton(key + "Up", page, Art.Plus, Centre, new Vector2(x + 115f + pips.Length * 76f + 40f, y), 104f, up);
        return pips;
    }

    private const float RightColumnX = 470f;

    private static Image SwitchRow(Transform page, string text, float y, float x, Action tap, float labelX = -330f)
    {
        RowLabel(page, text, y, labelX);
        var button = UiKit.PictureButton("Switch" + text.Replace(" ", ""), page, Art.SwitchOff, Centre, new Vector2(x + 45f, y), 100f, tap);
        Rect(button).SizeDelta = new Vector2(190f, 104f);
        return button.GetComponent<Image>()!;
    }

    // ---- the play time of the week --------------------------------------------------------------------------

    private static GameObject PlayTimePage(Transform card)
    {
        var page = Page("PagePlayTime", card);
        var chart = page.GameObject.AddComponent<PlayHistoryChart>();
        Heading(page, ParentsPageTexts.PlayHeading);
        int n = PlayHistory.Days;
        chart.bars = new RectTransform[n];
        chart.minuteLabels = new Text[n];
        chart.dayLabels = new Text[n];
        chart.barHeight = 190f;
        // The days' columns sit right of the rows' names; every figure of a day lines up under its bar.
        const float baseY = -10f, gap = 112f, firstX = -190f, rowsY = -105f, rowGap = 54f, namesX = -600f;
        float Column(int i) => firstX + i * gap;
        var baseline = UiKit.Panel("Baseline", page, Ink, blocksTaps: false);
        baseline.RectTransform!.Place(Centre, new Vector2((Column(0) + Column(n - 1)) / 2f, baseY - 4f), new Vector2(n * gap, 8f));
        for (int i = 0; i < n; i++)
        {
            var column = UiKit.Element("Day" + (i + 1).ToString(CultureInfo.InvariantCulture), page);
            column.Place(Centre, new Vector2(Column(i), baseY), new Vector2(gap, 10f), new Vector2(0.5f, 0f));
            var bar = UiKit.Panel("Bar", column, i == n - 1 ? Color.FromHex("#ffb020") : Color.FromHex("#5fb8ff"), blocksTaps: false);
            bar.RectTransform!.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(80f, 8f), new Vector2(0.5f, 0f));
            var minutes = UiKit.Label("Minutes", bar.Transform, "0", 38f, Ink);
            minutes.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, 36f), new Vector2(gap, 46f));
            var day = UiKit.Label("DayName", column, "", 36f, Ink);
            day.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -46f), new Vector2(gap, 46f));
            chart.bars[i] = bar.RectTransform!;
            chart.minuteLabels[i] = minutes;
            chart.dayLabels[i] = day;
        }
        var names = ParentsPageTexts.PlayRows;
        chart.rows = new Text[names.Length][];
        for (int r = 0; r < names.Length; r++)
        {
            float y = rowsY - r * rowGap;
            var row = UiKit.Element("Row" + (r + 1).ToString(CultureInfo.InvariantCulture), page);
            row.Place(Centre, new Vector2(0f, y), new Vector2(1220f, rowGap));
            if (r % 2 == 0)
            {
                // Every other row lightly banded, so a figure is easy to follow across to its name.
                var band = UiKit.Panel("Band", row, new Color(0.17f, 0.14f, 0.25f, 0.06f), blocksTaps: false);
                band.RectTransform!.Stretch();
            }
            var name = UiKit.Label("RowName", row, names[r], 34f, Ink);
            name.Alignment = TextAlign.Left;
            name.RectTransform!.Place(Centre, new Vector2(namesX + 170f, 0f), new Vector2(340f, rowGap));
            chart.rows[r] = new Text[n];
            for (int i = 0; i < n; i++)
            {
                var figure = UiKit.Label("Figure" + (i + 1).ToString(CultureInfo.InvariantCulture), row, "0", 34f, Ink);
                figure.RectTransform!.Place(Centre, new Vector2(Column(i), 0f), new Vector2(gap, rowGap));
                chart.rows[r][i] = figure;
            }
        }
        chart.summary = UiKit.Label("Summary", page, "", 36f, Ink);
        chart.summary.RectTransform!.Place(Centre, new Vector2(0f, rowsY - names.Length * rowGap - 12f), new Vector2(1200f, 50f));
        return page.GameObject;
    }

    // ---- the privacy panel ----------------------------------------------------------------------------------

    private static GameObject PrivacyPanel(Transform canvas, ParentsPageManager manager)
    {
        var overlay = UiKit.Panel("PrivacyPolicy", canvas, new Color(0.1f, 0.06f, 0.2f, 0.6f));
        overlay.RectTransform!.Stretch();
        var card = UiKit.Picture("PrivacyCard", overlay.Transform, Art.PageCard, new Color(1f, 0.97f, 0.9f));
        card.PreserveAspect = false;
        card.RaycastTarget = true;
        card.RectTransform!.Place(Centre, new Vector2(0f, -10f), new Vector2(1500f, 960f));
        var heading = UiKit.Label("Heading", card.Transform, "Privacy", 70f, Ink);
        heading.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 90f));
        // The statement is longer than the card: it wraps to the card's width and scrolls under a finger, the mouse
        // wheel or the arrow keys, with a bar at the side showing where in it the grown-up is.
        var viewport = UiKit.Panel("PrivacyView", card.Transform, Color.Clear);
        viewport.RectTransform!.Place(Centre, new Vector2(-20f, -55f), new Vector2(1300f, 740f));
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = UiKit.Element("PrivacyContent", viewport.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 740f);
        var text = content.GameObject.AddComponent<Text>();
        text.text = ParentsPageTexts.Privacy(Application.PersistentDataPath);
        text.FontSize = 38f;
        text.Color = Ink;
        text.Alignment = TextAlign.Left;
        text.VerticalAlignment = TextVerticalAlign.Top;
        text.Wrap = true;
        text.RaycastTarget = false;
        content.GameObject.AddComponent<ContentSizeFitter>().Padding = 10f;
        view.Content = content;
        var track = UiKit.Panel("PrivacyTrack", card.Transform, new Color(0.17f, 0.14f, 0.25f, 0.12f), blocksTaps: false);
        track.RectTransform!.Place(Centre, new Vector2(680f, -55f), new Vector2(22f, 740f));
        var handle = UiKit.Panel("PrivacyHandle", track.Transform, Color.FromHex("#8c6bff"), blocksTaps: false);
        view.Handle = handle.RectTransform!;
        UiKit.PictureButton("ButtonClosePrivacy", card.Transform, MenuArt.CloseButton, new Vector2(1f, 1f), new Vector2(-40f, -40f), 130f,
            manager.ClosePrivacyPolicy);
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }
}
