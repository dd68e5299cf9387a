namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Ads;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.Languages;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// "ParentsPage", the grown-ups' page behind the gate: tabs down the left (about the game with its links, the
/// grown-ups' settings, the play time of the week), the privacy button under them, the tab's page on a big card on
/// the right, and the privacy panel over everything when opened. Laid out in the middle 1920×1080 of the canvas, so
/// every window shape shows all of it. Every word on it is looked up in the language in use; a language chosen on the
/// settings tab builds the page again in that language, on the same tab.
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

    /// <summary>The tabs, in the order they stand: their objects' names and their words' keys.</summary>
    public static readonly (string Name, string Words)[] Tabs =
        { ("TabAbout", Words.TabAbout), ("TabSettings", Words.TabSettings), ("TabPlayTime", Words.TabPlayTime) };

    /// <summary>The tab the next build of the page opens on (the settings tab after a language is chosen), once.</summary>
    internal static int openTab;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The card covers x from -400 to 900 and y from -450 to 370. The tabs, 380 wide around TabX,
    /// end at -510, which leaves 110 units between them and the card. Moving one means checking the
    /// other.
    /// </summary>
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

        // The title stands on the menus' sky, where the sun and its clouds pass behind it in some window shapes: a
        // white rim round its letters (the same words drawn around them) keeps it clear on any of them.
        string heading = Words.Get(Words.ParentsTitle);
        var titleAt = new Vector2(250f, 455f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var rim = UiKit.Label("TitleRim", canvas, heading, 84f, Color.White);
            rim.ShrinkToFit = true;
            rim.RectTransform!.Place(Centre, titleAt + 5f * new Vector2(MathF.Cos(a), MathF.Sin(a)), new Vector2(1200f, 110f));
        }
        var title = UiKit.Label("Title", canvas, heading, 84f, Ink);
        title.ShrinkToFit = true;
        title.RectTransform!.Place(Centre, titleAt, new Vector2(1200f, 110f));

        var card = UiKit.Picture("PageCard", canvas, Art.PageCard, new Color(1f, 0.97f, 0.9f));
        card.PreserveAspect = false;
        card.RectTransform!.Place(Centre, CardAt, CardSize);

        var languages = LanguagePanel(canvas);
        var pages = new[] { AboutPage(card.Transform, manager), SettingsPage(card.Transform, languages), PlayTimePage(card.Transform) };
        int first = Math.Clamp(openTab, 0, Tabs.Length - 1);
        openTab = 0;
        AddTabs(canvas, pages, first);

        var privacy = TabButton("ButtonPrivacy", canvas, Words.Get(Words.PrivacyButton), new Vector2(TabX, -300f), Resources.LoadSprite(Art.TabOff));
        privacy.OnClick.AddListener(manager.OpenPrivacyPolicy);
        var shield = UiKit.Picture("PrivacyIcon", privacy.Transform, Art.Privacy);
        shield.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(98f, 98f));

        manager.privacyPolicy = PrivacyPanel(canvas, manager);
        languages.Transform.SetAsLastSibling(); // over the tabs and the privacy button when open
    }

    // ---- the tabs -------------------------------------------------------------------------------------------

    private static void AddTabs(Transform canvas, GameObject[] pages, int first)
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
            var rt = UiKit.Element(Tabs[i].Name, column);
            rt.Place(Centre, new Vector2(TabX, 250f - i * 150f), new Vector2(380f, 130f));
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = off;
            var lit = UiKit.Picture("TabLit", rt, Art.TabOn);
            lit.PreserveAspect = false;
            lit.RectTransform!.Stretch();
            var label = UiKit.Label("TabLabel", rt, Words.Get(Tabs[i].Words), 54f, Ink);
            label.ShrinkToFit = true;
            label.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(326f, 104f));
            var toggle = rt.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = image;
            toggle.Checkmark = lit;
            toggle.SetIsOnWithoutNotify(i == first);
            toggle.Group = group;
            // Only the tab turned on shows its page: the others' "off" come first and need no second slide sound.
            toggle.OnValueChanged.AddListener(v => { if (v) tabs.ShowCurrent(); });
            tabs.toggles[i] = toggle;
        }
    }

    private static Button TabButton(string name, Transform parent, string text, Vector2 at, Sprite? art)
    {
        var rt = UiKit.Element(name, parent);
        rt.Place(Centre, at, new Vector2(380f, 130f));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = art;
        var label = UiKit.Label("Label", rt, text, 54f, Ink);
        label.ShrinkToFit = true;
        label.RectTransform!.Place(Centre, new Vector2(54f, 0f), new Vector2(240f, 104f));
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// The page fills the card and is switched off at once, so the three pages do not show over one
    /// another. Components and rows are added to it while it is off, and their fields are filled
    /// before a tab can show it.
    /// </summary>
    private static RectTransform Page(string name, Transform card)
    {
        var page = UiKit.Element(name, card).Stretch();
        page.GameObject.SetActive(false);
        return page;
    }

    private static Text Heading(Transform page, string text, float y = 330f)
    {
        var h = UiKit.Label("Heading", page, text, 66f, Ink);
        h.ShrinkToFit = true;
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
            ("ButtonRateApp", MenuArt.RateButton, Words.Get(Words.LinkRate), links.Rate, manager.RateApp),
            ("ButtonSendMail", Art.Mail, Words.Get(Words.LinkMail), links.Mail, manager.SendMail),
            ("ButtonFollow", Art.Follow, Words.Get(Words.LinkFollow), links.SocialWeb, manager.LikeOnFacebook),
            ("ButtonOtherApps", MenuArt.MoreAppsButton, Words.Get(Words.LinkApps), links.OtherAppsAndroid, manager.ViewOtherApps),
        };
        int shown = buttons.Count(b => b.Link.Length > 0);

        var about = UiKit.Label("AboutText", page, Words.Get(Words.AboutText), 40f, Ink);
        about.Alignment = TextAlign.Left;
        about.Wrap = true;
        about.ShrinkToFit = true;
        about.RectTransform!.Place(Centre, new Vector2(0f, shown > 0 ? 70f : -20f), new Vector2(1140f, shown > 0 ? 390f : 560f));

        // The version, small in the card's top corner (clear of the link buttons): what a grown-up reads out when writing to us.
        var version = UiKit.Label("VersionText", page, Words.Format(Words.Version, GameInfo.Version), 26f, Ink.WithAlpha(0.6f));
        version.ShrinkToFit = true;
        version.Alignment = TextAlign.Right;
        version.RectTransform!.Place(Centre, new Vector2(420f, 352f), new Vector2(400f, 40f));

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
            text.ShrinkToFit = true;
            text.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(260f, 60f));
        }
        return page.GameObject;
    }

    /// <summary>
    /// For UI components alone: the cast throws if the object has a plain Transform.
    /// </summary>
    private static RectTransform Rect(Component c) => (RectTransform)c.Transform;

    // ---- the grown-ups' settings ----------------------------------------------------------------------------

    private static GameObject SettingsPage(Transform card, GameObject languages)
    {
        var page = Page("PageSettings", card);
        var tab = page.GameObject.AddComponent<GrownUpSettingsTab>();
        tab.switchOn = Resources.LoadSprite(Art.SwitchOn);
        tab.switchOff = Resources.LoadSprite(Art.SwitchOff);
        tab.choiceOn = Resources.LoadSprite(Art.TabOn);
        tab.choiceOff = Resources.LoadSprite(Art.TabOff);

        const float rowGap = 100f, top = 322f, controlX = -60f;
        tab.musicPips = VolumeRow(page, "Music", Words.Music, top, controlX, tab.MusicDown, tab.MusicUp);
        tab.effectsPips = VolumeRow(page, "Sounds", Words.Sounds, top - rowGap, controlX, tab.EffectsDown, tab.EffectsUp);
        tab.muteSwitch = SwitchRow(page, "Soundoff", Words.SoundOff, top - 2 * rowGap, controlX, tab.ToggleMute);
        // A gamepad's rumble, with the sound it goes with.
        tab.rumbleSwitch = SwitchRow(page, "Rumble", Words.Rumble, top - 3 * rowGap, controlX, tab.ToggleRumble);
        tab.adsSwitch = SwitchRow(page, "Ads", Words.Ads, top - 4 * rowGap, controlX, tab.ToggleAds);
        tab.fullScreenSwitch = SwitchRow(page, "Fullscreen", Words.FullScreen, top - 5 * rowGap, controlX, tab.ToggleFullScreen);
        // The right-hand column beside the switches: one-button play, the album's pages as pictures, the language.
        tab.oneButtonSwitch = SwitchRow(page, "Onebutton", Words.OneButton, top - 2 * rowGap, RightColumnX, tab.ToggleOneButton, RightColumnX - 215f);
        AlbumPicturesRow(page, top - 3 * rowGap);
        LanguageRow(page, top - 4 * rowGap, languages);

        float y = top - 6 * rowGap - 12f;
        RowLabel(page, "Dailyplay", Words.DailyPlay, y);
        tab.limitChoices = new Image[GrownUpSettings.DailyLimits.Length];
        for (int i = 0; i < GrownUpSettings.DailyLimits.Length; i++)
        {
            int choice = i;
            int minutes = GrownUpSettings.DailyLimits[i];
            var rt = UiKit.Element("Limit" + minutes.ToString(CultureInfo.InvariantCulture), page);
            rt.Place(Centre, new Vector2(controlX + 20f + i * 180f, y), new Vector2(165f, 100f));
            var image = rt.GameObject.AddComponent<Image>();
            image.PreserveAspect = false;
            var words = minutes == 0 ? Words.Get(Words.LimitOff) : Words.Format(Words.LimitMinutes, Translations.Number(minutes));
            var label = UiKit.Label("Label", rt, words, 40f, Ink);
            label.ShrinkToFit = true;
            label.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(150f, 90f));
            rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => tab.ChooseLimit(choice));
            tab.limitChoices[i] = image;
        }
        return page.GameObject;
    }

    private static void RowLabel(Transform page, string name, string words, float y, float x = -330f)
    {
        var label = UiKit.Label("Label" + name, page, Words.Get(words), 50f, Ink);
        label.Alignment = TextAlign.Left;
        label.ShrinkToFit = true;
        label.RectTransform!.Place(Centre, new Vector2(x, y), new Vector2(x < 0f ? 500f : 290f, 90f));
    }

    // The album's pages saved as pictures to print: a button, and a line below it that says where they went.
    private static void AlbumPicturesRow(Transform page, float y)
    {
        var saver = page.GameObject.AddComponent<AlbumPictureSaver>();
        RowLabel(page, "Album", Words.Album, y, RightColumnX - 215f);
        var button = UiKit.PictureButton("ButtonSaveAlbum", page, Art.TabOn, Centre, new Vector2(RightColumnX + 20f, y), 100f, saver.Save);
        Rect(button).SizeDelta = new Vector2(250f, 100f);
        button.GetComponent<Image>()!.PreserveAspect = false;
        var label = UiKit.Label("Label", button.Transform, Words.Get(Words.AlbumSave), 34f, Ink);
        label.ShrinkToFit = true;
        label.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(226f, 90f));
        // What happened goes along the card's foot, where a long folder name has the card's width.
        saver.status = UiKit.Label("AlbumSaveStatus", page, "", 30f, Ink);
        saver.status.Wrap = true;
        saver.status.ShrinkToFit = true;
        saver.status.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(1220f, 64f));
    }

    // The language the page's words are in: its own name on a button that opens the list of languages.
    private static void LanguageRow(Transform page, float y, GameObject languages)
    {
        RowLabel(page, "Language", Words.Language, y, RightColumnX - 215f);
        var button = UiKit.PictureButton("ButtonLanguage", page, Art.TabOff, Centre, new Vector2(RightColumnX + 20f, y), 100f,
            () => { SoundManager.instance?.PlayButtonSound(); languages.SetActive(true); });
        Rect(button).SizeDelta = new Vector2(250f, 100f);
        button.GetComponent<Image>()!.PreserveAspect = false;
        var name = GameLanguage.Chosen.Length == 0 ? Words.Get(Words.LanguageAutomatic) : Words.Get(Words.LanguageName);
        var label = UiKit.Label("Label", button.Transform, name, 34f, Ink);
        label.ShrinkToFit = true;
        label.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(226f, 90f));
    }

    // The list of languages over the page: "Automatic" (the computer's) and each language in its own name.
    private static GameObject LanguagePanel(Transform canvas)
    {
        var (overlay, card) = PanelCard("LanguagePanel", "LanguageCard", canvas, Words.LanguagePickerTitle);
        var choices = new List<(string Code, string Words)> { ("", Words.Get(Words.LanguageAutomatic)) };
        // A language whose letters no font of this computer has is left off the list.
        foreach (var code in Translations.Available)
            if (Translations.TextIn(code, Words.LanguageName) is var name && TextLayout.Covers(name)) choices.Add((code, name));
        string chosen = GameLanguage.Chosen;
        const int perRow = 3;
        const float w = 420f, h = 104f, gapX = 450f, gapY = 122f;
        int rows = (choices.Count + perRow - 1) / perRow;
        for (int i = 0; i < choices.Count; i++)
        {
            var (code, words) = choices[i];
            int row = i / perRow, col = i % perRow;
            var at = new Vector2((col - (perRow - 1) / 2f) * gapX, (rows - 1) / 2f * gapY - row * gapY - 40f);
            var button = UiKit.PictureButton("Language" + (code.Length == 0 ? "Automatic" : code), card.Transform,
                code == chosen ? Art.TabOn : Art.TabOff, Centre, at, h, () => ChooseLanguage(code));
            Rect(button).SizeDelta = new Vector2(w, h);
            button.GetComponent<Image>()!.PreserveAspect = false;
            var label = UiKit.Label("Label", button.Transform, words, 44f, Ink);
            label.ShrinkToFit = true;
            label.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(w - 30f, h - 14f));
        }
        UiKit.PictureButton("ButtonCloseLanguages", card.Transform, MenuArt.CloseButton, new Vector2(1f, 1f), new Vector2(-40f, -40f), 130f,
            () => { SoundManager.instance?.PlayButtonSound(); overlay.GameObject.SetActive(false); });
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }

    /// <summary>Keeps the choice and builds the page again in that language, on the settings tab.</summary>
    private static void ChooseLanguage(string code)
    {
        SoundManager.instance?.PlayButtonSound();
        GameLanguage.Chosen = code;
        openTab = 1;
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }

    private static Image[] VolumeRow(Transform page, string key, string words, float y, float x, Action down, Action up)
    {
        RowLabel(page, key, words, y);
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

    private static Image SwitchRow(Transform page, string name, string words, float y, float x, Action tap, float labelX = -330f)
    {
        RowLabel(page, name, words, y, labelX);
        var button = UiKit.PictureButton("Switch" + name, page, Art.SwitchOff, Centre, new Vector2(x + 45f, y), 100f, tap);
        Rect(button).SizeDelta = new Vector2(190f, 104f);
        return button.GetComponent<Image>()!;
    }

    // ---- the play time of the week --------------------------------------------------------------------------

    private static GameObject PlayTimePage(Transform card)
    {
        var page = Page("PagePlayTime", card);
        var chart = page.GameObject.AddComponent<PlayHistoryChart>();
        Heading(page, Words.Get(Words.PlayTimeHeading));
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
            day.ShrinkToFit = true;
            day.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, -46f), new Vector2(gap, 46f));
            chart.bars[i] = bar.RectTransform!;
            chart.minuteLabels[i] = minutes;
            chart.dayLabels[i] = day;
        }
        var names = Words.PlayRows;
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
            var name = UiKit.Label("RowName", row, Words.Get(names[r]), 34f, Ink);
            name.ShrinkToFit = true;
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
        chart.summary.ShrinkToFit = true;
        chart.summary.RectTransform!.Place(Centre, new Vector2(0f, rowsY - names.Length * rowGap - 12f), new Vector2(1200f, 50f));
        return page.GameObject;
    }

    // ---- the panels over the page ---------------------------------------------------------------------------

    /// <summary>A panel over the whole page (a dim layer that takes every tap) with a big card and its heading.</summary>
    private static (Image Overlay, Image Card) PanelCard(string name, string cardName, Transform canvas, string heading)
    {
        var overlay = UiKit.Panel(name, canvas, new Color(0.1f, 0.06f, 0.2f, 0.6f));
        overlay.RectTransform!.Stretch();
        var card = UiKit.Picture(cardName, overlay.Transform, Art.PageCard, new Color(1f, 0.97f, 0.9f));
        card.PreserveAspect = false;
        card.RaycastTarget = true;
        card.RectTransform!.Place(Centre, new Vector2(0f, -10f), new Vector2(1500f, 960f));
        var title = UiKit.Label("Heading", card.Transform, Words.Get(heading), 70f, Ink);
        title.ShrinkToFit = true;
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1100f, 90f));
        return (overlay, card);
    }

    private static GameObject PrivacyPanel(Transform canvas, ParentsPageManager manager)
    {
        var (overlay, card) = PanelCard("PrivacyPolicy", "PrivacyCard", canvas, Words.PrivacyHeading);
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
        text.text = Words.Format(Words.PrivacyText, LogText.Path(Application.PersistentDataPath));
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
