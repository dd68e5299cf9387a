/*
 * Exercises the catalog of SVG pictures and the rasterizer that turns them into pixels and keeps
 * those on disk. A test registers a drawing, from code with AddSvg or from a file under the assets
 * folder, then looks it up by path or passes the sprite to ArtRaster.Rasterize. Lookup results,
 * raw pixels, cache files and log lines are what it checks. The catalog and its assets folder are
 * static, so each test works in its own temporary folder and Dispose puts the shared state back.
 */
namespace GiddyWheels.Engine.Tests.Rendering;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Tests;

/// <summary>Shows a picture the way a UI image does: through a public Sprite property.</summary>
public class FakeImage : Behaviour
{
    public Sprite? Sprite { get; set; }
}

public sealed class ArtCatalogTests : IDisposable
{
    // The test's own folder: its data folder, with the art it draws under "assets" and its caches beside.
    private readonly TempDataFolder _data = new("gw-art-");
    /// <summary>
    /// What the static AssetsFolder held before the test, null included, so that Dispose can hand
    /// it back unchanged.
    /// </summary>
    private readonly string? _oldAssets;

    private string Dir => _data.Path;

    public ArtCatalogTests()
    {
        // Read before a test body can point the catalog elsewhere. The constructor only makes the
        // folders; a test that wants files found there sets AssetsFolder itself.
        _oldAssets = ArtCatalog.AssetsFolder;
        Directory.CreateDirectory(Path.Combine(Dir, "assets", "art", "ThemeBackgrounds"));
    }

    public void Dispose()
    {
        // The catalog is emptied and pointed away from the temporary folder before that folder is
        // deleted, so the next test does not meet this one's pictures or a path that is gone.
        ArtCatalog.Clear();
        ArtCatalog.AssetsFolder = _oldAssets;
        _data.Dispose();
    }

    /// <summary>
    /// Ten by ten units of pure red at half opacity. Premultiplied, red and alpha both come out
    /// near 255 × 0.5 = 127.5, while green and blue stay 0, which leaves green free to serve as a
    /// marker.
    /// </summary>
    private const string HalfRedSquare =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"#ff0000\" fill-opacity=\"0.5\"/></svg>";

    /// <summary>
    /// The second case mixes commas and spaces, has a negative origin and a width of 999 that must
    /// lose to the viewBox. The last has a viewBox of zero width, which counts as none, so width
    /// and height decide: 8 by 4.
    /// </summary>
    [Theory]
    [InlineData("<svg viewBox=\"0 0 320 200\">", 320f, 200f)]
    [InlineData("<?xml version=\"1.0\"?><svg xmlns='http://www.w3.org/2000/svg' viewBox='-10,-10 50,25' width='999'>", 50f, 25f)]
    [InlineData("<svg width=\"64px\" height=\"32\">", 64f, 32f)]
    [InlineData("<svg viewBox=\"0 0 0 10\" width=\"8\" height=\"4\">", 8f, 4f)]
    public void Natural_size_comes_from_the_viewBox_else_width_and_height(string head, float w, float h)
    {
        var size = ArtCatalog.ReadSvgSize(head + "</svg>");
        Assert.Equal((w, h), size);
    }

    /// <summary>
    /// A percentage is relative to a container the catalog does not have, so it counts as no size,
    /// just like a missing one.
    /// </summary>
    [Theory]
    [InlineData("<svg></svg>")]
    [InlineData("not a drawing")]
    [InlineData("<svg width=\"10%\" height=\"10%\"></svg>")]
    public void A_drawing_without_a_size_is_left_out_with_a_log_line(string svg)
    {
        using var log = new LogCapture();
        Assert.Null(ArtCatalog.AddSvg("Test/Bad", svg));
        Assert.Null(ArtCatalog.Get("Test/Bad"));
        Assert.True(log.Has("Test/Bad"));
    }

