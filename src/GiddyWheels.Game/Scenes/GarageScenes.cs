namespace GiddyWheels.Game.Scenes;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The garage's two scenes, "CarSelect" and "ThemeSelect", and the page templates they show. Each scene is a menu
/// with one big paged scroller: one car (or theme) per page, page dots on the header, round arrows at the sides.
/// A page's content is built from its template only while the page is shown (see <see cref="ScrollSnapController"/>),
/// under "Prefabs/" + scene + "Content/" + page name + "Content".
/// <para>
/// Page names: "PonyCar1" … "PonyCar10" (<see cref="PonyCars"/>) and the theme names (<see cref="Themes"/>). Item names carry the number at index 4 and 5,
/// which the unlock flags are keyed by: "Pony01" … "Pony10" (flags "CarPony01" …) and "Land01" … "Land07"
/// (flags "ThemeLand01" …). These names are stored in every player's preferences: never rename them.
/// </para>
/// </summary>
public static class GarageScenes
{
    /// <summary>The art of the garage's own pieces.</summary>
    public static class Art
    {
        public const string Lock = "Garage/Lock";
        public const string PriceTag = "Garage/PriceTag";
        public const string UnlockButton = "Garage/UnlockButton";
        public const string SelectButton = "Garage/SelectButton";
        public const string Shortfall = "Garage/Shortfall";
        public const string PageDotOn = "Garage/PageDotOn";
        public const string PageDotOff = "Garage/PageDotOff";
        public const string ArrowLeft = "Garage/ArrowLeft";
        public const string ArrowRight = "Garage/ArrowRight";

        public static string CarPage(int car) => PonyCars.Get(car).PageArt;
        public static string ThemeCard(string theme) => "Themes/Card" + theme;
    }

    public static string CarPageName(int car) => PonyCars.Get(car).PageName;
    public static string CarItemName(int car) => PonyCars.Get(car).ItemName;
    public static string ThemePageName(int theme) => Themes.All[theme - 1].Name;
    public static string ThemeItemName(int theme) => Themes.All[theme - 1].ItemName;

    public static string ContentPath(string scene, string pageName) => "Prefabs/" + scene + "Content/" + pageName + "Content";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    // The picture of the car or theme fills the band between the header and the button row.
    private static readonly Vector2 CarPictureAt = new(0f, 110f), CarPictureSize = new(860f, 559f);
    private static readonly Vector2 CardPictureAt = new(0f, 110f), CardPictureSize = new(780f, 520f);
    private const float ButtonRowY = -245f;

    /// <summary>Registers the content template of every car page and every theme page.</summary>
    public static void RegisterTemplates()
    {
        foreach (var car in PonyCars.All)
        {
            int n = car.Number;
            Resources.Register(ContentPath(SceneList.CarSelect, CarPageName(n)), () => BuildCarContent(n));
        }
        for (int theme = 1; theme <= Themes.All.Count; theme++)
        {
            int n = theme;
            Resources.Register(ContentPath(SceneList.ThemeSelect, ThemePageName(n)), () => BuildThemeContent(n));
        }
    }

    public static void BuildCarSelect()
    {
        var menu = MenuScene.Begin();
        menu.AddBackButton(ui =>
        {
            ui.BackButtonCarSelection();
            ui.LoadMainMenu();
        });
        AddPagedChoice(menu, PonyCars.All.Select(c => c.PageName).ToArray(), firstPage: 0);
        menu.AddFooter();
        menu.Finish();
    }

    public static void BuildThemeSelect()
    {
        var menu = MenuScene.Begin();
        menu.AddBackButton(ui => ui.LoadCarSelect());
        AddPagedChoice(menu, Themes.Names, firstPage: 0);
        menu.AddFooter();
        menu.Finish();
    }

    // ---- the scroller, its dots and arrows ------------------------------------------------------------------------

    private static PagedScroller AddPagedChoice(MenuScene menu, string[] pageNames, int firstPage)
    {
        var viewport = UiKit.Panel("Scroller", menu.Content, Color.Clear); // clear, but it catches every drag
        viewport.RectTransform!.Stretch();
        var pages = UiKit.Element("Pages", viewport.Transform);
        var pageObjects = new GameObject[pageNames.Length];
        for (int i = 0; i < pageNames.Length; i++)
        {
            var page = UiKit.Element(pageNames[i], pages).Stretch();
            page.GameObject.SetActive(false);   // the controller shows the current page only
            pageObjects[i] = page.GameObject;
        }

        var scroller = viewport.GameObject.AddComponent<PagedScroller>();
        scroller.Content = pages;
        var controller = viewport.GameObject.AddComponent<ScrollSnapController>();
        controller.pages = pageObjects;
        controller.currPage = firstPage;
        scroller.OnPageChanged.AddListener(_ => controller.RememberPageNumber());
        menu.Ui.currentPage = () => scroller.CurrentPage;

        scroller.PreviousButton = UiKit.PictureButton("ButtonPrevious", menu.Content,
            UiKit.ArtOr(Art.ArrowLeft, MenuArt.BackButton), Centre, new Vector2(-790f, 60f), 170f);
        scroller.NextButton = UiKit.PictureButton("ButtonNext", menu.Content,
            UiKit.ArtOr(Art.ArrowRight, MenuArt.PlayButton), Centre, new Vector2(790f, 60f), 170f);
        scroller.PageToggles = AddPageDots(menu.Canvas, pageNames.Length, scroller);
        return scroller;
    }

