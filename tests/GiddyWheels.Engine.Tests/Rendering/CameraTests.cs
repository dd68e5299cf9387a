/*
 * Checks how cameras turn world points into screen and viewport points and back, which camera
 * counts as the main one, and how an orthographic view is fitted to a window. Each test first
 * starts a headless host, whose width and height give the camera its aspect, and then builds
 * cameras with MakeCamera. Expected positions are worked out by hand and compared within a
 * tolerance, since they are rounded and the maths is in floats.
 */
namespace GiddyWheels.Engine.Tests.Rendering;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Rendering;

public class CameraTests
{
    /// <summary>
    /// Sets the values for both projections, so a test only picks one with ortho. The orthographic
    /// size is half the view height, so 5 shows 10 units; the field of view of 60 degrees is
    /// vertical, so width follows from the window's aspect.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, bool ortho = false, float angle = 0, string tag = "MainCamera")
    {
        var go = new GameObject("Cam") { Tag = tag };
        go.Transform.Position = at;
        go.Transform.Angle = angle;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 5;
        cam.FieldOfView = 60;
        return cam;
    }

    /// <summary>
    /// Compares by straight-line distance, so tol bounds the error of x, y and z together, in
    /// whatever unit the points have: pixels, viewport fractions or world units.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    // Perspective, fov 60 at 1280×720: at depth 10 the view is 2·10·tan 30° = 11.547 high and 20.528 wide.
    public static TheoryData<float, float, float, float, float, float> PerspectivePoints => new()
    {
        // world x, y, z  ->  screen x, y, z   (camera at (2, 1, -10))
        { 2f, 1f, 0f, 640f, 360f, 10f },
        { 2f + 10.2640f, 1f + 5.7735f, 0f, 1280f, 720f, 10f },
        { 2f - 10.2640f, 1f - 5.7735f, 0f, 0f, 0f, 10f },
        { 2f + 20.5280f, 1f, 10f, 1280f, 360f, 20f },      // twice as far: twice as wide
        { 2f - 2.5660f, 1f + 2.8868f, 0f, 480f, 540f, 10f },
    };