    [Fact]
    public void Svg_files_are_registered_by_path_without_extension_and_code_drawings_beside_them()
    {
        // The key is the path below "art" without its extension: art/ThemeBackgrounds/Forest.svg
        // becomes ThemeBackgrounds/Forest, and the sprite's name is the last part alone.
        File.WriteAllText(Path.Combine(Dir, "assets", "art", "ThemeBackgrounds", "Forest.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1920 1080\"><rect width=\"1920\" height=\"1080\" fill=\"green\"/></svg>");
        ArtCatalog.Clear();
        ArtCatalog.AssetsFolder = Path.Combine(Dir, "assets");
        // Added after Clear, which would have dropped it, and after the folder change, so the
        // lookups below find file and code drawings side by side.
        ArtCatalog.AddSvg("Cars/Pony", HalfRedSquare, pixelsPerUnit: 5);

        var forest = Resources.LoadSprite("ThemeBackgrounds/Forest");
        Assert.NotNull(forest);
        Assert.Equal("Forest", forest!.Name);
        Assert.Equal(1920f, forest.Width);
        Assert.Same(forest, ArtCatalog.Get("ThemeBackgrounds/Forest"));   // one picture per path
        // 10 drawing units at 5 pixels per unit make 2 world units each way.
        Assert.Equal(new System.Numerics.Vector2(2, 2), ArtCatalog.Get("Cars/Pony")!.WorldSize);
        Assert.Contains("ThemeBackgrounds/Forest", ArtCatalog.Paths);

        using var log = new LogCapture();
        Assert.Null(Resources.LoadSprite("ThemeBackgrounds/Nowhere"));
        Assert.True(log.Has("ThemeBackgrounds/Nowhere"));
    }

    [Fact]
    public void The_start_up_warm_up_drawing_draws_and_a_cache_with_no_raster_counts_as_empty()
    {
        // The warm-up only helps if every shape and paint in it is read and drawn: a broken one fails silently.
        var sprite = ArtCatalog.AddSvg("Test/WarmUp", ArtRaster.WarmUpSvg)!;
        using var img = ArtRaster.Rasterize(sprite, 64, Path.Combine(Dir, "cache"))!;
        int opaque = 0;
        // Starts at 3 and steps by 4 to visit just the alpha byte of each RGBA pixel. At 95 %
        // opacity alpha is about 242, so a limit of 200 passes drawn pixels and skips faint edges.
        for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] > 200) opaque++; // the group is at 95 %
        Assert.InRange(opaque, img.Width * img.Height / 3, img.Width * img.Height);

