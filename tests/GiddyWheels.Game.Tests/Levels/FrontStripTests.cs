namespace GiddyWheels.Game.Tests.Levels;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Levels;

public class FrontStripTests
{
    public static TheoryData<string> ThemeNames() => new(Themes.Names);

    /// <summary>
    /// The camera walks every level of a theme at 1280×720 from the near zoom; at each stop the strip's drawn columns
    /// are projected to window pixels, and neighbouring columns must meet within a couple of pixels, the base must
    /// join the band, and the band's top must stay below the road.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void The_foreground_strip_runs_on_without_steps_in_every_level(string theme)
    {
        using var f = new LevelFixture();
        Screen.SetSize(1280, 720);
        for (int level = 1; level <= 9; level++)
        {
            string scene = Themes.LevelSceneName(theme, level);
            f.Open(scene);
            var cam = Camera.Main!;
            cam.GameObject.GetComponent<CameraFollow>()!.Enabled = false;
            var strip = Component.FindObjectOfType<FrontStripRenderer>()!;
            Assert.NotNull(strip.slices[0]);
            var ground = GameObject.FindWithTag("Ground")!.GetComponent<Engine.Physics.EdgeCollider2D>()!.Points;
            float end = ground[^1].X;
            var frontPath = Themes.Find(theme).Front;
            for (float x = 0; x <= end; x += 8f)
            {
                cam.Transform.Position = new Vector3(x, HeightAt(ground, x), -9.6f);
                f.Host.Frame();
                var band = new List<DrawItem>();
                var bases = new List<DrawItem>();
                foreach (var d in RenderQueue.World)
                {
                    if (d.Sprite == null || !d.Sprite.Path.StartsWith(frontPath + "#", StringComparison.Ordinal)) continue;
                    (d.Sprite.Path.EndsWith("#base", StringComparison.Ordinal) ? bases : band).Add(d);
                }
                Assert.True(band.Count > 10, $"{scene} at x = {x}: only {band.Count} strip columns drawn");
                band.Sort((a, b) => a.Matrix.M31.CompareTo(b.Matrix.M31));
                for (int i = 1; i < band.Count; i++)
                {
                    var leftEnd = Pixel(cam, band[i - 1], 1f, 1f);
                    var rightStart = Pixel(cam, band[i], 0f, 1f);
                    Assert.True(MathF.Abs(leftEnd.Y - rightStart.Y) <= 2f && MathF.Abs(leftEnd.X - rightStart.X) <= 2f,
                        $"{scene} near x = {band[i].Matrix.M31:0.#}: the strip steps by {leftEnd - rightStart} pixels");
                    // No notch either: the top's rise over one column changes by at most a couple of pixels.
                    float riseBefore = leftEnd.Y - Pixel(cam, band[i - 1], 0f, 1f).Y;
                    float rise = Pixel(cam, band[i], 1f, 1f).Y - rightStart.Y;
                    Assert.True(MathF.Abs(rise - riseBefore) <= 2f,
                        $"{scene} near x = {band[i].Matrix.M31:0.#}: the strip bends by {rise - riseBefore:0.#} pixels in one column");
                }
                foreach (var d in band)
                {
                    // The band's top stays below the lowest road near it (the strip never hides the car).
                    float top = d.Matrix.M32 + d.Matrix.M22;
                    float x0 = d.Matrix.M31;
                    Assert.True(top <= HeightAt(ground, x0) - 0.5f + 1e-3f,
                        $"{scene} near x = {x0:0.#}: the strip's top {top:0.##} reaches the road at {HeightAt(ground, x0):0.##}");
                }
                Assert.Equal(band.Count, bases.Count);
            }
        }
    }

    private static Vector2 Pixel(Camera cam, DrawItem d, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(u, v), d.Matrix);
        var s = cam.WorldToScreenPoint(new Vector3(p, d.Z));
        return new Vector2(s.X, s.Y);
    }

    private static float HeightAt(Vector2[] points, float x)
    {
        if (x <= points[0].X) return points[0].Y;
        for (int i = 1; i < points.Length; i++)
            if (x <= points[i].X)
            {
                var a = points[i - 1];
                var b = points[i];
                return a.Y + (b.Y - a.Y) * (x - a.X) / MathF.Max(1e-6f, b.X - a.X);
            }
        return points[^1].Y;
    }

    [Theory]
    [InlineData(16f / 9f, 60f)]
    [InlineData(4f / 3f, 60f)]
    [InlineData(21f / 9f, 60f)]
    [InlineData(9f / 16f, 107.7f)]   // portrait: as wide as 4:3 sideways, more sky and ground
    [InlineData(0.2f, 120f)]         // a sliver: the view opens no further
    public void Narrow_windows_open_the_level_view_upward_and_keep_the_width_of_4_to_3(float aspect, float fov)
    {
        float got = CameraShapeFit.FieldOfViewFor(aspect);
        Assert.Equal(fov, got, 1);
        if (aspect < 4f / 3f && got < 120f)
        {
            float halfWidth = MathF.Tan(got * 0.5f * Mathf.Deg2Rad) * aspect;
            Assert.Equal(MathF.Tan(30f * Mathf.Deg2Rad) * 4f / 3f, halfWidth, 3);
        }
    }
}
