namespace GiddyWheels.Engine.Tests.UI;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

public class LayoutTests : UIFixture
{
    // Window size, then an element anchored (pivot at the anchor) with an offset and a size, and the window pixel
    // rectangle it must cover. 1280×720: 2/3 pixel per unit, canvas 1920×1080. 1024×768 (4:3): 0.5333 per unit,
    // canvas 1920×1440, so top elements move up. 2560×1080 (wide): 1 per unit, canvas 2560×1080.
    // w, h, anchorX, anchorY, posX, posY, sizeX, sizeY, minX, minY, maxX, maxY
    [Theory]
    [InlineData(1280, 720, 1, 1, -20, -20, 120, 90, 1186.667f, 646.667f, 1266.667f, 706.667f)]   // pause button, top right
    [InlineData(1024, 768, 1, 1, -20, -20, 120, 90, 949.333f, 709.333f, 1013.333f, 757.333f)]
    [InlineData(2560, 1080, 1, 1, -20, -20, 120, 90, 2420, 970, 2540, 1060)]
    [InlineData(1280, 720, 0, 0, 30, 30, 300, 300, 20, 20, 220, 220)]   // gas button, bottom left
    [InlineData(1024, 768, 0, 0, 30, 30, 300, 300, 16, 16, 176, 176)]
    [InlineData(1280, 720, 0.5f, 1, 0, -10, 600, 100, 440, 646.667f, 840, 713.333f)]   // header, top centre
    [InlineData(2560, 1080, 0.5f, 1, 0, -10, 600, 100, 980, 970, 1580, 1070)]
    public void Anchored_elements_keep_their_place_against_the_canvas_edges(int w, int h, float ax, float ay,
        float px, float py, float sx, float sy, float minX, float minY, float maxX, float maxY)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();
        var rt = Element("e", canvas, new Vector2(ax, ay), new Vector2(px, py), new Vector2(sx, sy));
        Host.Frame();

        var (min, max) = PixelRect(rt);
        Assert.Equal(minX, min.X, 2);
        Assert.Equal(minY, min.Y, 2);
        Assert.Equal(maxX, max.X, 2);
        Assert.Equal(maxY, max.Y, 2);
        Assert.Equal(Canvas.ScaleFactor, RenderQueue.CanvasScale);
    }

    [Fact]
    public void Stretched_children_follow_a_resized_window_and_nested_rects_lay_out_in_their_parent()
    {
        var canvas = NewCanvas();
        var panel = Element("panel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(60);
        var inner = Element("inner", panel, new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 50));
        inner.Pivot = new Vector2(1, 0);
        Host.Frame();

        // 1280×720: the panel spans 60..1860 × 60..1020 units; inner sits at its bottom right corner.
        Assert.Equal(new Vector2(1800, 960), panel.RectSize);
        var (min, max) = PixelRect(inner);
        Assert.Equal(new Vector2(1750, 70) * (2f / 3f), min, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(1850, 120) * (2f / 3f), max, new Vector2Comparer(0.01f));

        Screen.SetSize(2560, 1080); // one pixel per unit, canvas 2560 wide
        Host.Frame();
        Assert.Equal(new Vector2(2440, 960), panel.RectSize);
        (min, max) = PixelRect(inner);
        Assert.Equal(new Vector2(2390, 70), min, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(2490, 120), max, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Setting_the_world_or_local_position_moves_the_element_through_its_anchored_position()
    {
        var canvas = NewCanvas();
        var corner = Element("corner", canvas, new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100)); // pivot (1,1)
        var coin = Element("coin", corner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        Host.Frame();

        // The local position is the pivot relative to the parent's pivot: the corner's pivot is its top right.
        Assert.Equal(new Vector3(-50, -50, 0), coin.LocalPosition);
        Assert.Equal(new Vector3(960, 540, 0), corner.LocalPosition); // canvas pivot is its centre

        // World positions are window pixels: a tween moving the coin to a pixel point lands it there.
        coin.Position = new Vector3(100, 200, 0);
        Assert.Equal(new Vector2(100, 200), UISystem.ScreenCentreOf(coin), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(150, 300) - new Vector2(1870, 1030), coin.AnchoredPosition, new Vector2Comparer(0.01f));

        coin.LocalPosition = new Vector3(-50, -50, 3);
        Assert.Equal(Vector2.Zero, coin.AnchoredPosition, new Vector2Comparer(0.001f));
        Assert.Equal(3, coin.LocalPosition.Z);

        // Re-parenting keeps the world place, like any object.
        coin.SetParent(canvas, worldPositionStays: true);
        var moved = coin.LocalPosition;
        Assert.Equal(new Vector2(910, 490), new Vector2(moved.X, moved.Y), new Vector2Comparer(0.01f));
        Assert.Equal(3, moved.Z);
    }

    [Fact]
    public void A_copied_element_keeps_its_anchored_place_under_a_stretched_parent()
    {
        var canvas = NewCanvas();
        var panel = Element("panel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(100);
        var label = Element("label", panel, new Vector2(0, 1), new Vector2(25, -35), new Vector2(80, 40));
        Host.Frame();

        var copy = (RectTransform)Component.Instantiate(panel.GameObject, canvas).Transform;
        var copiedLabel = (RectTransform)copy.Find("label")!;
        Assert.Equal(new Vector2(25, -35), copiedLabel.AnchoredPosition);
        Assert.Equal(PixelRect(label), PixelRect(copiedLabel));
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