        // The raster above went to the folder passed in, while this looks in ArtRaster's own cache
        // folder, which still has none.
        Assert.False(ArtRaster.HasCachedRasters());
        Directory.CreateDirectory(ArtRaster.CacheFolder);
        File.WriteAllText(Path.Combine(ArtRaster.CacheFolder, "left-over.tmp"), "");
        Assert.False(ArtRaster.HasCachedRasters());
        // Without a folder argument the raster is kept in ArtRaster.CacheFolder, which is what
        // turns the next answer to true.
        ArtRaster.Rasterize(sprite, 32)!.Dispose();
        Assert.True(ArtRaster.HasCachedRasters());
    }

    [Fact]
    public void Rasters_are_premultiplied_rgba_at_the_asked_size_and_kept_on_disk()
    {
        var sprite = ArtCatalog.AddSvg("Test/Half", HalfRedSquare)!;
        var cache = Path.Combine(Dir, "cache");
        var img = ArtRaster.Rasterize(sprite, 32, cache)!;
        Assert.Equal(32, img.Width);
        Assert.Equal(32, img.Height);
        // Byte offset of pixel (16, 16) in a 32 wide image of 4 bytes a pixel: (512 + 16) × 4 =
        // 2112. The middle lies well inside the square, away from edge smoothing.
        int mid = (16 * 32 + 16) * 4;
        Assert.InRange(img.Pixels[mid], 126, 130);       // red 1.0 × alpha 0.5
        Assert.Equal(0, img.Pixels[mid + 1]);
        Assert.Equal(0, img.Pixels[mid + 2]);
        Assert.InRange(img.Pixels[mid + 3], 126, 130);

        var file = Assert.Single(Directory.GetFiles(cache));
        Assert.EndsWith(ArtRaster.Extension, file);
        Assert.True(new FileInfo(file).Length < 32 * 32 * 4, "kept packed");

        // A second start reads the kept pixels: prove it by keeping marked ones in their place.
        img.Pixels[mid + 1] = 77;
        // Green 77 cannot come from drawing a pure red square, so seeing it again means the file
        // was read, and seeing 0 means the picture was drawn anew.
        ArtRaster.WriteCacheFile(file, img);
        Assert.Equal(77, ArtRaster.Rasterize(sprite, 32, cache)!.Pixels[mid + 1]);

        // Damaged pixels under a sound header (the last packed byte is always a plain one), a torn file and one
        // padded at its end are drawn again and replaced.
        using var log = new LogCapture();
        var bytes = File.ReadAllBytes(file);
        bytes[^1] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
        Assert.Equal(0, ArtRaster.Rasterize(sprite, 32, cache)!.Pixels[mid + 1]);
        Assert.True(log.Has("is damaged and is drawn again"));
        // The redraw has replaced the damaged file, so these bytes are a good copy to cut short
        // and to pad.
        var sound = File.ReadAllBytes(file);
        foreach (var broken in new[] { sound.AsSpan(0, sound.Length / 2).ToArray(), sound.Concat(new byte[7]).ToArray() })
        {
            File.WriteAllBytes(file, broken);
            Assert.Equal(0, ArtRaster.Rasterize(sprite, 32, cache)!.Pixels[mid + 1]);
            // Comparing whole files shows that the broken one was replaced, and that drawing the
            // same picture at the same size packs to the same bytes.
            Assert.Equal(sound, File.ReadAllBytes(file));
        }
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_said_once_and_pictures_are_still_drawn()
    {
        var sprite = ArtCatalog.AddSvg("Test/Unkept", HalfRedSquare)!;
        // A file where the cache folder should be: every write fails, as on a full disk.
        var cache = Path.Combine(Dir, "not-a-folder");
        File.WriteAllText(cache, "");
        using var log = new LogCapture();
        // Three sizes mean three rasters that each need keeping, so a warning per failed write
        // would show up as three lines.
        foreach (int size in new[] { 32, 64, 128 })
        {
            using var img = ArtRaster.Rasterize(sprite, size, cache);
            Assert.NotNull(img);
            Assert.Equal(size, img!.Width);
        }
        Assert.Single(log.Lines, l => l.Text.Contains("Could not keep raster"));
    }

    [Fact]
    public void A_broken_drawing_gives_no_raster_and_one_log_line()
    {
        // The viewBox is readable, so the catalog accepts the drawing; the rect tag is cut off, so
        // the failure comes only when it is rasterized.
        var sprite = ArtCatalog.AddSvg("Test/Broken", "<svg viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\"")!;
        using var log = new LogCapture();
        Assert.Null(ArtRaster.Rasterize(sprite, 32, Path.Combine(Dir, "cache")));
        // Asking at another size must fail too, yet add no second line for the same picture.
        Assert.Null(ArtRaster.Rasterize(sprite, 64, Path.Combine(Dir, "cache")));
        Assert.Single(log.Lines, l => l.Text.Contains("Test/Broken"));
    }

    /// <summary>
    /// Sizes round up to a power of two or one and a half times one: 17 gives 24, 129 gives 192,
    /// 700 gives 768. Results stay between 16 and 4096, and NaN falls to the smallest.
    /// </summary>
    [Theory]
    [InlineData(0f, 16)]
    [InlineData(16f, 16)]
    [InlineData(17f, 24)]
    [InlineData(100f, 128)]
    [InlineData(129f, 192)]
    [InlineData(700f, 768)]
    [InlineData(99999f, 4096)]
    [InlineData(float.NaN, 16)]
    public void Raster_sizes_come_in_buckets(float needed, int bucket) => Assert.Equal(bucket, ArtRaster.Bucket(needed));

    [Fact]
    public void Unload_unused_releases_only_pictures_nothing_shows()
    {
        using var host = new HeadlessHost();
        var shownHidden = ArtCatalog.AddSvg("Test/OnHiddenRenderer", HalfRedSquare)!;
        var inImage = ArtCatalog.AddSvg("Test/InImage", HalfRedSquare)!;
        var unused = ArtCatalog.AddSvg("Test/Unused", HalfRedSquare)!;
        // All three carry a tag, so they differ only in who shows them.
        foreach (var s in new[] { shownHidden, inImage, unused }) s.BackendTag = "texture";

        var hidden = new GameObject("Hidden");
        hidden.AddComponent<SpriteRenderer>().Sprite = shownHidden;
        // An inactive object may be shown again later, so its picture has to count as in use.
        hidden.SetActive(false);
        new GameObject("Ui").AddComponent<FakeImage>().Sprite = inImage;

        var released = new List<Sprite>();
        Action<Sprite> onUnloaded = s => released.Add(s);
        // The event is static: the handler is taken off in a finally block, or it would go on
        // collecting for later tests when the unload throws.
        ArtCatalog.Unloaded += onUnloaded;
        try { Resources.UnloadUnusedAssets(); }
        finally { ArtCatalog.Unloaded -= onUnloaded; }
        Assert.Contains(unused, released);
        Assert.DoesNotContain(shownHidden, released);
        Assert.DoesNotContain(inImage, released);
    }
}
