namespace GiddyWheels.Game.Album;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The open sticker album: one page at a time (a theme's nine levels, or the minigames and prize cars), turned with
/// the arrows, the arrow keys or the tabs below the book, each tab showing its theme's emblem. Earned stickers sit in
/// their places; the others are outlined and empty.
/// </summary>
public class AlbumBook : Behaviour
{
    public const float PageWidth = 1560f, PageHeight = 800f;
    public static readonly Vector2 PageAt = new(0f, -40f);

    /// <summary>The page shown first when the album opens (the level list opens its theme's page).</summary>
    public static int openAt;

    public RectTransform? pageHolder;
    public Image[] tabs = Array.Empty<Image>();
    public int page = -1;

    protected override void Start() => ShowPage(Math.Clamp(openAt, 0, StickerAlbum.Pages.Count - 1));

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Right)) Turn(1);
        else if (Input.GetKeyDown(KeyCode.Left)) Turn(-1);
    }

    public void Turn(int by)
    {
        int n = StickerAlbum.Pages.Count;
        SoundManager.instance?.PlaySlideSound();
        ShowPage(((page + by) % n + n) % n);
    }

    // Every page is built when the album opens (its first page shown) and kept, hidden but the one shown: nothing on
    // a page changes while the album is open, so a turn only shows another page and makes no garbage. A hidden page's
    // pictures are drawn the first time it shows, as before.
    private RectTransform?[] _built = Array.Empty<RectTransform?>();

    public void ShowPage(int index)
    {
        if (pageHolder == null || index < 0 || index >= StickerAlbum.Pages.Count) return;
        page = index;
        for (int i = 0; i < StickerAlbum.Pages.Count; i++) BuiltPage(pageHolder, i).GameObject.SetActive(i == index);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i] != null) tabs[i].Transform.LocalScale = i == index ? new Vector3(1.2f, 1.2f, 1f) : Vector3.One;
    }

    // Page i, built under the holder the first time it is asked for.
    private RectTransform BuiltPage(RectTransform holder, int i)
    {
        if (_built.Length != StickerAlbum.Pages.Count) _built = new RectTransform?[StickerAlbum.Pages.Count];
        var built = _built[i];
        if (built == null || built.GameObject.Destroyed) _built[i] = built = BuildPage(holder, StickerAlbum.Pages[i]);
        return built;
    }

    /// <summary>Lays <paramref name="page"/> out as the open book, under <paramref name="parent"/>, centred on it.</summary>
    public static RectTransform BuildPage(Transform parent, AlbumPage page)
    {
        var card = UiKit.Picture("Page", parent, StickerArt.Page, new Color(1f, 0.95f, 0.85f));
        var rt = card.RectTransform!;
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth, PageHeight), new Vector2(0.5f, 0.5f));
        card.PreserveAspect = false;
        float half = PageWidth / 4f;
        if (page.Theme.Length > 0)
        {
            var theme = Themes.Find(page.Theme);
            var picture = UiKit.Picture("ThemePicture", rt, "Themes/Card" + theme.Name, theme.SkyColor);
            picture.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-half, 40f), new Vector2(640f, 427f), new Vector2(0.5f, 0.5f));
            var emblem = UiKit.Picture("Emblem", rt, theme.Emblem, theme.SkyColor);
            emblem.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(-half, -270f), new Vector2(170f, 170f), new Vector2(0.5f, 0.5f));
        }
        // The minigames' places: two by two while there are four, rows of three beyond (the drawn road's is the fifth).
        bool many = page.Left.Count > 4;
        Grid(rt, page.Left, -half, page.Theme.Length > 0 ? 0 : many ? 3 : 2, many ? 205f : 260f);
        Grid(rt, page.Right, half, 3, page.Theme.Length > 0 ? 205f : 205f);
        return rt;
    }

    // Places in rows of `columns` (the last row centred), centred on x.
    private static void Grid(RectTransform page, IReadOnlyList<StickerPlace> places, float x, int columns, float side)
    {
        if (places.Count == 0 || columns <= 0) return;
        float step = side * 1.1f;
        int rows = (places.Count + columns - 1) / columns;
        for (int i = 0; i < places.Count; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, places.Count - row * columns);
            var at = new Vector2(x + (col - (inRow - 1) / 2f) * step, ((rows - 1) / 2f - row) * step - 10f);
            var place = places[i];
            bool earned = StickerAlbum.Has(place.Key);
            var sticker = StickerArt.Build("Place" + (i + 1).ToString(CultureInfo.InvariantCulture) + "_" + place.Key, page, place,
                earned, StickerAlbum.PonyOf(place.Key), side);
            sticker.Place(new Vector2(0.5f, 0.5f), at, new Vector2(side, side), new Vector2(0.5f, 0.5f));
            // A slight tilt each, as stuck on by a small hand.
            if (earned) sticker.LocalAngle = (i * 37) % 9 - 4;
        }
    }
}
