namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Levels;
using GiddyWheels.Tests;

/// <summary>
/// The game in the real window at every shape a child may meet (4:3, 16:9, 21:9, two portrait windows and the smallest
/// window), showing the title, the garage, the level list, one level of each theme, the minigames and the end cards.
/// Per scene: no picture drawn out of its shape, every button inside the window and big enough, and in a level the
/// car fully in view with road ahead of it and the foreground strip reaching the window's bottom edge under every
/// column of pixels; the play framed at every shape (the wash's car and tool, the race's three cars at the start and
/// the child's car as the camera leads it to the finish, the run's car, the menus' sun), with the header's buttons
/// clear of it; every text of an end card inside its card with a margin, and no card with an empty band across it.
/// Each screenshot has the window's size and is a drawn scene. Set GIDDYWHEELS_SHOTS to a folder to keep the
/// screenshots.
/// </summary>
public class WindowShapeTests
{
    private const int FramesPerScene = 24;

    private static readonly string[] Scenes =
    {
        "MainMenu", "CarSelect", "LevelSelect", "CloudsLevel1", "ForestLevel2", "SwampLevel9", "GardenLevel4",
        "CandylandLevel5", "CastleLevel6", "PiratesLevel9", Completed, "WashingScene", "RaceScene", "RunScene",
        "MinigamesPage", VideoCard, SpinOffer, RunEnd, PrizeRide,
    };

    /// <summary>The menus' video offer: the header's icon and the card it opens.</summary>
    private const string VideoCard = "MainMenu+VideoCard";

    /// <summary>The prize wheel's offer of a spin for a video.</summary>
    private const string SpinOffer = "DailySpin+Offer";

    /// <summary>The run's end card, with the longest time it can show.</summary>
    private const string RunEnd = "RunScene+End";

    /// <summary>A prize ride's finish: the balloons up and the completed panel with its one button.</summary>
    private const string PrizeRide = "CloudsLevel1+PrizeRide";

    /// <summary>A level with its completed panel open (shown straight away, without driving to the finish).</summary>
    private const string Completed = "CloudsLevel1+Completed";

    private static string SceneOf(string step) => step.Split('+')[0];

    /// <summary>Frames a step is shown before its check: the minigames a little longer, until their play has begun (the wash's first tool out, the race's cars on the start).</summary>
    private static int FramesFor(string step) => step switch
    {
        "WashingScene" or "RaceScene" => 150,
        "RunScene" or RunEnd => 60,
        _ => FramesPerScene,
    };

    private static readonly (int Width, int Height)[] Shapes =
    {
        (1440, 1080),   // 4:3
        (1280, 720),    // 16:9
        (1890, 810),    // 21:9
        (640, 1080),    // portrait
        (1080, 1440),   // portrait 3:4 (a tablet held upright)
        (DesktopHost.MinWidth, DesktopHost.MinHeight),
    };

