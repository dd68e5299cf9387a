namespace GiddyWheels.Engine.Tests.Rendering;

using Xunit;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Tests;

/// <summary>
/// The kept rasters of a start's first frame, read ahead by the next start like it: what is read is what the frame
/// would have read, a start at another window reads nothing ahead, and a damaged or foreign file is never shown.
/// </summary>
public sealed class RasterReadAheadTests : IDisposable
{
    private readonly TempDataFolder _data = new("gw-ahead-");
    private readonly string? _oldAssets = ArtCatalog.AssetsFolder;

    public void Dispose()
    {
        RasterReadAhead.FirstFrameDone(Cache).GetAwaiter().GetResult();
        ArtCatalog.Clear();
        ArtCatalog.AssetsFolder = _oldAssets;
        _data.Dispose();
    }

    private string Cache => Path.Combine(_data.Path, "cache");

    private const string Red = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"#ff0000\"/></svg>";
    private const string Blue = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 10\"><rect width=\"20\" height=\"10\" fill=\"#0000ff\"/></svg>";

    [Fact]
    public async Task The_next_start_like_this_one_reads_its_first_frame_ahead_and_never_a_damaged_or_foreign_file()
    {
        ArtCatalog.AssetsFolder = Path.Combine(_data.Path, "assets");
        var red = ArtCatalog.AddSvg("Test/Red", Red)!;
        var blue = ArtCatalog.AddSvg("Test/Blue", Blue)!;
        const string title = "Title 1280x720";

        // A first start draws both pictures for its first frame and keeps the list of them for the next.
        RasterReadAhead.Run(title, Cache);
        Assert.False(RasterReadAhead.Active);
        ArtRaster.Rasterize(red, 32, Cache)!.Dispose();
        ArtRaster.Rasterize(blue, 64, Cache)!.Dispose();
        await RasterReadAhead.FirstFrameDone(Cache);
        var list = File.ReadAllLines(Path.Combine(Cache, RasterReadAhead.ListName));
        Assert.Equal(title, list[0]);
        Assert.Equal(2, list.Length - 1);
        // Marked pixels in the kept red raster prove which file a start reads.
        string redFile = Assert.Single(Directory.GetFiles(Cache, "*-32x32" + ArtRaster.Extension));
        using (var marked = ArtRaster.ReadCacheFile(redFile, 32, 32)!)
        {
            marked.Pixels[1] = 77;
            ArtRaster.WriteCacheFile(redFile, marked);
        }

        // The next start like it: both are read ahead; the frame takes the one it shows, the other is let go.
        RasterReadAhead.Run(title, Cache);
        Assert.True(RasterReadAhead.Active);
        using (var ahead = ArtRaster.TakeReadAhead(red, 32, Cache))
        {
            Assert.NotNull(ahead);
            Assert.Equal(77, ahead!.Pixels[1]);
        }
        Assert.Null(ArtRaster.TakeReadAhead(red, 32, Cache)); // taken once
        Assert.Null(ArtRaster.TakeReadAhead(blue, 128, Cache)); // not at the size the frame wants
        await RasterReadAhead.FirstFrameDone(Cache);
        Assert.False(RasterReadAhead.Active);

        // A start at another window reads nothing ahead.
        RasterReadAhead.Run("Title 1920x1080", Cache);
        Assert.False(RasterReadAhead.Active);
        await RasterReadAhead.FirstFrameDone(Cache);

        // A listed raster damaged since is not read ahead, and the frame draws the picture again.
        var bytes = File.ReadAllBytes(redFile);
        bytes[^1] ^= 0x5A;
        File.WriteAllBytes(redFile, bytes);
        using var log = new LogCapture();
        RasterReadAhead.Run(title, Cache);
        Assert.Null(ArtRaster.TakeReadAhead(red, 32, Cache));
        using (var drawn = ArtRaster.Rasterize(red, 32, Cache)!) Assert.Equal(0, drawn.Pixels[1]);
        Assert.True(log.Has("is damaged and is drawn again"));
        await RasterReadAhead.FirstFrameDone(Cache);

        // A list naming anything but a kept raster of the cache reads nothing.
        File.WriteAllLines(Path.Combine(Cache, RasterReadAhead.ListName),
            new[] { title, "../" + Path.GetFileName(redFile), "/etc/passwd", Path.GetFileName(redFile) + ".tmp", "ZZ-32x32" + ArtRaster.Extension });
        RasterReadAhead.Run(title, Cache);
        Assert.False(RasterReadAhead.Active);
    }
}
