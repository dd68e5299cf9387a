/*
 * Builds small render scenes straight from engine objects. Register gives the scene manager three
 * names with their builders; two of them run Build with a different number of extra sprites, and
 * the third makes a camera alone. Build places the camera first, then the demo art at fixed
 * places, the extra sprites, and last a DemoOverlay. The overlay adds its boxes and text through
 * the RenderQueue.Collecting event while it is enabled.
 */
namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;

/// <summary>
/// Scenes that exercise the renderer without any game code, for the window smoke test and the benchmark (never part
/// of the game's scene list): "RenderDemo" (a perspective camera over the demo art at several depths, coloured
/// boxes and a line of text), "RenderDemoBusy" (the same with 300 sprites) and "RenderDemoEmpty" (a camera only,
/// the floor a frame costs).
/// </summary>
public static class DemoScene
{
    public const string Name = "RenderDemo";
    public const string Busy = "RenderDemoBusy";
    public const string Empty = "RenderDemoEmpty";

    /// <summary>
    /// Call this before a scene is asked for by one of the three names.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, () => Build(0));
        SceneManager.Register(Busy, () => Build(300));
        SceneManager.Register(Empty, () => MainCamera());
    }

    /// <summary>
    /// At z -10 the camera stands 10 units from the car at z 0 and 40 from the sun at z 30, so the
    /// art is spread over real perspective depths.
    /// </summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.BackgroundColor = new Color(0.55f, 0.82f, 0.98f);
        return cam;
    }

    /// <summary>
    /// The fixed art comes to 21 sprites (1 sun, 4 clouds, 2 hills, 7 trees, 2 cars, 5 bones), so
    /// 300 extra sprites make 321.
    /// </summary>
    private static void Build(int extraSprites)
    {
        MainCamera();
        Sprite(Art("demo/Sun"), new Vector3(8, 5, 30), 1.2f, "Background");
        for (int i = 0; i < 4; i++) Sprite(Art("demo/Cloud"), new Vector3(-14 + i * 9, 6 - (i % 2) * 2, 20), 1f, "Background");
        Sprite(Art("demo/Hills"), new Vector3(-18, -9f, 12), 3f, "Background");
        Sprite(Art("demo/Hills"), new Vector3(17.9f, -9f, 12), 3f, "Background");
        for (int i = 0; i < 7; i++) Sprite(Art("demo/Tree"), new Vector3(-9 + i * 3, -2.4f, 2), 1f, "Default");
        var car = Sprite(Art("demo/Car"), new Vector3(-1, -3.4f, 0), 1f, "Default");
        car.SortingOrder = 5;
        var back = Sprite(Art("demo/Car"), new Vector3(3.4f, -3.6f, 0), 0.7f, "Default");
        back.FlipX = true;
        back.Color = new Color(0.6f, 1f, 0.7f, 0.85f);
        for (int i = 0; i < 5; i++) Sprite(Art("demo/Bone"), new Vector3(-4 + i * 1.6f, -1.2f + (i % 2) * 0.4f, 0), 0.8f, "Foreground");

        // The fixed seed repeats the same layout on each run, which keeps benchmark runs
        // comparable.
        var rng = new Random(7);
        string[] small = { "demo/Bone", "demo/Tree", "demo/Cloud", "demo/Sun" };
        for (int i = 0; i < extraSprites; i++)
        {
            // Positions fall in x -10 to 10, y -5 to 5 and z 0 to 4, upper ends excluded. The
            // picture cycles by four and the sorting order by three, so neighbours differ in both.
            var s = Sprite(Art(small[i % small.Length]), new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 10 - 5, rng.NextSingle() * 4), 0.5f, "Foreground");
            s.SortingOrder = i % 3;
        }

        new GameObject("Overlay").AddComponent<DemoOverlay>();
    }

    private static Sprite? Art(string path) => Resources.LoadSprite(path);

    /// <summary>
    /// A null sprite still gets an object, named "Missing", and a renderer, so absent art does not
    /// stop the scene from being built.
    /// </summary>
    private static SpriteRenderer Sprite(Sprite? sprite, Vector3 position, float scale, string layer)
    {
        var go = new GameObject(sprite?.Name ?? "Missing");
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        return r;
    }
}

/// <summary>Queues a few canvas boxes and a line of text each frame, as the UI would.</summary>
public sealed class DemoOverlay : Behaviour
{
    /// <summary>
    /// One delegate serves both subscribing and unsubscribing.
    /// </summary>
    private readonly Action _collect;

    public DemoOverlay() => _collect = Collect;

    protected internal override void OnEnable() => RenderQueue.Collecting += _collect;
    /// <summary>
    /// The event is static: without this step it would keep a disabled overlay alive and drawing.
    /// </summary>
    protected internal override void OnDisable() => RenderQueue.Collecting -= _collect;

    private void Collect()
    {
        // The canvas is 1080 units high at any window size. A 1280x720 window gives a scale of 2/3
        // and a width of 1920 units.
        RenderQueue.CanvasScale = Screen.Height / 1080f;
        float canvasWidth = Screen.Width / RenderQueue.CanvasScale;
        Box(new Vector2(0, 960), new Vector2(canvasWidth, 120), new Color(0.2f, 0.25f, 0.55f, 0.85f));
        Box(new Vector2(40, 40), new Vector2(180, 180), new Color(1f, 0.35f, 0.45f));
        Box(new Vector2(240, 40), new Vector2(180, 180), new Color(0.35f, 0.85f, 0.4f));
        Box(new Vector2(440, 40), new Vector2(180, 180), new Color(1f, 0.85f, 0.2f, 0.7f));
        RenderQueue.AddScreen(new DrawItem
        {
            Kind = DrawKind.Text,
            Text = "Giddy Wheels: 123 bones!",
            FontSize = 72,
            Align = TextAlign.Center,
            Color = Color.White,
            Matrix = Matrix3x2.CreateScale(canvasWidth, 120) * Matrix3x2.CreateTranslation(0, 960),
        });
    }

    /// <summary>
    /// The matrix scales a unit square first and moves it second; the other way round, the offset
    /// would be scaled too.
    /// </summary>
    private static void Box(Vector2 at, Vector2 size, Color color) =>
        RenderQueue.AddScreen(new DrawItem
        {
            Kind = DrawKind.Rect,
            Color = color,
            Matrix = Matrix3x2.CreateScale(size.X, size.Y) * Matrix3x2.CreateTranslation(at.X, at.Y),
        });
}