    // One dot per page on the header's awning, drawn over it; a tap on a dot goes to its page.
    private static Transform AddPageDots(Transform canvas, int count, PagedScroller scroller)
    {
        const float dot = 58f, gap = 64f;
        var row = UiKit.Element("PageDots", canvas);
        row.Place(Top, new Vector2(0f, -78f), new Vector2(count * gap, dot), new Vector2(0.5f, 0.5f));
        var group = row.GameObject.AddComponent<ToggleGroup>();
        var on = Resources.LoadSprite(UiKit.ArtOr(Art.PageDotOn, MenuArt.CoinIcon));
        var off = Resources.LoadSprite(UiKit.ArtOr(Art.PageDotOff, MenuArt.CoinIcon));
        for (int i = 0; i < count; i++)
        {
            var rt = UiKit.Element("PageDot" + (i + 1).ToString(CultureInfo.InvariantCulture), row);
            rt.Place(new Vector2(0f, 0.5f), new Vector2((i + 0.5f) * gap, 0f), new Vector2(dot, dot), new Vector2(0.5f, 0.5f));
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = off;
            image.PreserveAspect = true;
            var toggle = rt.GameObject.AddComponent<Toggle>();
            toggle.Group = group;
            var pagination = rt.GameObject.AddComponent<PaginationToggle>();
            pagination.spriteOn = on;
            pagination.spriteOff = off;
            pagination.hss = scroller;
        }
        return row;
    }

    // ---- page contents ----------------------------------------------------------------------------------------------

    private static GameObject BuildCarContent(int car)
    {
        var root = UiKit.Element(CarPageName(car) + "Content", null).Stretch();
        var item = UiKit.Element(CarItemName(car), root).Stretch();
        string art = UiKit.ArtOr(Art.CarPage(car), MenuArt.PonyCar);
        var picture = UiKit.Picture("CarPicture", item, art, new Color(1f, 0.75f, 0.85f));
        picture.RectTransform!.Place(Centre, CarPictureAt, CarPictureSize);

        var selection = item.GameObject.AddComponent<CarSelectionManager>();
        AddLock<CarLockManager, CarSelectionManager>(selection, item, art, CarPictureAt, CarPictureSize);
        return root.GameObject;
    }

    private static GameObject BuildThemeContent(int theme)
    {
        string name = ThemePageName(theme);
        var root = UiKit.Element(name + "Content", null).Stretch();
        var item = UiKit.Element(ThemeItemName(theme), root).Stretch();
        string art = UiKit.ArtOr(Art.ThemeCard(name), UiKit.ArtOr(ThemeBackground.Folder + name, MenuArt.PanelBackground));
        var card = UiKit.Picture("ThemeCard", item, art, new Color(0.75f, 0.9f, 1f));
        card.RectTransform!.Place(Centre, CardPictureAt, CardPictureSize);

        var selection = item.GameObject.AddComponent<ThemeSelectionManager>();
        AddLock<ThemeLockManager, ThemeSelectionManager>(selection, item, art, CardPictureAt, CardPictureSize);
        return root.GameObject;
    }

    /// <summary>The item's select button and its lock overlay with the lock manager of type <typeparamref name="TLock"/>.</summary>
    private static void AddLock<TLock, TItem>(TItem selection, Transform item, string art, Vector2 at, Vector2 size)
        where TLock : GarageLock<TItem>, new() where TItem : GarageItem
    {
        selection.selectButton = SelectButton(item).GameObject;
        var shut = LockOverlay(item, art, at, size, out var price, out var noMoney, out var unlock, out var fill);
        var l = shut.AddComponent<TLock>();
        l.parent = selection;
        (l.unlockPrice, l.unlockNoMoney, l.unlockButton) = (price, noMoney, unlock);
        l.lockedTap = shut.GetComponent<Button>();
        l.shortfallFill = fill;
        selection.lockGO = shut;
    }

