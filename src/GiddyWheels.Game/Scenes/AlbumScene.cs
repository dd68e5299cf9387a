namespace GiddyWheels.Game.Scenes;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The sticker album: the open book with its page arrows and a row of tabs below it, one per theme (its emblem) and
/// one for the minigames and prize cars (a star). The back button and key go back where the album was opened from.
/// </summary>
public static class AlbumScene
{
    public const string TabArt = "Album/StickerBadge";

    public static void Build()
    {
        var menu = MenuScene.Begin();
        menu.AddBackButton(ui => ui.BackButtonAlbumClicked());

        var book = new GameObject("AlbumBook").AddComponent<AlbumBook>();
        book.pageHolder = UiKit.Element("PageHolder", menu.Content);
        book.pageHolder.Place(new Vector2(0.5f, 0.5f), AlbumBook.PageAt, new Vector2(AlbumBook.PageWidth, AlbumBook.PageHeight), new Vector2(0.5f, 0.5f));

        float arrowX = AlbumBook.PageWidth / 2f + 70f;
        UiKit.PictureButton("ArrowLeft", menu.Content, "Garage/ArrowLeft", new Vector2(0.5f, 0.5f), new Vector2(-arrowX, AlbumBook.PageAt.Y), 120f, () => book.Turn(-1));
        UiKit.PictureButton("ArrowRight", menu.Content, "Garage/ArrowRight", new Vector2(0.5f, 0.5f), new Vector2(arrowX, AlbumBook.PageAt.Y), 120f, () => book.Turn(1));

        var pages = StickerAlbum.Pages;
        book.tabs = new Image[pages.Count];
        const float tabSide = 96f, tabStep = 130f;
        for (int i = 0; i < pages.Count; i++)
        {
            int index = i;
            var tab = UiKit.PictureButton("Tab" + (i + 1), menu.Content, TabArt, new Vector2(0.5f, 0f),
                new Vector2((i - (pages.Count - 1) / 2f) * tabStep, 60f), tabSide, () => book.ShowPage(index));
            var image = tab.GetComponent<Image>()!;
            string theme = pages[i].Theme;
            image.Color = theme.Length > 0 ? Themes.Find(theme).SkyColor : new Color(1f, 0.9f, 0.6f);
            var emblem = UiKit.Picture("Emblem", tab.Transform, theme.Length > 0 ? Themes.Find(theme).Emblem : StickerArt.Star);
            emblem.RectTransform!.Stretch(16f);
            book.tabs[i] = image;
        }
        menu.Finish();
    }
}
