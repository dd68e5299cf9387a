namespace GiddyWheels.Game.Garage.Art;

/// <summary>
/// Where a car's parts sit on its body picture, in the body picture's pixels (origin at the top-left corner,
/// x to the right, y down; the body is <see cref="CarArt.BodyWidth"/> × <see cref="CarArt.BodyHeight"/>).
/// The driver picture's centre goes at the seat, drawn at <see cref="DriverScale"/> of its natural size and
/// behind the body, so the door hides the pony's lower neck. Each wheel picture's centre goes at a wheel
/// centre, scaled so its tyre has <see cref="WheelRadius"/>; wheels are drawn in front of the body.
/// </summary>
public readonly record struct CarLayout(
    double SeatX, double SeatY, double DriverScale,
    double BackWheelX, double BackWheelY,
    double FrontWheelX, double FrontWheelY,
    double WheelRadius)
{
    /// <summary>The scale to draw the wheel picture at so its tyre fills <see cref="WheelRadius"/>.</summary>
    public double WheelScale => WheelRadius / CarArt.WheelTyreRadius;
}

/// <summary>
/// The ten pony cars, drawn in code: each car's body, its wheel, its pony driver in four looks and its whole
/// picture for the car selection page. Every picture is returned as SVG text under its art path, ready for
/// the art catalog; nothing here touches the engine.
/// </summary>
public static class CarArt
{
    public const int CarCount = 10;
    public const double BodyWidth = 400, BodyHeight = 200;
    public const double WheelSize = 110;
    /// <summary>The tyre's outer radius inside the wheel picture (its outline reaches a little further).</summary>
    public const double WheelTyreRadius = 50;
    public const double DriverSize = PonyDriver.Size;
    public const double PageWidth = 800, PageHeight = 520;

    /// <summary>Seat and wheel centres per car, index 0 for car 1.</summary>
    public static readonly IReadOnlyList<CarLayout> Layouts =
    [
        //          seat x, y, scale   back wheel   front wheel  radius
        new CarLayout(214, 70, 0.72,   112, 152,    288, 152,    42), // 1 bubble car
        new CarLayout(210, 60, 0.80,   100, 150,    302, 150,    48), // 2 jeep
        new CarLayout(196, 80, 0.74,    92, 154,    314, 154,    44), // 3 racer
        new CarLayout(226, 60, 0.78,    96, 150,    308, 150,    47), // 4 pickup
        new CarLayout(200, 74, 0.78,   100, 148,    302, 148,    50), // 5 buggy
        new CarLayout(325, 80, 0.70,    90, 154,    312, 154,    44), // 6 bus
        new CarLayout(318, 88, 0.70,    94, 154,    318, 154,    44), // 7 fire truck
        new CarLayout(280, 92, 0.70,    92, 154,    306, 154,    44), // 8 ice-cream van
        new CarLayout(254, 84, 0.70,    96, 154,    306, 154,    44), // 9 taxi
        new CarLayout(212, 34, 0.76,   100, 140,    300, 140,    60), // 10 monster truck
    ];

    /// <summary>The coat and mane of each car's pony, index 0 for car 1.</summary>
    public static readonly IReadOnlyList<PonyColours> Ponies =
    [
        new("#ffffff", "#a45cff", "#d08cff", "#6a3fd1", "#6b4a6e"),
        new("#f4c88e", "#c0572c", "#e27a3c", "#3f8f3a", "#6b4a6e"),
        new("#ffd6b8", "#1fb5c9", "#62dbe6", "#2f7fd6", "#6b4a6e"),
        new("#c98b5c", "#fff0c2", "#ffd98a", "#5a3a20", "#6b4a6e"),
        new("#a4dcff", "#ff5fa8", "#ff9bd0", "#d1306e", "#6b4a6e"),
        new("#baf2c9", "#ff9a2e", "#ffc35c", "#2f8a52", "#6b4a6e"),
        new("#fff3e0", "#3a56c8", "#5f84f0", "#2f4fb8", "#6b4a6e"),
        new("#ffc6df", "#5fd6c0", "#fff07a", "#d14f8f", "#6b4a6e"),
        new("#dcc8ff", "#3b7bff", "#74a6ff", "#7a3fd1", "#6b4a6e"),
        new("#d7dcea", "#ff7a1a", "#ffc02e", "#e0561a", "#6b4a6e"),
    ];

