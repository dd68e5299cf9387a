namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Services;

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
        using var first = WindowIcon.Draw();
        Assert.NotNull(first);
        Assert.Contains(Directory.EnumerateFiles(GiddyWheels.Engine.Rendering.ArtRaster.CacheFolder), f => f.EndsWith("-256x256" + GiddyWheels.Engine.Rendering.ArtRaster.Extension, StringComparison.Ordinal));
        int drawn = GiddyWheels.Engine.Rendering.ArtRaster.DrawnCount;
        using var again = WindowIcon.Draw();
        Assert.Equal(drawn, GiddyWheels.Engine.Rendering.ArtRaster.DrawnCount);
        Assert.True(first!.Pixels.SequenceEqual(again!.Pixels), "the cached icon differs from the drawn one");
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
