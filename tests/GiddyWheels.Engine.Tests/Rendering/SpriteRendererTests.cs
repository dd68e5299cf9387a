/*
 * Checks how sprite renderers work out their bounds, what they put into RenderQueue.World and when
 * they report that they have left view. The tests build a camera and sprites with two helpers, and
 * host.Frame() then fills the queue and updates visibility, so positions and flags must be set
 * before the frame whose result is read. Recycler acts on the OnBecameInvisible callback by moving
 * its sprite, which lets one test follow a sprite out of view and back.
 */
namespace GiddyWheels.Engine.Tests.Rendering;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Rendering;

/// <summary>Puts its sprite just past the view's right edge when no camera sees it any more, as roadside trees do.</summary>
public class Recycler : Behaviour
{
    /// <summary>
    /// Counts callbacks, so a test can tell one call per departure from one call per unseen frame.
    /// </summary>
    public int invisibleCount;

    protected internal override void OnBecameInvisible()
    {
        invisibleCount++;
        // Needs an enabled camera tagged MainCamera at the moment of the call; without one the
        // next line fails on null.
        var cam = Camera.Main!;
        var edge = cam.ViewportToWorldPoint(new Vector3(1, 1, cam.NearClipPlane));
        var r = GetComponent<SpriteRenderer>()!;
        var p = Transform.Position;
        // The centre goes one full sprite width past the edge, so the left side starts half a
        // width beyond it. Only x changes, which keeps the sprite in its lane and at its depth.
        Transform.Position = new Vector3(edge.X + r.Bounds.Size.X, p.Y, p.Z);
    }
}

public class SpriteRendererTests
{
    /// <summary>
    /// Covers 2 × 1 world units, at 100 pixels to the unit; the expected sizes and corners below
    /// rest on that.
    /// </summary>
    private static readonly Sprite Box200x100 = new("Test/Box", 200, 100);

