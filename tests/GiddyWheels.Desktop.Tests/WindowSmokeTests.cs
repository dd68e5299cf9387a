namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Tests;

/// <summary>A test that needs a display; without one (no DISPLAY) it is skipped and says why.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Both variables must be unset or empty for a skip, so a Wayland display alone is enough
        // to run; systems other than Linux run the test whatever the variables say.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run, as .ci/run does, to open the window.";
    }
}

/// <summary>A table test that needs a display; without one it is skipped and says why.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (new WindowFactAttribute().Skip is { } reason) Skip = reason;
    }
}

public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_the_demo_scene_and_saves_a_screenshot_that_is_not_blank()
    {
        using var data = new TempDataFolder("gw-window-");
        var dir = data.Path;
        DemoScene.Register();
        var shot = Path.Combine(dir, "demo.png");
        int frames = 0;
        using var log = new LogCapture();
        int rc = DesktopHost.Run(new DesktopOptions
        {
            Scene = DemoScene.Name, Frames = 5, Screenshot = shot, OnFrame = _ => frames++,
        });
        Assert.Equal(0, rc);
        Assert.Equal(5, frames);
        Assert.True(File.Exists(shot), "no screenshot; log:\n" + string.Join("\n", log.Lines));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        var colours = DistinctColours(shot);
        Assert.True(colours >= 20, $"the screenshot shows only {colours} colours");
        // The second start finds every picture in the raster cache.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "RasterCache")));
    }

    /// <summary>Colours in the picture, counted on a coarse grid.</summary>
    private static int DistinctColours(string png)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        var seen = new HashSet<uint>();
        // Reading each eighth pixel both ways keeps this quick: a 1280x720 picture gives 160 x 90
        // = 14400 samples.
        for (int y = 0; y < bitmap.Height; y += 8)
            for (int x = 0; x < bitmap.Width; x += 8)
                seen.Add((uint)bitmap.GetPixel(x, y));
        return seen.Count;
    }
}
