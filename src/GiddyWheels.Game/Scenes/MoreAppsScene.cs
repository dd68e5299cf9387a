/*
 * Lays out the page in one pass from the publisher's app list, which also decides between an empty
 * box and a scroller with one page per app. The manager component joins its object only after the
 * banners are built, so the scroller's callbacks are given the object and look the component up
 * when they fire. An app's index in the list ties its page, its store link and its page dot
 * together, so these must keep the same order. The grown-ups' gate is created last.
 */
namespace GiddyWheels.Game.Scenes;

using GiddyWheels.Game.Shell.Languages;
using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// "MoreApps": the publisher's other apps from the publisher's settings, one banner a page on the paged scroller,
/// with round arrows at the sides; a tap on a banner asks the grown-ups' gate before the app's store page opens. With
/// no app listed the page shows a friendly empty box.
/// </summary>
public static class MoreAppsScene
{
    /// <summary>The page's pictures.</summary>
    public static class Art
    {
        public const string Banner = "Parents/Banner";
        public const string Empty = "Parents/EmptyShelf";
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BannerSize = new(1200f, 600f);

    public static void Build()
    {
        // The shared pieces are called one by one instead of through MenuScene.Begin, so this page
        // gets no UIManager and no header; its back button answers to MoreAppsManager instead.
        MenuScene.AddServices();
        var canvas = UiKit.Canvas().Transform;
        MenuScene.Backdrop(canvas, MenuArt.Background);
        var apps = PublisherSettings.Current.MoreApps;

        // The manager wakes once its banners exist: it is built last among the page's pieces, before the gate.
        var managerObject = new GameObject("MoreAppsManager");
        var back = MenuTemplates.Create(MenuTemplates.BackButton, canvas)?.GetComponent<Button>();

        var title = UiKit.Label("Title", canvas, Words.Get(Words.MoreAppsTitle), 80f, MenuTemplates.Ink);
        title.ShrinkToFit = true;
        title.RectTransform!.Place(Centre, new Vector2(0f, 450f), new Vector2(1200f, 110f));

        if (apps.Count == 0) EmptyPage(canvas);
        // With no apps the manager still receives an empty array rather than null, and neither
        // scroller, arrows nor dots are built.
        var banners = apps.Count == 0 ? Array.Empty<GameObject>() : AddScroller(canvas, apps, managerObject);
        var manager = managerObject.AddComponent<MoreAppsManager>();
        manager.banners = banners;
        // Same order as the banners, so the entry number a banner passes to OpenStorePage matches
        // its own link.
        manager.storeLinks = apps.Select(a => a.Store).ToArray();
        back?.OnClick.AddListener(manager.BackButtonClicked);
        MenuTemplates.Create(MenuTemplates.ParentalGate, canvas);
    }

    private static void EmptyPage(Transform canvas)
    {
        var box = UiKit.Picture("EmptyShelf", canvas, Art.Empty);
        box.RectTransform!.Place(Centre, new Vector2(0f, 40f), new Vector2(700f, 520f));
        UiKit.Pulse(box.Transform, 1.6f, 1.03f);
        var plate = UiKit.Picture("EmptyPlate", canvas, ParentsPageScene.Art.TabOff);
        // Lets the borrowed tab picture stretch to the wide plate instead of keeping its own
        // shape.
        plate.PreserveAspect = false;
        plate.RectTransform!.Place(Centre, new Vector2(0f, -300f), new Vector2(980f, 120f));
        var line = UiKit.Label("EmptyText", plate.Transform, Words.Get(Words.MoreAppsEmpty), 56f, MenuTemplates.Ink);
        line.ShrinkToFit = true;
        line.RectTransform!.Stretch();
    }

