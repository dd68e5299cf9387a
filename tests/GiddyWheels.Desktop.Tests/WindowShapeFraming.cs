namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// The window-shape walk's framing and end-card steps: what each step sets up before its scene loads and once it
/// shows, and what its frame must show. Boxes are in window pixels, y up.
/// </summary>
internal static class Framing
{
    /// <summary>How far inside its card every text of an end card stays, in canvas units.</summary>
    public const float CardMargin = 30f;

    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Empty => Max.X <= Min.X || Max.Y <= Min.Y;
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
        public bool Inside(Box o, float margin = 0f) =>
            Min.X >= o.Min.X + margin - 0.5f && Min.Y >= o.Min.Y + margin - 0.5f && Max.X <= o.Max.X - margin + 0.5f && Max.Y <= o.Max.Y - margin + 0.5f;
        public Box Union(Box o) => Empty ? o : o.Empty ? this : new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
        public override string ToString() => $"({Min.X:0},{Min.Y:0})-({Max.X:0},{Max.Y:0})";
    }

    private static readonly Box None = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    /// <summary>Set-up before a step's scene loads: a prize ride for its step, an ordinary drive for the others.</summary>
    public static void BeforeLoad(string step)
    {
        Preferences.SetInt(PrefKeys.SpinWheelUsed, step.EndsWith("+PrizeRide", StringComparison.Ordinal) ? 1 : 0);
        if (step.EndsWith("+PrizeRide", StringComparison.Ordinal)) Preferences.SetString(PrefKeys.OldCarSelected, PrizeCars.All[0].Name);
        // The wheel was spun a moment ago, so it offers a spin for a video rather than a free one.
        if (step.StartsWith("DailySpin", StringComparison.Ordinal))
            Preferences.SetString(PrefKeys.SpinWheelDate, SpinTheWheel.FormatSpinDate(new DateTimeOffset(Clock.Now)));
    }

    /// <summary>What a step shows a few frames after its scene opened: a card, an offer, an end.</summary>
    public static void Show(string step)
    {
        switch (step)
        {
            case "MainMenu" or "MinigamesPage" or "MainMenu+VideoCard":
                // The header's offer icon, as when a video is ready.
                Deep("VideoOffer")?.SetActive(true);
                if (step.EndsWith("+VideoCard", StringComparison.Ordinal)) Component.FindObjectOfType<UIManager>()?.rewardAdOverlay?.SetActive(true);
                break;
            case "DailySpin+Offer":
                var wheel = Component.FindObjectOfType<SpinTheWheel>();
                wheel?.waitTomorrowObject?.SetActive(false);
                wheel?.rewardedSpinObject?.SetActive(true);
                break;
            case "RunScene+End":
                var run = Component.FindObjectOfType<RunGameplayController>()!;
                run.endPanel!.SetActive(true);
                run.carsEndPanel[0]?.SetActive(true);
                run.timerTextEndPanel!.text = "9 : 59";   // the widest time the clock shows
                run.coinsText!.text = " X 90";
                break;
            case "CloudsLevel1+PrizeRide":
                var end = Component.FindObjectOfType<LevelEnd>()!;
                end.ReleaseBalloons();
                end.ShowCompletedPanel();
                break;
        }
    }

    /// <summary>What the frame of <paramref name="step"/> must show at a window of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static void Check(string label, string step, int width, int height, List<string> faults)
    {
        var window = new Box(Vector2.Zero, new Vector2(width, height));
        switch (step)
        {
            case "WashingScene": Wash(label, window, faults); break;
            case "RaceScene": Race(label, window, faults); break;
            case "RunScene":
                var holder = Component.FindObjectOfType<RunGameplayController>()?.carHolder;
                InView(label, "the run's car", Sprites(holder?.GameObject), window, faults);
                break;
            case "MainMenu" or "MinigamesPage" or "MainMenu+VideoCard": Sun(label, window, faults); break;
        }
        switch (step)
        {
            case "MainMenu+VideoCard": Card(label, "VideoDialog", faults); VideoPad(label, faults); break;
            case "DailySpin+Offer": Card(label, "RewardedSpin", faults); break;
            case "RunScene+End": Card(label, "EndDialog", faults); break;
            case "CloudsLevel1+Completed": Card(label, "PanelCompleted", faults); break;
            case "CloudsLevel1+PrizeRide": PrizeRidePanel(label, faults); break;
        }
    }

    private static void Wash(string label, Box window, List<string> faults)
    {
        var wash = Component.FindObjectOfType<WashingController>();
        if (wash == null) { faults.Add($"{label}: no wash"); return; }
        var car = Sprites(wash.carHolder?.GameObject);
        InView(label, "the washed car", car, window, faults);
        GameObject? tool = null;
        for (var s = WashingState.Blow; s <= WashingState.Comb; s++)
            if (wash.ToolOf(s) is { ActiveInHierarchy: true } t) tool = t;
        if (tool == null) { faults.Add($"{label}: no tool waits"); return; }
        var picture = Sprites(tool.Transform.Find("Picture")?.GameObject ?? tool);
        InView(label, $"the {tool.Name}", picture, window, faults);
        foreach (var r in Component.FindObjectsOfType<SpriteRenderer>())
            if (r.Sprite?.Path is { } path && path.Contains("Roller", StringComparison.Ordinal) && r.GameObject.ActiveInHierarchy &&
                Project(r.Bounds) is var roller && roller.Overlaps(picture))
                faults.Add($"{label}: the {tool.Name} {picture} waits on a roller {roller}");
        HudClear(label, new[] { ("the washed car", car), ($"the {tool.Name}", picture) }, faults, "ProgressBar", "CoinCollector");
    }

    private static void Race(string label, Box window, List<string> faults)
    {
        var cars = Component.FindObjectsOfType<RaceCarController>();
        if (cars.Count() != 3) { faults.Add($"{label}: {cars.Count()} race cars"); return; }
        var boxes = new List<(string, Box)>();
        foreach (var c in cars)
        {
            var box = Sprites(c.GameObject);
            InView(label, $"race car {c.Name}", box, window, faults);
            boxes.Add(($"race car {c.Name}", box));
        }
        HudClear(label, boxes, faults);
        // Driving, the camera leads the child's car by its lead: at that lead (so to the finish) the car is in view.
        var follow = Component.FindObjectOfType<RaceCameraController>();
        var cam = Camera.Main;
        if (follow?.target == null || cam == null) { faults.Add($"{label}: no race camera"); return; }
        float ahead = follow.target.Position.X + follow.moveAhead - cam.Transform.Position.X;
        var own = Sprites(follow.target.GameObject, -ahead);
        InView(label, "the child's car as the camera follows it", own, window, faults);
    }

    private static void Sun(string label, Box window, List<string> faults)
    {
        DrawItem? backdrop = null;
        foreach (var d in RenderQueue.Screen) if (d.Sprite?.Path == MenuArt.Background) backdrop = d;
        if (backdrop is not { } b) { faults.Add($"{label}: no backdrop"); return; }
        // The sun's face on the picture (y up, as the unit square maps), through the backdrop's draw and its clip
        // (the whole window) into window pixels.
        var centre = new Vector2(MenuArt.BackgroundSunX, 1f - 280f / 1080f);
        var r = new Vector2(108f / 1920f, 108f / 1080f);
        Vector2 Pixel(Vector2 unit)
        {
            var c = Vector2.Transform(unit, b.Matrix);
            return (c - b.ClipMin) / (b.ClipMax - b.ClipMin) * window.Max;
        }
        var sun = new Box(Vector2.Min(Pixel(centre - r), Pixel(centre + r)), Vector2.Max(Pixel(centre - r), Pixel(centre + r)));
        if (!sun.Inside(window)) faults.Add($"{label}: the sun {sun} is not in the window");
        foreach (var name in new[] { "HeaderBar", "CoinCounter", "VideoOffer" })
            if (Deep(name) is { ActiveInHierarchy: true } hud && Ui(hud) is var box && box.Overlaps(sun))
                faults.Add($"{label}: {name} {box} sits on the sun {sun}");
    }

    /// <summary>Every text of the card inside it with a margin.</summary>
    private static void Card(string label, string name, List<string> faults)
    {
        var card = Deep(name);
        if (card is not { ActiveInHierarchy: true }) { faults.Add($"{label}: the card {name} is not shown"); return; }
        var cardBox = Ui(card);
        float unit = Canvas.ScaleFactor;
        foreach (var text in card.GetComponentsInChildren<Text>())
        {
            if (!text.GameObject.ActiveInHierarchy || text.text.Length == 0) continue;
            var drawn = Drawn(text);
            if (!drawn.Inside(cardBox, CardMargin * unit))
                faults.Add($"{label}: '{text.text}' {drawn} is not {CardMargin} units inside its card {name} {cardBox}");
        }
    }

    /// <summary>
    /// The video card's pale pad under its picture (a strip across the card, 60 to 840 across and 430 to 590 down its
    /// 900 × 640 drawing) holds the play button, so no empty strip runs across the card.
    /// </summary>
    private static void VideoPad(string label, List<string> faults)
    {
        var card = Deep("VideoDialog");
        var play = card?.Transform.Find("ButtonPlayVideo")?.GameObject;
        if (card == null || play == null) { faults.Add($"{label}: no video card or play button"); return; }
        var c = Ui(card);
        var size = c.Max - c.Min;
        var pad = new Box(new Vector2(c.Min.X + size.X * 60f / 900f, c.Max.Y - size.Y * 590f / 640f),
            new Vector2(c.Min.X + size.X * 840f / 900f, c.Max.Y - size.Y * 430f / 640f));
        var b = Ui(play);
        var centre = (b.Min + b.Max) / 2f;
        if (centre.X < pad.Min.X || centre.X > pad.Max.X || centre.Y < pad.Min.Y || centre.Y > pad.Max.Y)
            faults.Add($"{label}: the play button {b} is not on the card's pad {pad}: the pad is an empty strip");
    }

    private static void PrizeRidePanel(string label, List<string> faults)
    {
        Card(label, "PanelCompleted", faults);
        var panel = Deep("PanelCompleted");
        var menu = Deep("CompletedMenu");
        if (panel == null || menu == null) { faults.Add($"{label}: no completed panel"); return; }
        foreach (var other in new[] { "CompletedReplay", "CompletedNext" })
            if (Deep(other) is { ActiveInHierarchy: true }) faults.Add($"{label}: a prize ride's panel shows {other}");
        var p = Ui(panel);
        var m = Ui(menu);
        float off = (m.Min.X + m.Max.X) / 2f - (p.Min.X + p.Max.X) / 2f;
        if (MathF.Abs(off) > 2f) faults.Add($"{label}: the prize ride's one button is {off:0} px off the panel's middle");
        // The balloons float behind the panel, so none covers its trophy.
        var balloons = Deep("Baloons");
        var canvas = GameObject.FindWithTag("Canvas")?.Transform;
        if (balloons == null || canvas == null) { faults.Add($"{label}: no balloons"); return; }
        var top = panel.Transform;
        while (top.Parent != null && top.Parent != canvas) top = top.Parent;
        if (balloons.Transform.Parent == canvas && balloons.Transform.GetSiblingIndex() > top.GetSiblingIndex())
            faults.Add($"{label}: the balloons are drawn in front of the completed panel");
    }

    private static void InView(string label, string what, Box box, Box window, List<string> faults)
    {
        if (box.Empty) faults.Add($"{label}: {what} has nothing drawn");
        else if (!box.Inside(window)) faults.Add($"{label}: {what} {box} is not fully in the window {window}");
    }

    /// <summary>No active button of the interface (and none of <paramref name="more"/>) over any of <paramref name="framed"/>.</summary>
    private static void HudClear(string label, IEnumerable<(string What, Box Box)> framed, List<string> faults, params string[] more)
    {
        var hud = new List<(string, Box)>();
        foreach (var b in Component.FindObjectsOfType<Button>())
            if (b.GameObject.ActiveInHierarchy && b.Transform is RectTransform) hud.Add((b.Name, Ui(b.GameObject)));
        foreach (var name in more) if (Deep(name) is { ActiveInHierarchy: true } g) hud.Add((name, Ui(g)));
        foreach (var (what, box) in framed)
            foreach (var (name, h) in hud)
                if (h.Overlaps(box)) faults.Add($"{label}: {name} {h} covers {what} {box}");
    }

    /// <summary>The window box of every active picture under <paramref name="root"/>, shifted <paramref name="dx"/> world units across.</summary>
    private static Box Sprites(GameObject? root, float dx = 0f)
    {
        var box = None;
        if (root == null) return box;
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!r.GameObject.ActiveInHierarchy || !r.Enabled || r.Sprite == null || r.Color.A < 0.05f) continue;
            var b = r.Bounds;
            box = box.Union(Project(new Bounds(b.Center + new Vector3(dx, 0f, 0f), b.Size)));
        }
        return box;
    }

    private static Box Project(Bounds b)
    {
        var cam = Camera.Main!;
        var p = cam.WorldToScreenPoint(b.Min);
        var q = cam.WorldToScreenPoint(b.Max);
        return new Box(new Vector2(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y)), new Vector2(MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y)));
    }

    private static Box Ui(GameObject o)
    {
        if (o.Transform is not RectTransform rt) return None;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Box(new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    /// <summary>Where a text's letters are drawn: its widest line, placed in its box as it is aligned, a line high each.</summary>
    private static Box Drawn(Text text)
    {
        var box = Ui(text.GameObject);
        float unit = Canvas.ScaleFactor;
        float wide = 0f;
        foreach (var line in text.text.Split('\n')) wide = MathF.Max(wide, TextLayout.MeasureWidth(line, text.FontSize));
        float w = wide * unit, h = TextLayout.CountLines(text.text) * text.FontSize * unit;
        float x = text.Alignment switch
        {
            TextAlign.Left => box.Min.X,
            TextAlign.Right => box.Max.X - w,
            _ => (box.Min.X + box.Max.X - w) / 2f,
        };
        float y = text.VerticalAlignment switch
        {
            TextVerticalAlign.Top => box.Max.Y - h,
            TextVerticalAlign.Bottom => box.Min.Y,
            _ => (box.Min.Y + box.Max.Y - h) / 2f,
        };
        return new Box(new Vector2(x, y), new Vector2(x + w, y + h));
    }

    /// <summary>The object named <paramref name="name"/> under any canvas, shown or hidden.</summary>
    private static GameObject? Deep(string name)
    {
        foreach (var canvas in Component.FindObjectsOfType<Canvas>())
            foreach (var t in canvas.GetComponentsInChildren<Transform>(includeInactive: true))
                if (t.GameObject.Name == name) return t.GameObject;
        return null;
    }
}
