/*
 * Builds a small scene in code, runs it in a real window for twelve frames, and judges the saved
 * screenshot by counting pixels of known colours in chosen boxes. Build lays the scene out from
 * the same position constants that the test later measures with, so the two must change together.
 * ScrollToMiddle moves the page while the window runs, so that text is hidden both above and below
 * the viewport. CountNear does the counting, in pixels, after the test has scaled its boxes from
 * canvas units.
 */
namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Tests;

/// <summary>
/// The UI pieces as the window draws them: a page of wrapped text in a scroll view, clipped to its viewport, and a
/// sparkle on a star drawn in its place among the canvas's pictures.
/// </summary>
public class UiPiecesWindowTests
{
    private const string Scene = "UiPiecesDemo";
    /// <summary>
    /// Ink and Sparkle identify what was drawn: no other fill in Build comes within CountNear's
    /// tolerance of either, so a new colour in the scene must keep clear of both.
    /// </summary>
    private static readonly Color Ink = new(0.1f, 0.1f, 0.5f);
    private static readonly Color Sparkle = new(1f, 0.15f, 0.85f);

    // Canvas units (the window is 1280 × 720: two thirds of a pixel per unit).
    private static readonly Vector2 ViewMin = new(150, 340), ViewSize = new(600, 400);
    /// <summary>
    /// The ribbon shares the star's centre: it spans 1200 to 1600 across and 500 to 580 up, over a
    /// star spanning 1250 to 1550 and 390 to 690, so sparkles are bound to meet it.
    /// </summary>
    private static readonly Vector2 StarCentre = new(1400, 540), RibbonMin = new(1200, 500), RibbonSize = new(400, 80);

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = new Color(0.85f, 0.95f, 1f);
        // Art has to be in the catalogue before LoadSprite asks for it by path further down.
        ArtCatalog.AddSvg("Test/Star", "<svg xmlns='http://www.w3.org/2000/svg' width='200' height='200'>" +
            "<polygon points='100,8 124,74 194,76 138,118 158,186 100,146 42,186 62,118 6,76 76,74' fill='#ffcc22' " +
            "stroke='#7a4a00' stroke-width='6'/></svg>");
        // White, so that the tint from StartColor comes out as the very colour the pixel count
        // looks for.
        ArtCatalog.AddSvg("Test/Dot", "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'>" +
            "<circle cx='32' cy='32' r='30' fill='#ffffff'/></svg>");

        var canvasGo = GameObject.Create<RectTransform>("Canvas");
        canvasGo.AddComponent<Canvas>();
        var canvas = (RectTransform)canvasGo.Transform;