    private static Camera Camera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60;
        return cam;
    }

    /// <summary>
    /// A null sprite argument means the box, so a renderer without a picture has to have its Sprite
    /// cleared afterwards. The position is local: under a parent, the parent's scale and offset
    /// apply to it.
    /// </summary>
    private static SpriteRenderer Renderer(Vector3 at, Sprite? sprite = null, Transform? parent = null)
    {
        var go = GameObject.Create("Sprite", parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? Box200x100;
        return r;
    }

    [Fact]
    public void Bounds_follow_picture_size_scale_rotation_and_parents()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = Renderer(new Vector3(1, 1, 0), parent: parent.Transform);

        var b = r.Bounds;
        // The parent scales the local offset before adding its own position: 10 + 2 · 1 = 12 and 0
        // + 2 · 1 = 2, while z stays 5.
        Assert.Equal(new Vector3(12, 2, 5), b.Center);
        Assert.Equal(new Vector3(4, 2, 0), b.Size);    // 2 × 1 units, doubled by the parent

        r.Transform.LocalAngle = 90;
        Assert.Equal(2f, r.Bounds.Size.X, 4);
        Assert.Equal(4f, r.Bounds.Size.Y, 4);

        // DrawSize replaces the picture's own 2 × 1 size, and the parent's scale still applies: 3
        // · 2 = 6. The quarter turn doesn't show on a square.
        r.DrawSize = new Vector2(3, 3);
        Assert.Equal(6f, r.Bounds.Size.X, 4);
    }

    [Theory]
    [InlineData("Background", 0)]
    [InlineData("Default", 1)]
    [InlineData("BottomLane", 4)]
    [InlineData("UI", 6)]
    [InlineData("NoSuchLayer", 1)]
    public void Sorting_layers_keep_a_fixed_order_and_unknown_names_sort_as_Default(string name, int expected)
    {
        using var host = new HeadlessHost();
        Camera(new Vector3(0, 0, -10));
        var r = Renderer(Vector3.Zero);
        r.SortingLayerName = name;
        r.SortingOrder = 7;
        host.Frame();
        var item = Assert.Single(RenderQueue.World);
        Assert.Equal(expected, item.SortingLayer);
        Assert.Equal(7, item.Order);
        Assert.Same(Box200x100, item.Sprite);
    }

    [Fact]
    public void Only_what_the_camera_sees_is_queued_with_its_look()
    {
        using var host = new HeadlessHost();
        Camera(new Vector3(0, 0, -10));
        var seen = Renderer(new Vector3(3, 0, 2));
        seen.Color = new Color(1, 0, 0, 0.5f);
        seen.FlipX = true;
        // At depth 10 the view is about 5.77 units high on each side of the middle, so reaching
        // this sprite's left side at 39 would take a screen over six times as wide as it is high.
        Renderer(new Vector3(40, 0, 0));                  // far off to the right
        Renderer(new Vector3(0, 0, -10.1f));              // behind the near plane
        Renderer(Vector3.Zero).Enabled = false;
        Renderer(Vector3.Zero).Sprite = null;
        host.Frame();

        var item = Assert.Single(RenderQueue.World);
        Assert.Equal(new Color(1, 0, 0, 0.5f), item.Color);
        Assert.True(item.FlipX);
        // Z is the world position, not the depth of 12 from the camera.
        Assert.Equal(2f, item.Z);
        // The unit square lands on the picture's 2 × 1 rectangle around (3, 0).
        Assert.Equal(new Vector2(2, -0.5f), Vector2.Transform(Vector2.Zero, item.Matrix));
        // The corners are 3 ± 1 and 0 ± 0.5. They keep their order although the sprite is flipped,
        // because the flip travels as its own flag and not in the matrix.
        Assert.Equal(new Vector2(4, 0.5f), Vector2.Transform(Vector2.One, item.Matrix));
        Assert.True(seen.IsVisible);
    }

    [Fact]
    public void Leaving_every_view_calls_OnBecameInvisible_once_and_a_recycled_sprite_comes_back()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var cam = Camera(new Vector3(0, 0, -10));
        var second = Camera(new Vector3(100, 0, -10));
        // The helper tags each camera MainCamera; retagging this one leaves the first as the only
        // choice for Camera.Main, which Recycler measures from.
        second.GameObject.Tag = "Untagged";
        var tree = Renderer(new Vector3(0, -2, 0));
        var recycler = tree.GameObject.AddComponent<Recycler>();
        // At x 50 it lies between the two views, which reach about 10 units to each side of 0 and
        // 100, so no camera ever sees it.
        var never = Renderer(new Vector3(50, 0, 0)).GameObject.AddComponent<Recycler>();
        host.Frame();
        Assert.True(tree.IsVisible);

        // Seen by the second camera only: still visible to some camera, so no call.
        tree.Transform.Position = new Vector3(100, -2, 0);
        host.Frame();
        Assert.Equal(0, recycler.invisibleCount);

        second.Enabled = false;
        host.Frame();
        Assert.Equal(1, recycler.invisibleCount);
        // Placed just past the right edge of the main camera's view at the near plane.
        float edgeX = cam.ViewportToWorldPoint(new Vector3(1, 1, cam.NearClipPlane)).X;
        Assert.Equal(edgeX + 2f, tree.Transform.Position.X, 3);
        Assert.Equal(-2f, tree.Transform.Position.Y);
        host.Frame();
        Assert.True(tree.IsVisible);                      // that close to the camera's line it is in view again
        host.RunFrames(3);
        Assert.Equal(1, recycler.invisibleCount);
        Assert.Equal(0, never.invisibleCount);            // never seen, so never "became" invisible
    }

    [Fact]
    public void Far_layers_move_less_on_screen_than_near_ones()
    {
        using var host = new HeadlessHost();
        var cam = Camera(new Vector3(0, 0, -10));
        var near = new Vector3(5, 0, 0);
        var far = new Vector3(5, 0, 30);
        float nearX = cam.WorldToScreenPoint(near).X, farX = cam.WorldToScreenPoint(far).X;
        cam.Transform.Position = new Vector3(2, 0, -10);
        float nearMove = nearX - cam.WorldToScreenPoint(near).X, farMove = farX - cam.WorldToScreenPoint(far).X;
        // Moving the camera 2 units shifts a point on screen in proportion to 2 / depth, so the
        // ratio is 40 / 10 = 4. The screen size cancels out, which is why the host's default size
        // will do.
        Assert.Equal(4f, nearMove / farMove, 3);          // depth 10 against depth 40
    }
}