    public static CarLayout Layout(int car) => Layouts[Check(car) - 1];

    public static string BodyPath(int car) => $"Cars/Body{Check(car)}";
    public static string WheelPath(int car) => $"Cars/Wheel{Check(car)}";
    public static string DriverPath(int car, DriverLook look) => $"Cars/Driver{Check(car)}{look}";
    public static string PagePath(int car) => $"Cars/CarPage{Check(car)}";

    /// <summary>Every car picture: bodies, wheels, the forty driver pictures and the ten car pages.</summary>
    public static IEnumerable<(string Path, string Svg)> All()
    {
        for (int car = 1; car <= CarCount; car++)
        {
            yield return (BodyPath(car), Body(car));
            yield return (WheelPath(car), Wheel(car));
            foreach (DriverLook look in Enum.GetValues<DriverLook>())
                yield return (DriverPath(car, look), Driver(car, look));
            yield return (PagePath(car), CarPage(car));
        }
    }

    public static string Body(int car)
    {
        var d = new SvgDoc();
        CarBodies.Draw(d, Check(car), Layout(car));
        return d.ToSvg(BodyWidth, BodyHeight);
    }

    public static string Wheel(int car)
    {
        var d = new SvgDoc();
        DrawWheel(d, Check(car), WheelSize / 2, WheelSize / 2);
        return d.ToSvg(WheelSize, WheelSize);
    }

    public static string Driver(int car, DriverLook look)
    {
        var d = new SvgDoc();
        PonyDriver.Draw(d, Ponies[Check(car) - 1], look);
        return d.ToSvg(DriverSize, DriverSize);
    }

    /// <summary>
    /// The whole car as the car page shows it: pony (normal look) behind the body, wheels in front, a soft
    /// shadow beneath, centred and scaled to fill the page picture.
    /// </summary>
    public static string CarPage(int car)
    {
        var l = Layout(Check(car));
        double half = DriverSize / 2 * l.DriverScale;
        double wheelOut = l.WheelRadius + 3;
        double left = Math.Min(0, Math.Min(l.SeatX - half, l.BackWheelX - wheelOut));
        double right = Math.Max(BodyWidth, Math.Max(l.SeatX + half, l.FrontWheelX + wheelOut));
        double top = Math.Min(0, l.SeatY - half);
        double bottom = Math.Max(BodyHeight, Math.Max(l.BackWheelY, l.FrontWheelY) + wheelOut) + 14;
        double scale = Math.Min((PageWidth - 60) / (right - left), (PageHeight - 40) / (bottom - top));
        double ox = (PageWidth - (right - left) * scale) / 2 - left * scale;
        double oy = (PageHeight - (bottom - top) * scale) / 2 - top * scale;

        var d = new SvgDoc();
        double groundY = Math.Max(l.BackWheelY, l.FrontWheelY) + l.WheelRadius;
        d.Open($"transform=\"translate({SvgDoc.R(ox)} {SvgDoc.R(oy)}) scale({SvgDoc.R(scale * 1000) / 1000})\"");
        d.Add($"<ellipse cx=\"{(l.BackWheelX + l.FrontWheelX) / 2}\" cy=\"{groundY + 2}\" rx=\"{(l.FrontWheelX - l.BackWheelX) / 2 + l.WheelRadius + 30}\" ry=\"13\" fill=\"{SvgDoc.Ink}\" opacity=\"0.18\"/>");
        d.Open($"transform=\"translate({l.SeatX - half} {l.SeatY - half}) scale({l.DriverScale})\"");
        PonyDriver.Draw(d, Ponies[car - 1], DriverLook.Normal);
        d.Close();
        CarBodies.Draw(d, car, l);
        foreach (var (x, y) in new[] { (l.BackWheelX, l.BackWheelY), (l.FrontWheelX, l.FrontWheelY) })
        {
            d.Open($"transform=\"translate({x} {y}) scale({SvgDoc.R(l.WheelScale * 1000) / 1000}) translate({-WheelSize / 2} {-WheelSize / 2})\"");
            DrawWheel(d, car, WheelSize / 2, WheelSize / 2);
            d.Close();
        }
        d.Close();
        return d.ToSvg(PageWidth, PageHeight);
    }

