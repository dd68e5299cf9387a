namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.Rendering;

public class WindowIconTests
{
    [Fact]
    public void The_icon_is_drawn_at_256_px_with_straight_alpha_and_see_through_corners()
    {
        using var data = new TempDataFolder("gw-icon-");
        using var image = WindowIcon.Draw();
        Assert.NotNull(image);
        Assert.Equal((256, 256), (image!.Width, image.Height));
        var px = image.Pixels.ToArray();
        Assert.Equal(0, px[3]);                          // the rounded tile leaves the corners clear
        Assert.Equal(255, px[(128 * 256 + 128) * 4 + 3]);
        // Straight alpha: no colour channel above its pixel's alpha would be possible premultiplied; an edge pixel
        // that is half see-through keeps its full colour.
        bool straight = false;
        for (int i = 0; i < px.Length && !straight; i += 4)
            straight = px[i + 3] is > 0 and < 200 && Math.Max(px[i], Math.Max(px[i + 1], px[i + 2])) > px[i + 3];
        Assert.True(straight, "the edge pixels look premultiplied");
    }

    [Fact]
    public void A_later_start_reads_the_icon_from_the_raster_cache_instead_of_drawing_it()
    {
        using var data = new TempDataFolder("gw-icon-");
        using (var first = WindowIcon.Draw()) Assert.NotNull(first);
        var kept = Assert.Single(Directory.EnumerateFiles(ArtRaster.CacheFolder));
        Assert.EndsWith("-256x256" + ArtRaster.Extension, kept, StringComparison.Ordinal);
        // What a later start finds kept is what it shows: a plain orange tile put in the icon's place comes back.
        using (var tile = new RasterImage(256, 256))
        {
            for (int i = 0; i < tile.Length; i += 4) { tile.Pixels[i] = 255; tile.Pixels[i + 1] = 128; tile.Pixels[i + 3] = 255; }
            ArtRaster.WriteCacheFile(kept, tile);
        }
        var art = ArtCatalog.Get(WindowIcon.ArtPath)!.Art!;
        art.Drawing?.Dispose();
        art.Drawing = null;
        using var again = WindowIcon.Draw();
        Assert.NotNull(again);
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, again!.Pixels[..4].ToArray());
        Assert.Null(art.Drawing); // the drawing library was not asked
    }

    [WindowFact]
    public void The_window_is_given_the_icon_within_its_first_second()
    {
        using var data = new TempDataFolder("gw-icon-");
        DataFolder.Reset();
        try
        {
            DemoScene.Register();
            bool applied = false;
            int rc = DesktopHost.Run(new DesktopOptions { Scene = DemoScene.Name, Frames = 60, OnFrame = _ => applied |= WindowIcon.Applied });
            Assert.Equal(0, rc);
            Assert.True(applied, "the window had no icon after 60 frames");
        }
        finally { DataFolder.Reset(); }
    }
}