    // One window for every shape (it is resized between them): the window library is started once per test.
    [WindowFact]
    public void Every_scene_keeps_its_pictures_shapes_its_buttons_and_its_car_in_view_at_every_window_shape()
    {
        using var data = new TempDataFolder("gw-shapes-");
        var keep = Environment.GetEnvironmentVariable("GIDDYWHEELS_SHOTS");
        var shots = keep is { Length: > 0 } ? keep : Path.Combine(data.Path, "shots");
        var faults = new List<string>();
        string Shot(int step) =>
            Path.Combine(shots, $"{Shapes[step / Scenes.Length].Width}x{Shapes[step / Scenes.Length].Height}", Scenes[step % Scenes.Length] + ".png");
        try
        {
            foreach (var (w, h) in Shapes) Directory.CreateDirectory(Path.Combine(shots, $"{w}x{h}"));
            SceneManager.ClearList();
            GameSetup.RegisterAll();
            using var log = new LogCapture();
            int step = 0, steps = Shapes.Length * Scenes.Length, stepStart = 0;
            int frames = Shapes.Length * Scenes.Sum(FramesFor);
            int rc = DesktopHost.Run(new DesktopOptions
            {
                Scene = SceneOf(Scenes[0]), Frames = frames, Width = Shapes[0].Width, Height = Shapes[0].Height,
                OnFrame = timing =>
                {
                    int f = timing.Frame - stepStart, length = FramesFor(Scenes[step % Scenes.Length]);
                    var (w, h) = Shapes[step / Scenes.Length];
                    if (f == length - 2)
                    {
                        if (Screen.Width != w || Screen.Height != h) faults.Add($"the window is {Screen.Width}x{Screen.Height}, not {w}x{h}");
                        Check($"{w}x{h} {Scenes[step % Scenes.Length]}", Scenes[step % Scenes.Length], w, h, faults);
                        if (Scenes[step % Scenes.Length] == Completed) CheckCompletedPanel($"{w}x{h} completed panel", faults);
                        Framing.Check($"{w}x{h} {Scenes[step % Scenes.Length]}", Scenes[step % Scenes.Length], w, h, faults);
                        ScreenCapture.CaptureScreenshot(Shot(step));
                    }
                    else if (f == length && step + 1 < steps)
                    {
                        step++;
                        stepStart = timing.Frame;
                        var next = Shapes[step / Scenes.Length];
                        if (next != (w, h)) DesktopHost.Resize(next.Width, next.Height);
                        Framing.BeforeLoad(Scenes[step % Scenes.Length]);
                        SceneManager.LoadScene(SceneOf(Scenes[step % Scenes.Length]));
                    }
                    else if (f == 4 && Scenes[step % Scenes.Length] == Completed) ShowCompletedPanel();
                    else if (f == 4) Framing.Show(Scenes[step % Scenes.Length]);
                },
            });
            Assert.Equal(0, rc);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            for (int i = 0; i < steps; i++)
            {
                var shot = Shot(i);
                var (w, h) = Shapes[i / Scenes.Length];
                Assert.True(File.Exists(shot), $"no screenshot {shot}");
                using var bitmap = SkiaSharp.SKBitmap.Decode(shot);
                Assert.Equal((w, h), (bitmap.Width, bitmap.Height));
                int colours = DistinctColours(bitmap);
                if (colours < 40) faults.Add($"{shot}: the screenshot shows only {colours} colours");
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            SceneManager.ClearList();
        }
    }

    /// <summary>
    /// Pictures drawn to the shape of what they lie on, by design: the wash's floor strip and puddles, the mud over
    /// the washed car, the race's start line across the lanes.
    /// </summary>
    private static readonly HashSet<string> Stretched = new(StringComparer.Ordinal)
    {
        "Minigames/Washing/FloorTile", "Minigames/Washing/Puddle", "Minigames/Washing/MudOverlay", "Minigames/Race/StartLine",
    };

    /// <summary>What the frame just drawn must show, read from its draw queue and its objects.</summary>
    private static void Check(string label, string scene, int width, int height, List<string> faults)
    {
        // No picture out of its shape: every picture drawn as a rectangle keeps its width-to-height ratio. Slices of
        // tiling pictures (named "#") are drawn as sheared columns that follow the ground, by design.
        foreach (var list in new[] { RenderQueue.Screen, RenderQueue.World })
            foreach (var d in list)
            {
                if (d.Kind != DrawKind.Sprite || d.Sprite is not { Width: > 0, Height: > 0 } s || s.Path.Contains('#') || Stretched.Contains(s.Path)) continue;
                float w = new Vector2(d.Matrix.M11, d.Matrix.M12).Length(), h = new Vector2(d.Matrix.M21, d.Matrix.M22).Length();
                float ratio = w / h / (s.Width / s.Height);
                if (MathF.Abs(ratio - 1f) > 0.02f) faults.Add($"{label}: '{s.Path}' is drawn {ratio:0.00} times as wide as its shape");
            }

        // Buttons: inside the window and at least 90 canvas units each way.
        float unit = Canvas.ScaleFactor;
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var b in Component.FindObjectsOfType<Button>())
        {
            if (!b.GameObject.ActiveInHierarchy || b.Transform is not RectTransform rt || !b.Interactable) continue;
            if (b.Name == "Lock") continue; // the whole locked page answers a tap; it is not a button of its own
            rt.GetWorldCorners(c);
            var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
            var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
            if (min.X < -0.5f || min.Y < -0.5f || max.X > width + 0.5f || max.Y > height + 0.5f)
                faults.Add($"{label}: button {b.Name} leaves the window ({min} to {max})");
            var size = (max - min) / unit;
            if (size.X < 89.5f || size.Y < 89.5f) faults.Add($"{label}: button {b.Name} is only {size.X:0}x{size.Y:0} units");
        }

        if (!scene.Contains("Level", StringComparison.Ordinal) || scene == "LevelSelect" || scene == Completed) return;
        // The car fully in view, with road ahead of it.
        var car = GameObject.FindWithTag("Player");
        var cam = Camera.Main;
        if (car == null || cam == null) { faults.Add($"{label}: no car or no camera"); return; }
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var r in car.GetComponentsInChildren<SpriteRenderer>())
        {
            var bounds = r.Bounds;
            foreach (var corner in new[] { bounds.Min, bounds.Max })
            {
                var p = cam.WorldToScreenPoint(corner);
                lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
            }
        }
        if (lo.X < 0 || lo.Y < 0 || hi.X > width || hi.Y > height)
            faults.Add($"{label}: the car is not fully in view ({lo} to {hi} in a {width}x{height} window)");
        float ahead = cam.ScreenToWorldPoint(new Vector3(width, height * 0.5f, -cam.Transform.Position.Z)).X - car.Transform.Position.X;
        if (ahead < 6f) faults.Add($"{label}: only {ahead:0.0} m of road ahead of the car in view");

