/*
 * Opens each listed scene and instantiates each template on a headless host, failing on the first
 * logged error, and then checks the layout of the menu buttons at two window sizes. xUnit creates
 * a new instance of the class per test, so each test gets its own MenuFixture and disposes of it
 * afterwards.
 */
namespace GiddyWheels.Game.Tests.Scenes;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.MenuKit;

public class EverySceneTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_scene_and_every_template_builds_and_runs_without_an_error()
    {
        foreach (var name in SceneList.All())
        {
            _f.Host.Open(name);
            _f.Host.RunFrames(5);
            Assert.Equal(name, _f.Host.SceneName);
            Assert.True(_f.Errors.Count == 0, name + ": " + string.Join("\n", _f.Errors));
        }
        Assert.NotEmpty(Resources.TemplatePaths);
        // The paths are copied first, so the loop stays valid even if loading changes the
        // collection.
        foreach (var path in Resources.TemplatePaths.ToArray())
        {
            var canvas = UiKit.Canvas("TemplateCanvas").Transform;
            var copy = Component.Instantiate(Resources.Load(path)!, canvas);
            _f.Host.RunFrames(3);
            Assert.False(copy.Destroyed, path);
            Assert.True(_f.Errors.Count == 0, path + ": " + string.Join("\n", _f.Errors));
        }
    }

    [Fact]
    public void Menu_buttons_stay_inside_the_window_and_clear_of_each_other_at_both_sizes()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            Screen.SetSize(w, h);
            foreach (var name in new[] { "MainMenu", "CarSelect", "ThemeSelect", "LevelSelect", "MinigamesPage" })
            {
                _f.Open(name);
                var rects = Component.FindObjectsOfType<Button>()
                    .Where(b => b.GameObject.ActiveInHierarchy)
                    .Select(b => (b.Name, Rect: PixelRect((RectTransform)b.Transform))).ToList();
                // Half a pixel of rounding is allowed on the right and upper edges: at width 1280
                // a right edge of 1280.4 passes and 1281 fails. The lower bounds have no such
                // margin.
                foreach (var (n, r) in rects)
                    Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= w + 0.5f && r.Y + r.Height <= h + 0.5f, $"{name}/{n} leaves the {w}x{h} window: {r}");
                for (int i = 0; i < rects.Count; i++)
                    for (int j = i + 1; j < rects.Count; j++)
                        Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{name}: {rects[i].Name} overlaps {rects[j].Name}");
            }
        }
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their difference gives the width and height.
    /// </summary>
    private static Rect PixelRect(RectTransform rt)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// The comparisons are strict, so buttons that merely touch do not overlap: one ending at x =
    /// 100 and another starting there pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
