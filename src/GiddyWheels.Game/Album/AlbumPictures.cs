namespace GiddyWheels.Game.Album;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The album's pages as PNG pictures to print, one file per page in the data folder's "Pictures" folder, drawn from
/// the same page layout the album scene shows (earned stickers in their places, the empty ones outlined).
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

    /// <summary>
    /// Saves every page into <paramref name="folder"/> (the pictures folder when null) and returns the files written.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder or a file cannot be
    /// written; pages saved before the fault stay.
    /// </summary>
    public static List<string> SaveAll(string? folder = null)
    {
        folder ??= Folder;
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        // The pages are laid out on a canvas of their own, saved and taken down within this call, so the screen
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
                string file = Path.Combine(folder, FileName(i));
                UiPicture.SavePng(page, PixelWidth, Color.White, file);
                files.Add(file);
                page.GameObject.SetActive(false);
            }
        }
        finally
        {
            canvas.SetActive(false);
            Component.Destroy(canvas);
        }
        return files;
    }
}
