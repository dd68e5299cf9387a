/*
 * Checks what the UI puts in the render queue after a frame: the order of the items, their
 * matrices, colours and font sizes. Each test builds canvases and elements, runs frames through
 * Host and then reads RenderQueue.Screen, so a change to an element shows up there only after
 * another frame. Matrices map the unit square to canvas units, which is why the tests transform
 * (0,0) and (1,1) to find an item's corners.
 */
namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Tests.Physics;
using GiddyWheels.Engine.UI;

public class DrawTests : UIFixture
{
    /// <summary>
    /// Names each queued item by its text, else its sprite path, else its kind. An element that
    /// should be skipped therefore still adds an entry if it is drawn, even without a sprite.
    /// </summary>
    private static string[] Drawn() => RenderQueue.Screen.Select(d => d.Text ?? d.Sprite?.Path ?? d.Kind.ToString()).ToArray();

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_and_skip_what_is_not_shown()
    {
        // Created first but given the higher sorting order, so finding its "X" last shows that
        // sorting order outranks creation order.
        var card = NewCanvas("AdCard", sortingOrder: 10);
        var scene = NewCanvas("Scene");
        var bg = Element("Bg", scene, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        bg.GameObject.GetComponent<Image>()!.Sprite = new Sprite("ThemeBackgrounds/Forest", 1920, 1080);
        // A child of Bg, so it is drawn after Bg but before Bg's later sibling Coin.
        var label = GameObject.Create<RectTransform>("Title", bg);
        label.AddComponent<Text>().text = "Level 3";
        // Three ways of not being shown follow: a fully transparent colour, an inactive object and
        // a disabled Image. None may leave an entry in the queue.
        Element("Faded", bg, Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).GameObject.GetComponent<Image>()!.Color = Color.Clear;
        Element("Closed", bg, Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).GameObject.SetActive(false);
        Element("Off", bg, Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).GameObject.GetComponent<Image>()!.Enabled = false;
        Element("Coin", scene, Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).GameObject.GetComponent<Image>()!.Sprite =
            new Sprite("Coins/Coin1", 64, 64);
        GameObject.Create<RectTransform>("Close", card).AddComponent<Text>().text = "X";
        Host.Frame();

        Assert.Equal(new[] { "ThemeBackgrounds/Forest", "Level 3", "Coins/Coin1", "X" }, Drawn());
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Text, DrawKind.Sprite, DrawKind.Text },
            RenderQueue.Screen.Select(d => d.Kind).ToArray());

