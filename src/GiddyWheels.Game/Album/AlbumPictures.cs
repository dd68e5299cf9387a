namespace GiddyWheels.Game.Album;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The album's pages as PNG pictures to print, one file per page in the data folder's "Pictures" folder, drawn from
/// the same page layout the album scene shows (earned stickers in their places, the empty ones outlined), and beside
/// them the roads the child drew ("Road-01.png" …).
/// </summary>
public static class AlbumPictures
{
    /// <summary>Width of a saved page in pixels: sharp on an A4 print.</summary>
    public const int PixelWidth = 2400;

    /// <summary>The folder the pictures go to.</summary>
    public static string Folder => Path.Combine(DataFolder.Path, "Pictures");

    /// <summary>The file name of page <paramref name="index"/> (0 first): "Album-1-Clouds.png" … "Album-8-Minigames.png".</summary>
    public static string FileName(int index)
    {
        var page = StickerAlbum.Pages[index];
        string name = page.Theme.Length > 0 ? page.Theme : "Minigames";
        return "Album-" + (index + 1).ToString(CultureInfo.InvariantCulture) + "-" + name + ".png";
    }

    /// <summary>Saves every page into <paramref name="folder"/> (the pictures folder when null) now; see <see cref="Begin"/>.</summary>
    public static List<string> SaveAll(string? folder = null) => Begin(folder).GetAwaiter().GetResult();

    /// <summary>
    /// Lays every page out and takes its picture on this (the main) thread, then draws and writes the files on worker
    /// threads, so the parents' page keeps moving; the task gives the files written. The folder is made here: one that
    /// cannot be made throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> at once, a file that
    /// cannot be written faults the task. Pages saved before a fault stay.
    /// </summary>
    public static Task<List<string>> Begin(string? folder = null)
    {
        folder ??= Folder;
        Directory.CreateDirectory(folder);
        var pictures = new List<(UiPicture Picture, string File)>();
        // The pages are laid out on a canvas of their own, captured and taken down within this call, so the screen
        // never shows them.
        var canvas = UiKit.Canvas("AlbumPictures", sortingOrder: -1000);
        canvas.Tag = "Untagged";
        try
        {
            var holder = UiKit.Element("Holder", canvas.Transform);
            holder.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(AlbumBook.PageWidth, AlbumBook.PageHeight), new Vector2(0.5f, 0.5f));
            for (int i = 0; i < StickerAlbum.Pages.Count; i++)
            {
                var page = AlbumBook.BuildPage(holder, StickerAlbum.Pages[i]);
                pictures.Add((UiPicture.Capture(page, PixelWidth, Color.White), Path.Combine(folder, FileName(i))));
                page.GameObject.SetActive(false);
            }
            // The child's own roads go to the printer with the pages.
            pictures.AddRange(Minigames.Drawing.RoadPictures.Capture(canvas.Transform, folder, PixelWidth));
        }
        finally
        {
            canvas.SetActive(false);
            Component.Destroy(canvas);
        }
        return Task.Run(() =>
        {
            Parallel.ForEach(pictures, p => p.Picture.Save(p.File));
            return pictures.Select(p => p.File).ToList();
        });
    }
}