    // The big green go button under the picture, gently breathing so a child knows to press it.
    private static Button SelectButton(Transform item)
    {
        var button = UiKit.PictureButton("ButtonGo", item, UiKit.ArtOr(Art.SelectButton, MenuArt.PlayButton), Centre,
            new Vector2(0f, ButtonRowY), 200f);
        UiKit.Pulse(button.Transform);
        return button;
    }

    /// <summary>
    /// The lock over a picture: the picture shaded dark with a padlock on it, and in the button row either the
    /// unlock button (a green pill with an open padlock and "Unlock for " + price) or the price tag beside the coins
    /// still missing. It starts hidden, so it wakes only when its item shows it: a free item is then unlocked by its
    /// lock at once, and an item already bought never wakes its lock at all.
    /// </summary>
    private static GameObject LockOverlay(Transform item, string pictureArt, Vector2 pictureAt, Vector2 pictureSize,
        out GameObject unlockPrice, out GameObject unlockNoMoney, out GameObject unlockButton, out RectTransform shortfallFill)
    {
        var root = UiKit.Element("Lock", item).Stretch();
        // A tap on the shaded picture, the price or the missing coins answers (the lock shakes: not yet).
        root.GameObject.AddComponent<Button>();

        var shade = UiKit.Picture("Shade", root, pictureArt);
        shade.Color = new Color(0.17f, 0.14f, 0.25f, 0.55f);
        shade.RaycastTarget = true;
        shade.RectTransform!.Place(Centre, pictureAt, pictureSize);
        var padlock = UiKit.Picture("Padlock", root, UiKit.ArtOr(Art.Lock, MenuArt.GatePlaceholder), new Color(1f, 0.82f, 0.2f));
        padlock.RectTransform!.Place(Centre, pictureAt + new Vector2(0f, 10f), new Vector2(208f, 260f));
        UiKit.Pulse(padlock.Transform, 1.3f, 1.04f);

        // Affordable: one big button.
        var button = UiKit.PictureButton("ButtonUnlock", root, UiKit.ArtOr(Art.UnlockButton, MenuArt.PlayButton), Centre,
            new Vector2(0f, ButtonRowY), 0f);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(560f, 194f);
        var label = UiKit.Label("UnlockLabel", button.Transform, "", 44f);
        label.ShrinkToFit = true;
        Span(label.RectTransform!, new Vector2(0.27f, 0.12f), new Vector2(0.97f, 0.88f));
        UiKit.Pulse(button.Transform);
        unlockButton = button.GameObject;

        // Too dear: what it costs, and how many coins are still missing.
        var tag = UiKit.Picture("PriceTag", root, UiKit.ArtOr(Art.PriceTag, MenuArt.CoinCounter), new Color(1f, 0.45f, 0.6f));
        tag.RaycastTarget = true;
        tag.RectTransform!.Place(Centre, new Vector2(-235f, ButtonRowY), new Vector2(384f, 160f));
        var priceText = UiKit.Label("Price", tag.Transform, "", 66f, MenuTemplates.Ink);
        Span(priceText.RectTransform!, new Vector2(0.39f, 0.2f), new Vector2(0.92f, 0.8f));
        unlockPrice = tag.GameObject;

        var missing = UiKit.Element("Shortfall", root);
        missing.Place(Centre, new Vector2(215f, ButtonRowY), new Vector2(440f, 180f));
        var coins = UiKit.Picture("MissingCoins", missing, UiKit.ArtOr(Art.Shortfall, MenuArt.CoinIcon), new Color(1f, 0.8f, 0.2f));
        coins.RaycastTarget = true;
        coins.RectTransform!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(190f, 161f), new Vector2(0f, 0.5f));
        // The count sits on a coin pill like the header's, so it reads as coins wherever the backdrop is busy.
        var pill = UiKit.Picture("MissingPill", missing, MenuArt.CoinCounter, new Color(1f, 0.95f, 0.8f));
        pill.RaycastTarget = true;
        pill.RectTransform!.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(250f, 76f), new Vector2(1f, 0.5f));
        // The pill is a jar of the coins saved so far: its gold fill is the share of the price already there.
        var fill = UiKit.Panel("ShortfallFill", pill.Transform, new Color(1f, 0.78f, 0.16f, 0.9f));
        fill.RaycastTarget = false;
        Span(fill.RectTransform!, new Vector2(0.3f, 0.2f), new Vector2(0.93f, 0.8f));
        shortfallFill = fill.RectTransform!;
        var missingText = UiKit.Label("MissingCount", pill.Transform, "", 56f, new Color(0.82f, 0.12f, 0.3f));
        Span(missingText.RectTransform!, new Vector2(0.3f, 0.08f), new Vector2(0.96f, 0.92f));
        unlockNoMoney = missing.GameObject;

        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void Span(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