    /// <summary>
    /// Screen z is the distance ahead of the camera: world z 0 seen from -10 gives 10. In the last
    /// row 2.566 is an eighth of the 20.528 width, so x is 640 - 160 = 480, and 2.8868 is a quarter
    /// of the height, so y is 360 + 180 = 540, counted upwards.
    /// </summary>
    [Theory, MemberData(nameof(PerspectivePoints))]
    public void Perspective_camera_maps_world_and_screen_both_ways(float wx, float wy, float wz, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var cam = MakeCamera(new Vector3(2, 1, -10));
        var world = new Vector3(wx, wy, wz);
        Near(new Vector3(sx, sy, sz), cam.WorldToScreenPoint(world), 0.05f);
        Near(world, cam.ScreenToWorldPoint(new Vector3(sx, sy, sz)), 0.005f);
        Near(new Vector3(sx / 1280f, sy / 720f, sz), cam.WorldToViewportPoint(world), 1e-4f);
        Near(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)));
    }

    /// <summary>
    /// The last column is the depth of a point at z 0. For the fourth row, 3.3333 of 13.333 is a
    /// quarter right of the middle, hence 0.75, and -2.5 of 10 is a quarter below it, hence 0.25.
    /// </summary>
    public static TheoryData<float, float, float, float, float> OrthographicPoints => new()
    {
        // world x, y  ->  viewport x, y   (camera at (0, 0, -10), size 5, aspect 4:3: 13.333 × 10 units)
        { 0f, 0f, 0.5f, 0.5f, 10f },
        { 6.6667f, 5f, 1f, 1f, 10f },
        { -6.6667f, -5f, 0f, 0f, 10f },
        { 3.3333f, -2.5f, 0.75f, 0.25f, 10f },
    };

    [Theory, MemberData(nameof(OrthographicPoints))]
    public void Orthographic_camera_ignores_depth_for_size(float wx, float wy, float vx, float vy, float depth)
    {
        using var host = new HeadlessHost(width: 800, height: 600);
        var cam = MakeCamera(new Vector3(0, 0, -10), ortho: true);
        // At z 25 the depth grows from 10 to 35 while viewport x and y must stay put; a
        // perspective camera would pull the point towards the middle.
        foreach (float z in new[] { 0f, 25f })
        {
            var world = new Vector3(wx, wy, z);
            Near(new Vector3(vx, vy, depth + z), cam.WorldToViewportPoint(world), 1e-4f);
            Near(world, cam.ViewportToWorldPoint(new Vector3(vx, vy, depth + z)));
        }
        Near(new Vector3(vx * 800, vy * 600, depth), cam.WorldToScreenPoint(new Vector3(wx, wy, 0)), 0.05f);
    }

    [Fact]
    public void Turned_camera_sees_the_world_turned_back()
    {
        // A square window makes the half width equal the half height of 5, so a point 5 units
        // along the camera's right lands exactly on the edge, at viewport x 1.
        using var host = new HeadlessHost(width: 1000, height: 1000);
        var cam = MakeCamera(new Vector3(0, 0, -10), ortho: true, angle: 90);
        // Turned a quarter left, the camera's right points up the world.
        Near(new Vector3(1f, 0.5f, 10), cam.WorldToViewportPoint(new Vector3(0, 5, 0)));
        Near(new Vector3(0, 5, 0), cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10)));
    }

    [Fact]
    public void Top_right_viewport_corner_at_the_near_plane_widens_with_the_screen()
    {
        using var host = new HeadlessHost(width: 1024, height: 768);
        var cam = MakeCamera(new Vector3(0, 0, -10));
        cam.NearClipPlane = 0.3f;
        var narrow = cam.ViewportToWorldPoint(new Vector3(1, 1, cam.NearClipPlane));
        // The same camera is asked again after the resize, so its aspect has to follow the screen
        // and not stay as it was when the camera was made.
        Screen.SetSize(1920, 1080);
        var wide = cam.ViewportToWorldPoint(new Vector3(1, 1, cam.NearClipPlane));
        // Half the 60 degree view at distance 0.3: 0.3 × tan 30° = 0.1732. Height stays the same
        // in both windows and only width scales, to 0.2309 at 4:3 and 0.3079 at 16:9.
        float halfH = 0.3f * MathF.Tan(30f * Mathf.Deg2Rad);
        Near(new Vector3(halfH * 4f / 3f, halfH, -9.7f), narrow);
        Near(new Vector3(halfH * 16f / 9f, halfH, -9.7f), wide);
        Assert.Equal(16f / 9f, cam.Aspect, 3);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        // Made before the tagged ones, so being first and enabled is not enough without the tag.
        var other = MakeCamera(Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero);
        var second = MakeCamera(Vector3.Zero);
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Switching off the whole object must rule its camera out just as disabling the component
        // does. With both tagged cameras out, the untagged one does not step in.
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
        Assert.NotSame(other, Camera.Main);
    }

    // A band 10 high and at least 13.33 wide: landscape windows see just the band; narrower ones grow taller, the
    // spare height going above and below the band as asked.
    [Theory]
    [InlineData(16f / 9f, 0.35f, 5f, 0f)]
    [InlineData(21f / 9f, 0.35f, 5f, 0f)]
    [InlineData(4f / 3f, 0.35f, 5f, 0f)]
    [InlineData(0.75f, 0f, 8.889f, 3.889f)]
    [InlineData(0.75f, 0.35f, 8.889f, 1.167f)]
    [InlineData(0.75f, 1f, 8.889f, -3.889f)]
    public void An_orthographic_fit_keeps_the_band_and_its_width_in_view_on_any_window(float aspect, float spareBelow, float half, float centre)
    {
        // At aspect 0.75 a width of 13.333 needs a height of 17.778, half of it 8.889. That leaves
        // 7.778 spare over the band of 10; with 0.35 of it below, the bottom is -5 - 2.722 and the
        // centre 1.167.
        var (h, y) = OrthographicFit.View(aspect, 40f / 3f, -5f, 5f, spareBelow);
        Assert.Equal(half, h, 3);
        Assert.Equal(centre, y, 3);
        Assert.True(y - h <= -5f + 1e-4f && y + h >= 5f - 1e-4f, "the band is in view");
        Assert.True(2f * h * aspect >= 40f / 3f - 1e-3f, "the width is in view");

        // The width is rounded to whole pixels, so the host's aspect is slightly off the exact
        // one; the component's results are therefore compared more loosely than those of View.
        using var host = new HeadlessHost(width: (int)MathF.Round(1000f * aspect), height: 1000);
        var cam = MakeCamera(new Vector3(2f, 0f, -10f), ortho: true);
        var fit = cam.GameObject.AddComponent<OrthographicFit>();
        (fit.width, fit.bottom, fit.top, fit.spareBelow) = (40f / 3f, -5f, 5f, spareBelow);
        fit.Apply();
        Assert.Equal(h, cam.OrthographicSize, 2);
        // The fit moves the camera in y alone: x 2 and z -10 must come through untouched.
        Assert.Equal(new Vector3(2f, y, -10f), cam.Transform.Position, new Vector3Comparer(0.02f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that are equal within the tolerance must share a hash code, and one constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
