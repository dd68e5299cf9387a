namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game;
using GiddyWheels.Tests;
using static SDL.SDL3;

/// <summary>
/// What keeps drawing cheap: a picture is known to be opaque only when no pixel of it can be seen through, a
/// window corner lies in a drawn quad only when it truly does (so nothing visible is skipped as covered), and a
/// window that cannot be seen draws no frame at all.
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
