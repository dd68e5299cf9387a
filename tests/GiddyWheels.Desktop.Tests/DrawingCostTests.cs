namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Tests;
using static SDL.SDL3;

/// <summary>
/// What keeps drawing cheap: a picture is known to be opaque only when no pixel of it can be seen through, a
/// window corner lies in a drawn quad only when it truly does (so nothing visible is skipped as covered), a big
/// picture cut to what can be seen looks as it did drawn whole, and a window that cannot be seen draws no frame at all.
/// </summary>
public class DrawingCostTests
{
    [Theory]
    [InlineData(-1, false)]              // every pixel opaque
    [InlineData(0, true)]                // the first pixel see-through
    [InlineData(64 * 48 - 1, true)]      // only the last (past the vector-wide words)
    [InlineData(1234, true)]
    public void A_picture_is_opaque_only_when_no_pixel_can_be_seen_through(int seeThrough, bool expectSeeThrough)
    {
        using var image = new RasterImage(64, 48);
        image.Pixels.Fill(0xFF);
        if (seeThrough >= 0) image.Pixels[seeThrough * 4 + 3] = 0xFE;
        Assert.Equal(!expectSeeThrough, image.IsOpaque());
    }

    public static TheoryData<Vector2[], Vector2, bool> Corners => new()
    {
        // A window-sized quad with a pixel to spare, either winding: its corners are inside.
        { new[] { new Vector2(-2, -2), new Vector2(-2, 722), new Vector2(1282, 722), new Vector2(1282, -2) }, new Vector2(0, 0), true },
        { new[] { new Vector2(1282, -2), new Vector2(1282, 722), new Vector2(-2, 722), new Vector2(-2, -2) }, new Vector2(1280, 720), true },
        // Exactly the window's edge is not trusted to cover it (a sampled edge may leave a seam).
        { new[] { new Vector2(0, 0), new Vector2(0, 720), new Vector2(1280, 720), new Vector2(1280, 0) }, new Vector2(0, 0), false },
        // A backdrop that stops short of the window's right edge, and one tilted by a rolling camera.
        { new[] { new Vector2(-2, -2), new Vector2(-2, 722), new Vector2(1200, 722), new Vector2(1200, -2) }, new Vector2(1280, 0), false },
        { new[] { new Vector2(100, -300), new Vector2(-300, 700), new Vector2(1180, 1020), new Vector2(1580, 20) }, new Vector2(-250, -250), false },
        { new[] { new Vector2(100, -300), new Vector2(-300, 700), new Vector2(1180, 1020), new Vector2(1580, 20) }, new Vector2(640, 360), true },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_window_corner_counts_as_covered_only_inside_the_quad(Vector2[] quad, Vector2 corner, bool inside) =>
        Assert.Equal(inside, FrameRenderer.Inside(quad[0], quad[1], quad[2], quad[3], corner));

    [Fact]
    public void A_picture_is_cut_into_clear_solid_and_mixed_rectangles_that_read_only_their_kind()
    {
        // 256×160: clear above row 72, a soft edge (alpha 128) on rows 72–87, solid below; one solid texel up in the
        // clear part (column 200, row 10), so its cell and the cells whose sampling ring reaches it are not clear.
        using var image = new RasterImage(256, 160);
        var px = image.Pixels;
        for (int y = 0; y < 160; y++)
            for (int x = 0; x < 256; x++)
            {
                byte a = (byte)Alpha(x, y);
                int i = (y * 256 + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = a; // premultiplied grey
                px[i + 3] = a;
            }
        foreach (bool atlas in new[] { false, true })
        {
            var cells = PictureCells.Of(image, atlas)!;
            Assert.False(cells.AllOpaque);
            Assert.True(cells.AnyEmpty);
            // Every texel a rectangle's draw can read (its own and the ring around it) is of its kind: none reads a
            // see-through texel when solid; every texel not in a rectangle is clear. So for the bands of the whole
            // width a tilted draw uses.
            ReadsOnlyItsKind(cells.Pieces, atlas);
            ReadsOnlyItsKind(cells.Bands, atlas);
            Assert.All(cells.Bands, b => Assert.True(b.X0 == 0f && b.X1 == 1f));
            Assert.True(cells.AnyEmptyBand);
            Assert.Contains(cells.Pieces, p => p.Opaque);
            Assert.Contains(cells.Pieces, p => !p.Opaque);
            // The clear part left out is most of the upper half.
            double drawn = cells.Pieces.Sum(p => (double)(p.X1 - p.X0) * (p.Y1 - p.Y0));
            Assert.InRange(drawn, 0.55, 0.7);
        }
        using var small = new RasterImage(100, 100);
        Assert.Null(PictureCells.Of(small, false));
    }

    private static void ReadsOnlyItsKind(PictureCells.Piece[] set, bool atlas)
    {
        var covered = new bool[256, 160];
        foreach (var p in set)
        {
            var (x0, x1) = Texels(p.X0, p.X1, 256, atlas);
            var (y0, y1) = Texels(p.Y0, p.Y1, 160, atlas);
            for (int y = Math.Max(0, y0 - 1); y <= Math.Min(159, y1); y++)
                for (int x = Math.Max(0, x0 - 1); x <= Math.Min(255, x1); x++)
                {
                    if (p.Opaque) Assert.Equal(255, Alpha(x, y));
                    if (x >= x0 && x < x1 && y >= y0 && y < y1) covered[x, y] = true;
                }
        }
        for (int y = 0; y < 160; y++)
            for (int x = 0; x < 256; x++)
                if (!covered[x, y]) Assert.Equal(0, Alpha(x, y));
    }

    /// <summary>The test picture's alpha: clear above row 72, a soft edge on rows 72–87, solid below, one solid texel at (200, 10).</summary>
    private static int Alpha(int x, int y) => x == 200 && y == 10 ? 255 : y >= 88 ? 255 : y >= 72 ? 128 : 0;

    /// <summary>The texels [from, to) a rectangle of the draw's 0–1 coordinates spans, rounded to whole texels.</summary>
    private static (int From, int To) Texels(float a, float b, int size, bool atlas)
    {
        float Texel(float t) => atlas ? (t <= 0 ? 0 : t >= 1 ? size : 0.5f + t * (size - 1)) : t * size;
        return ((int)MathF.Round(Texel(a)), (int)MathF.Round(Texel(b)));
    }

    public static TheoryData<string, int, int> CutScenes => new()
    {
        { "PiratesLevel9", 1280, 720 },
        { "PiratesLevel9", 1920, 1080 },
        { "PiratesLevel9", 1890, 810 },
        { "PiratesLevel9", 640, 1080 },
        { "GardenLevel9", 1280, 720 },
        { "MainMenu", 1280, 720 },
        { "RaceScene", 1920, 1080 },
        { "CarSelect", 1280, 720 },
        { "Album", 640, 1080 },
    };

    /// <summary>
    /// Frames of a scene drawn twice, once with the big pictures cut to what can be seen and once drawn whole, read
    /// back from the window: the same picture but for the last bit of a texture coordinate (a level driven, so the
    /// ground's strips, the hills and the sea move past one another). The cut frame is drawn before and after the
    /// whole one, so a frame whose pictures changed in between is known and left out.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(CutScenes))]
    public unsafe void A_frame_with_its_pictures_cut_to_what_can_be_seen_looks_as_drawn_whole(string scene, int width, int height)
    {
        using var folder = new TempDataFolder("gw-cut-");
        SceneManager.ClearList();
        GameSetup.RegisterAll();
        var compared = new List<string>();
        int worst = 0, same = 0;
        double worstMean = 0;
        try
        {
            var options = new DesktopOptions { Scene = scene, Frames = 200, Width = width, Height = height };
            for (int f = 20; f <= 200; f++) options.Presses.Add((KeyCode.Right, f));
            options.OnFrame = t =>
            {
                if (t.Frame != 1) return;
                var draw = GameLoop.RenderHook!;
                int frame = 0;
                GameLoop.RenderHook = () =>
                {
                    draw();
                    if (++frame % 45 != 0) return;
                    var first = ReadBack();
                    FrameRenderer.CutPictures = false;
                    try { draw(); }
                    finally { FrameRenderer.CutPictures = true; }
                    var whole = ReadBack();
                    draw();
                    var cut = ReadBack();
                    Assert.Equal(whole.Length, cut.Length);
                    // A sharper raster that arrived between the draws changes the frame: such a frame says nothing.
                    if (!first.AsSpan().SequenceEqual(cut)) { compared.Add($"frame {frame + 1}: a picture changed between the draws"); return; }
                    long sum = 0;
                    int max = 0;
                    for (int i = 0; i < cut.Length; i++)
                    {
                        if ((i & 3) == 3) continue; // the window's alpha says nothing
                        int d = Math.Abs(cut[i] - whole[i]);
                        sum += d;
                        max = Math.Max(max, d);
                    }
                    double mean = sum / (cut.Length * 0.75);
                    compared.Add($"frame {frame + 1}: mean {mean:0.0000}, max {max}");
                    same++;
                    worst = Math.Max(worst, max);
                    worstMean = Math.Max(worstMean, mean);
                };
            };
            Assert.Equal(0, DesktopHost.Run(options));
        }
        finally
        {
            FrameRenderer.CutPictures = true;
            SceneManager.ClearList();
        }
        Assert.True(same >= 3, string.Join("; ", compared));
        Assert.True(worst <= 8 && worstMean < 0.01, string.Join("; ", compared));
    }

    private static unsafe byte[] ReadBack()
    {
        var read = SDL_RenderReadPixels(DesktopHost.Renderer, null);
        Assert.True(read != null, SDL_GetError());
        var rgba = SDL_ConvertSurface(read, SDL.SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(read);
        try
        {
            var bytes = new byte[rgba->w * rgba->h * 4];
            for (int y = 0; y < rgba->h; y++)
                new ReadOnlySpan<byte>((byte*)rgba->pixels + y * rgba->pitch, rgba->w * 4).CopyTo(bytes.AsSpan(y * rgba->w * 4));
            return bytes;
        }
        finally { SDL_DestroySurface(rgba); }
    }

    [WindowFact]
    public unsafe void A_hidden_window_draws_nothing_and_draws_again_when_shown()
    {
        using var folder = new TempDataFolder("gw-hidden-");
        SceneManager.ClearList();
        GameSetup.RegisterAll();
        var drawn = new List<(int Frame, double DrawCpu)>();
        try
        {
            int rc = DesktopHost.Run(new DesktopOptions
            {
                Scene = "MainMenu", Frames = 90, Width = 1280, Height = 720,
                OnFrame = f =>
                {
                    drawn.Add((f.Frame, f.DrawCpuMs));
                    if (f.Frame == 20) SDL_HideWindow(DesktopHost.Window);
                    if (f.Frame == 60) SDL_ShowWindow(DesktopHost.Window);
                },
            });
            Assert.Equal(0, rc);
        }
        finally { SceneManager.ClearList(); }
        // A few frames for the window system to tell the game, then none drawn until it is shown again.
        Assert.All(drawn.Where(d => d.Frame is >= 30 and < 60), d => Assert.Equal(0, d.DrawCpu));
        Assert.Contains(drawn, d => d.Frame < 20 && d.DrawCpu > 0);
        Assert.Contains(drawn, d => d.Frame > 70 && d.DrawCpu > 0);
    }

    [WindowFact]
    public void A_first_start_shows_the_title_from_the_pictures_shipped_with_the_game_and_draws_none()
    {
        using var folder = new TempDataFolder("gw-first-");
        SceneManager.ClearList();
        GameSetup.RegisterAll();
        int drawn = ArtRaster.DrawnCount;
        try
        {
            Assert.Equal(0, DesktopHost.Run(new DesktopOptions { Scene = "MainMenu", Frames = 1, Width = 1280, Height = 720 }));
        }
        finally { SceneManager.ClearList(); }
        Assert.True(drawn == ArtRaster.DrawnCount,
            $"{ArtRaster.DrawnCount - drawn} pictures of the title's first frame were drawn: a drawing changed; run tools/first-frame/make.sh");
    }
}