    /// <summary>The car's bright hub colour, which shows the wheel turning.</summary>
    static readonly string[] HubColours =
        ["#ffd23f", "#ff8a1f", "#ffd23f", "#3ec3ff", "#ff5fa8", "#ffd23f", "#ffd23f", "#ff6fae", "#ff4d4d", "#ffd23f"];

    static void DrawWheel(SvgDoc d, int car, double cx, double cy)
    {
        const string ink = SvgDoc.Ink;
        string hub = HubColours[car - 1];
        double r = WheelTyreRadius;
        string tyre = d.Radial(0.45, 0.4, 0.65, (0, "#5b5470"), (0.8, "#3d3652"), (1, "#2f2944"));
        d.Add($"<circle cx=\"{cx}\" cy=\"{cy}\" r=\"{r}\" fill=\"{tyre}\" stroke=\"{ink}\" stroke-width=\"4.5\"/>");
        // Tread blocks around the tyre.
        for (int i = 0; i < 14; i++)
        {
            double a = i * 360.0 / 14;
            d.Add($"<rect x=\"{cx - 4}\" y=\"{cy - r + 3}\" width=\"8\" height=\"9\" rx=\"3\" fill=\"#6c6584\" transform=\"rotate({SvgDoc.R(a)} {cx} {cy})\"/>");
        }
        double rim = r * 0.62;
        string hubFill = d.Radial(0.4, 0.35, 0.7, (0, SvgDoc.Lighter(hub, 0.55)), (0.6, hub), (1, SvgDoc.Darker(hub, 0.2)));
        d.Add($"<circle cx=\"{cx}\" cy=\"{cy}\" r=\"{rim}\" fill=\"#f4f1fa\" stroke=\"{ink}\" stroke-width=\"4\"/>");
        d.Add($"<circle cx=\"{cx}\" cy=\"{cy}\" r=\"{rim - 5}\" fill=\"{hubFill}\"/>");
        // Five white spokes, one of them dark, so a turn is easy to see.
        for (int i = 0; i < 5; i++)
        {
            double a = i * 72;
            string fill = i == 0 ? SvgDoc.Darker(hub, 0.55) : "#ffffff";
            d.Add($"<path d=\"M {cx - 4} {cy} L {cx - 6.5} {cy - rim + 7} Q {cx} {cy - rim + 3} {cx + 6.5} {cy - rim + 7} L {cx + 4} {cy} Z\" fill=\"{fill}\" stroke=\"{ink}\" stroke-width=\"2.5\" stroke-linejoin=\"round\" transform=\"rotate({a} {cx} {cy})\"/>");
        }
        d.Add($"<circle cx=\"{cx}\" cy=\"{cy}\" r=\"10\" fill=\"{SvgDoc.Lighter(hub, 0.3)}\" stroke=\"{ink}\" stroke-width=\"3.5\"/>");
        d.Add($"<circle cx=\"{cx - 3}\" cy=\"{cy - 3}\" r=\"3.5\" fill=\"#ffffff\" opacity=\"0.9\"/>");
        d.Add($"<path d=\"M {cx - r * 0.72} {cy - r * 0.36} A {r * 0.8} {r * 0.8} 0 0 1 {cx - r * 0.3} {cy - r * 0.76}\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linecap=\"round\" fill=\"none\" opacity=\"0.35\"/>");
    }

    static int Check(int car) => car is >= 1 and <= CarCount
        ? car
        : throw new ArgumentOutOfRangeException(nameof(car), car, "cars are numbered 1 to 10");
}