        var viewport = Element("Viewport", canvas, ViewMin, ViewSize);
        viewport.GameObject.AddComponent<Image>().Color = new Color(1f, 0.97f, 0.8f);
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = (RectTransform)GameObject.Create<RectTransform>("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The anchors stretch the page across the viewport's top edge, so its width is 600 - 40 =
        // 560 units. The height of 100 is only a start, which the ContentSizeFitter replaces; with
        // the pivot at the top, the page grows downwards.
        content.SizeDelta = new Vector2(-40, 100);
        var text = content.GameObject.AddComponent<Text>();
        text.Wrap = true;
        text.FontSize = 44;
        text.Alignment = TextAlign.Left;
        text.Color = Ink;
        // Over a thousand characters without a line break of their own: wrapping alone makes the
        // lines, and the page becomes much taller than the 400-unit viewport.
        text.text = string.Join(" ", Enumerable.Range(1, 60).Select(i => $"line{i} words wrap")) + " the end";
        content.GameObject.AddComponent<ContentSizeFitter>();
        view.Content = content;
        // Sits on the same object as the ScrollView, because it looks the view up with
        // GetComponent.
        viewport.GameObject.AddComponent<ScrollToMiddle>();
        var track = Element("Track", canvas, ViewMin + new Vector2(ViewSize.X + 10, 0), new Vector2(16, ViewSize.Y));
        track.GameObject.AddComponent<Image>().Color = new Color(0.8f, 0.8f, 0.85f);
        var handle = (RectTransform)GameObject.Create<RectTransform>("Handle", track).Transform;
        handle.GameObject.AddComponent<Image>().Color = new Color(0.3f, 0.4f, 0.8f);
        view.Handle = handle;

        var star = Element("Star", canvas, StarCentre - new Vector2(150, 150), new Vector2(300, 300));
        star.Pivot = new Vector2(0.5f, 0.5f); // the sparkles start from the star's middle
        // With the pivot in the middle, this position names the star's centre and no longer its
        // lower left corner, so the corner given to Element has to be replaced.
        star.AnchoredPosition = StarCentre;
        star.GameObject.AddComponent<Image>().Sprite = Resources.LoadSprite("Test/Star");
        var ps = star.GameObject.AddComponent<ParticleSystem>();
        ps.Renderer.Sprite = Resources.LoadSprite("Test/Dot");
        ps.Main.StartColor = Sparkle;
        ps.Main.StartSize = new FloatRange(20f, 40f);
        ps.Main.StartSpeed = new FloatRange(120f, 260f);
        // Long enough for the sparkles of the opening burst to be still alive when the screenshot
        // is taken.
        ps.Main.StartLifetime = 5f;
        ps.Shape.Shape = EmitShape.Circle;
        ps.Shape.Radius = 60f;
        // No steady stream: the single burst of 60 at time zero supplies the sparkles.
        ps.Emission.RateOverTime = 0;
        ps.Emission.Bursts = new[] { new ParticleBurst(0f, 60) };
        // Created last, so it is drawn over the star and its sparkles; moving it earlier would
        // break the test's last check.
        Element("Ribbon", canvas, RibbonMin, RibbonSize).GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.7f, 0.3f);
    }

    /// <summary>
    /// Anchor and pivot are both zero, so min is the element's lower left corner measured from its
    /// parent's.
    /// </summary>
    private static RectTransform Element(string name, RectTransform parent, Vector2 min, Vector2 size) =>
        ((RectTransform)GameObject.Create<RectTransform>(name, parent).Transform).Place(Vector2.Zero, min, size, Vector2.Zero);

    /// <summary>Scrolls its view halfway once the page knows its height.</summary>
    private sealed class ScrollToMiddle : Behaviour
    {
        private int _frames;
        protected internal override void Update()
        {
            // Counting before comparing makes this true in the second update only. In the first,
            // the page may still have its starting height of 100, which leaves nothing to scroll.
            if (++_frames == 2) GetComponent<ScrollView>()!.VerticalNormalizedPosition = 0.5f;
        }
    }

    [WindowFact]
    public void Wrapped_text_shows_only_inside_its_scroll_view_and_a_sparkle_draws_between_the_star_and_the_ribbon()
    {
        using var data = new TempDataFolder("gw-ui-");
        var dir = data.Path;
        // The run finds its scene by name, so the builder is registered first.
        SceneManager.Register(Scene, Build);
        var shot = Path.Combine(dir, "ui.png");
        using var log = new LogCapture();
        // Returns once the frames are done. Twelve leaves room for the scroll in the second update
        // to show in the picture.
        int rc = DesktopHost.Run(new DesktopOptions { Scene = Scene, Frames = 12, Screenshot = shot });
        Assert.Equal(0, rc);
        Assert.True(File.Exists(shot), "no screenshot; log:\n" + string.Join("\n", log.Lines));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        using var bitmap = SkiaSharp.SKBitmap.Decode(shot);
        // The canvas is 1080 units high, so a 720-pixel picture gives 0.667: ViewMin (150, 340)
        // becomes pixel (100, 227). Taking the real height keeps this right at other picture
        // sizes.
        float s = bitmap.Height / 1080f;
        int Count(Vector2 min, Vector2 size, Color c) => CountNear(bitmap, min * s, size * s, c);
        // Ink inside the viewport; none in a band above and below it, where the page runs on unseen.
        Assert.True(Count(ViewMin, ViewSize, Ink) > 300, "no text inside the scroll view");
        // The band runs from 744 to 894 units, starting 4 above the viewport's top so that blended
        // edge pixels stay out. Half scrolled, the page would put ink here if it were not clipped.
        Assert.Equal(0, Count(ViewMin + new Vector2(0, ViewSize.Y + 4), new Vector2(ViewSize.X, 150), Ink));
        // The matching band below runs from 186 to 336, again 4 units clear of the edge.
        Assert.Equal(0, Count(ViewMin - new Vector2(0, 154), new Vector2(ViewSize.X, 150), Ink));
        // Sparkles around the star, and none over the ribbon drawn after it.
        Assert.True(Count(StarCentre - new Vector2(400, 400), new Vector2(800, 800), Sparkle) > 200, "no sparkles");
        // Shrunk by 4 units on each side, because the ribbon's rim may blend with the sparkles
        // beneath it.
        Assert.Equal(0, Count(RibbonMin + new Vector2(4, 4), RibbonSize - new Vector2(8, 8), Sparkle));
    }

    /// <summary>Pixels close to a colour in a box given in pixels from the bottom left.</summary>
    private static int CountNear(SkiaSharp.SKBitmap bitmap, Vector2 min, Vector2 size, Color c)
    {
        int n = 0;
        // Clamped to the picture, so a box reaching past an edge counts only what exists; the
        // upper bounds are exclusive.
        int x0 = Math.Max(0, (int)min.X), x1 = Math.Min(bitmap.Width, (int)(min.X + size.X));
        int y0 = Math.Max(0, (int)min.Y), y1 = Math.Min(bitmap.Height, (int)(min.Y + size.Y));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Bitmap rows count from the top and the box from the bottom: in a 720-pixel
                // picture, y = 0 reads row 719.
                var p = bitmap.GetPixel(x, bitmap.Height - 1 - y);
                // All three channels must be within 40 of 255, which lets slightly blended pixels
                // count. For Sparkle that means red above 215, green below about 78 and blue above
                // about 177.
                if (Math.Abs(p.Red - c.R * 255) < 40 && Math.Abs(p.Green - c.G * 255) < 40 && Math.Abs(p.Blue - c.B * 255) < 40) n++;
            }
        return n;
    }
}