        // The background fills the canvas in canvas units: the unit square maps to 0..1920 × 0..1080.
        var m = RenderQueue.Screen[0].Matrix;
        Assert.Equal(new Vector2(1920, 1080), Vector2.Transform(Vector2.One, m), new Vector2Comparer(0.01f));
        Assert.Equal(Vector2.Zero, Vector2.Transform(Vector2.Zero, m), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Pictures_keep_their_proportions_on_request_and_texts_scale_with_their_element()
    {
        var canvas = NewCanvas();
        var rt = Element("Car", canvas, Vector2.Zero, Vector2.Zero, new Vector2(400, 100));
        var image = rt.GameObject.GetComponent<Image>()!;
        image.Sprite = new Sprite("Cars/Pony", 200, 200);
        image.PreserveAspect = true;
        var label = Element("Count", canvas, Vector2.Zero, Vector2.Zero, new Vector2(200, 80), image: false);
        label.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var text = label.GameObject.AddComponent<Text>();
        text.text = "x 12";
        text.FontSize = 40;
        Host.Frame();

        var pic = RenderQueue.Screen[0].Matrix; // a square picture centred in a 400×100 box
        // The 200×200 sprite shrinks to the box height, 100×100. The spare width is split evenly,
        // (400 - 100) / 2 = 150, so the picture covers x 150 to 250.
        Assert.Equal(new Vector2(150, 0), Vector2.Transform(Vector2.Zero, pic), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(250, 100), Vector2.Transform(Vector2.One, pic), new Vector2Comparer(0.01f));
        // The queued size includes the element's scale: 40 × 1.5 = 60.
        Assert.Equal(60, RenderQueue.Screen[1].FontSize, 3);
    }

    [Fact]
    public void A_held_button_shrinks_and_darkens_even_while_the_game_is_paused_and_springs_back()
    {
        var canvas = NewCanvas();
        var button = CountingButton("Continue", canvas, Vector2.Zero, () => { });
        Host.Frame();
        // Reads the queue anew on each call, so it measures the button as drawn in the latest
        // frame, in canvas units.
        float Width() => Vector2.Transform(Vector2.One, RenderQueue.Screen[0].Matrix).X -
                         Vector2.Transform(Vector2.Zero, RenderQueue.Screen[0].Matrix).X;
        float normal = Width();

        // Scaled time stands still from here on, so the press effect and its return must not
        // depend on it.
        Time.TimeScale = 0; // the pause panel is open
        Host.PressUI("Continue");
        Host.RunFrames(10);
        Assert.True(button.IsPressed);
        Assert.True(Width() < normal * 0.95f);
        Assert.True(RenderQueue.Screen[0].Color.R < 0.9f);
        Assert.Equal(Color.White, button.GetComponent<Image>()!.Color); // the look is draw-only

        Host.ReleaseUI("Continue");
        Host.RunFrames(10);
        Assert.Equal(normal, Width(), 3);
        Assert.Equal(1f, RenderQueue.Screen[0].Color.R);

        // Checked after the release has settled at full colour, so the lower alpha comes from the
        // button being non-interactable.
        button.Interactable = false;
        Host.Frame();
        Assert.True(RenderQueue.Screen[0].Color.A < 1f);
    }

    [Fact]
    public void A_sparkle_inside_a_canvas_draws_in_its_hierarchy_place_in_canvas_units_not_in_the_world()
    {
        var canvas = NewCanvas();
        var dialog = Element("EndDialog", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        dialog.GameObject.GetComponent<Image>()!.Sprite = new Sprite("Dialog", 800, 600);
        var star = Element("Star", dialog, new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(120, 120));
        star.GameObject.GetComponent<Image>()!.Sprite = new Sprite("Star", 120, 120);
        var sparkle = star.GameObject.AddComponent<ParticleSystem>();
        sparkle.Renderer.Sprite = new Sprite("Sparkle", 32, 32);
        // With no speed and a point shape the particles stay at the emitter, so the matrix checked
        // below can be compared with the star's centre.
        sparkle.Main.StartSpeed = 0f;
        sparkle.Main.StartSize = 40f;                 // canvas units
        sparkle.Shape.Shape = EmitShape.Point;
        // No steady emission and a single burst of 3 at time 0 give exactly three Sparkle entries.
        sparkle.Emission.RateOverTime = 0;
        sparkle.Emission.Bursts = new[] { new ParticleBurst(0f, 3) };
        // A later sibling of Star. Its place after the sparkles shows that particles take their
        // own element's turn in the hierarchy instead of being drawn on top of the whole canvas.
        Element("Ribbon", dialog, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 100)) // drawn after the star
            .GameObject.GetComponent<Image>()!.Sprite = new Sprite("Ribbon", 600, 100);
        Host.RunFrames(2);

        Assert.Equal(new[] { "Dialog", "Star", "Sparkle", "Sparkle", "Sparkle", "Ribbon" }, Drawn());
        Assert.DoesNotContain(RenderQueue.World, d => d.Sprite?.Path == "Sparkle");
        // Centred on the star (canvas centre 960, 540 plus 200, 100), 40 units across.
        var m = RenderQueue.Screen[2].Matrix;
        // Index 2 is the first sparkle, after Dialog and Star. The point (0.5, 0.5) is the middle
        // of the unit square, so it maps to the particle's centre.
        Assert.Equal(new Vector2(1160, 640), Vector2.Transform(new Vector2(0.5f, 0.5f), m), new Vector2Comparer(0.01f));
        Assert.Equal(40f, Vector2.Transform(Vector2.One, m).X - Vector2.Transform(Vector2.Zero, m).X, 2);

        star.GameObject.SetActive(false);              // closed with the dialog: gone from the screen
        Host.Frame();
        Assert.DoesNotContain("Sparkle", Drawn());
    }
}