        // The foreground strip reaches the bottom edge everywhere across the window: under every pixel column its
        // base runs on below the edge, so no bare ground shows beneath it.
        var strip = Component.FindObjectOfType<FrontStripRenderer>();
        var first = strip?.slices[0]?.Path;
        if (first == null) { faults.Add($"{label}: no foreground strip"); return; }
        string prefix = first[..(first.IndexOf('#') + 1)];
        for (float x = 0; x <= width; x += 16f)
        {
            float? bottom = null;
            foreach (var d in RenderQueue.World)
            {
                if (d.Sprite == null || !d.Sprite.Path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                bool isBase = d.Sprite.Path.EndsWith("#base", StringComparison.Ordinal);
                var a = cam.WorldToScreenPoint(new Vector3(Vector2.Transform(new Vector2(0, isBase ? 0 : 1), d.Matrix), d.Z));
                var b = cam.WorldToScreenPoint(new Vector3(Vector2.Transform(new Vector2(1, isBase ? 0 : 1), d.Matrix), d.Z));
                if (x < a.X - 0.5f || x > b.X + 0.5f) continue;
                float y = a.Y + (b.Y - a.Y) * (x - a.X) / MathF.Max(1e-3f, b.X - a.X);
                if (isBase) bottom = MathF.Min(bottom ?? float.MaxValue, y);
            }
            if (bottom is not { } bot || bot > 0.5f) { faults.Add($"{label}: the strip stops short of the bottom edge at x = {x} px"); return; }
        }
    }

    private static void ShowCompletedPanel()
    {
        foreach (var t in GameObject.FindWithTag("Canvas")!.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.CompareTag("PanelOverlay") || t.GameObject.CompareTag("PanelCompleted")) t.GameObject.SetActive(true);
    }

    /// <summary>The completed panel's buttons sit on the panel, and its trophy stays clear of the level's number plate.</summary>
    private static void CheckCompletedPanel(string label, List<string> faults)
    {
        var panel = GameObject.FindWithTag("PanelCompleted");
        if (panel == null) { faults.Add($"{label}: not shown"); return; }
        var (pMin, pMax) = Box(panel.Transform);
        foreach (var name in new[] { "CompletedMenu", "CompletedReplay", "CompletedNext" })
        {
            var (min, max) = Box(GameObject.Find(name)!.Transform);
            if (min.X < pMin.X || min.Y < pMin.Y || max.X > pMax.X || max.Y > pMax.Y)
                faults.Add($"{label}: {name} hangs off the panel ({min} to {max}, the panel {pMin} to {pMax})");
        }
        var plate = Box(GameObject.Find("LevelPlate")!.Transform);
        var trophy = Box(GameObject.Find("Trophy")!.Transform);
        if (trophy.Max.Y > plate.Min.Y && trophy.Min.X < plate.Max.X && trophy.Max.X > plate.Min.X)
            faults.Add($"{label}: the trophy ({trophy.Min} to {trophy.Max}) overlaps the level plate ({plate.Min} to {plate.Max})");
    }

    private static (Vector2 Min, Vector2 Max) Box(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    /// <summary>Colours in the picture on a coarse grid: a drawn scene has many, a blank or failed frame few.</summary>
    private static int DistinctColours(SkiaSharp.SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 8)
            for (int x = 0; x < bitmap.Width; x += 8)
                seen.Add((uint)bitmap.GetPixel(x, y));
        return seen.Count;
    }
}