    /// <summary>
    /// Returns the page objects in the order of the apps. It takes the manager's object because the
    /// manager component does not exist yet while this runs.
    /// </summary>
    private static GameObject[] AddScroller(Transform canvas, IReadOnlyList<MoreAppEntry> apps, GameObject managerObject)
    {
        var viewport = UiKit.Panel("Scroller", canvas, Color.Clear); // clear, but it catches every drag
        viewport.RectTransform!.Stretch();
        var pages = UiKit.Element("Pages", viewport.Transform);
        var banners = new GameObject[apps.Count];
        for (int i = 0; i < apps.Count; i++)
        {
            var app = apps[i];
            // A copy for the tap below: the lambda would otherwise share the loop's i, which
            // equals apps.Count once the loop ends.
            int entry = i;
            var page = UiKit.Element("Banner" + (i + 1).ToString(CultureInfo.InvariantCulture), pages).Stretch();
            // The app's own banner is used only when it is named and the art catalog holds it;
            // otherwise the general banner stands in.
            string art = app.Banner.Length > 0 && Engine.Rendering.ArtCatalog.Contains(app.Banner) ? app.Banner : Art.Banner;
            // The button is made with a single size of 600, then set to the banner's 1200 × 600
            // straight after.
            var picture = UiKit.PictureButton("BannerButton", page, art, Centre, new Vector2(0f, 40f), 600f,
                () => managerObject.GetComponent<MoreAppsManager>()?.OpenStorePage(entry));
            ((RectTransform)picture.Transform).SizeDelta = BannerSize;
            UiKit.Pulse(picture.Transform, 1.5f, 1.02f);
            // The app's name on a white plate, readable over any part of the backdrop.
            var plate = UiKit.Picture("AppTitlePlate", page, ParentsPageScene.Art.TabOff);
            plate.PreserveAspect = false;
            // The plate grows with the title's length: 5 letters give 310, raised to 380; 20 give
            // 820; 32 give 1228, cut to 1200.
            plate.RectTransform!.Place(Centre, new Vector2(0f, -335f), new Vector2(Math.Clamp(app.Title.Length * 34f + 140f, 380f, 1200f), 110f));
            var name = UiKit.Label("AppTitle", plate.Transform, app.Title, 58f, MenuTemplates.Ink);
            name.RectTransform!.Stretch();
            banners[i] = page.GameObject;
        }
        var s = viewport.GameObject.AddComponent<PagedScroller>();
        s.Content = pages;
        // A page change reported before the manager is added is skipped by the null check.
        s.OnPageChanged.AddListener(_ => managerObject.GetComponent<MoreAppsManager>()?.PageChanged());
        // A single app has no other page to turn to, so it gets no arrows or dots.
        if (apps.Count > 1)
        {
            s.PreviousButton = UiKit.PictureButton("ButtonPrevious", canvas, UiKit.ArtOr(GarageScenes.Art.ArrowLeft, MenuArt.BackButton),
                Centre, new Vector2(-800f, 40f), 170f);
            s.NextButton = UiKit.PictureButton("ButtonNext", canvas, UiKit.ArtOr(GarageScenes.Art.ArrowRight, MenuArt.PlayButton),
                Centre, new Vector2(800f, 40f), 170f);
            s.PageToggles = PageDots(canvas, apps.Count);
        }
        return banners;
    }

    // One small dot per app along the bottom, lit for the page on show; taps go through them to the scroller.
    private static Transform PageDots(Transform canvas, int count)
    {
        const float dot = 44f, gap = 58f;
        var row = UiKit.Element("PageDots", canvas);
        // The row is one gap wide per dot and each dot sits in the middle of its share, which
        // keeps the dots centred: three apps give a width of 174 with dots at 29, 87 and 145.
        row.Place(Centre, new Vector2(0f, -455f), new Vector2(count * gap, dot));
        var group = row.GameObject.AddComponent<ToggleGroup>();
        var off = Engine.Core.Resources.LoadSprite(GarageScenes.Art.PageDotOff);
        for (int i = 0; i < count; i++)
        {
            var rt = UiKit.Element("PageDot" + (i + 1).ToString(CultureInfo.InvariantCulture), row);
            rt.Place(new Vector2(0f, 0.5f), new Vector2((i + 0.5f) * gap, 0f), new Vector2(dot, dot));
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = off;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var lit = UiKit.Picture("Lit", rt, GarageScenes.Art.PageDotOn);
            lit.RectTransform!.Stretch();
            var toggle = rt.GameObject.AddComponent<Toggle>();
            toggle.Checkmark = lit;
            toggle.Group = group;
        }
        return row;
    }
}
