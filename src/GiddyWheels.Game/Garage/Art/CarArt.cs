namespace GiddyWheels.Game.Garage.Art;

using GiddyWheels.Game.Garage;

/// <summary>
/// The pony cars of <see cref="PonyCars"/>, drawn in code: each car's body, its wheel, its pony driver in four looks and its whole
/// picture for the car selection page. Every picture is returned as SVG text under its art path, ready for
/// the art catalog; nothing here touches the engine.
/// </summary>
public static class CarArt
{
    public const double BodyWidth = 400, BodyHeight = 200;
    public const double WheelSize = 110;
    /// <summary>The tyre's outer radius inside the wheel picture (its outline reaches a little further).</summary>
    public const double WheelTyreRadius = 50;
    public const double DriverSize = PonyDriver.Size;
    public const double PageWidth = 800, PageHeight = 520;

    /// <summary>True when a body drawing of that name exists.</summary>
    public static bool HasBody(string body) => CarBodies.Has(body);

    public static CarLayout Layout(int car) => PonyCars.Get(car).Layout;

    public static string BodyPath(int car) => $"Cars/Body{car}";
    public static string WheelPath(int car) => $"Cars/Wheel{car}";
    public static string DriverPath(int car, DriverLook look) => $"Cars/Driver{car}{look}";
    public static string PagePath(int car) => $"Cars/CarPage{car}";

    /// <summary>Every car picture: bodies, wheels, the forty driver pictures and the ten car pages.</summary>
    public static IEnumerable<(string Path, string Svg)> All()
    {
        foreach (var definition in PonyCars.All)
        {
            int car = definition.Number;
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
        var definition = PonyCars.Get(car);
        CarBodies.Draw(d, definition.Body, definition.Layout);
        return d.ToSvg(BodyWidth, BodyHeight);
    }

    public static string Wheel(int car)
    {
        var d = new SvgDoc();
        DrawWheel(d, PonyCars.Get(car).HubColour, WheelSize / 2, WheelSize / 2);
        return d.ToSvg(WheelSize, WheelSize);
    }

    public static string Driver(int car, DriverLook look)
    {
        var d = new SvgDoc();
        PonyDriver.Draw(d, PonyCars.Get(car).Pony, look);
        return d.ToSvg(DriverSize, DriverSize);
    }

    /// <summary>
    /// The whole car as the car page shows it: pony (normal look) behind the body, wheels in front, a soft
    /// shadow beneath, centred and scaled to fill the page picture. <paramref name="look"/> is the pony's face
    /// (the car wash shows the cheering faces too).
    /// </summary>
    public static string CarPage(int car, DriverLook look = DriverLook.Normal) =>
        CarPage(car, d => PonyDriver.Draw(d, PonyCars.Get(car).Pony, look));

    /// <summary>
    /// The whole car as <see cref="CarPage(int, DriverLook)"/> draws it, with <paramref name="driver"/> drawing whoever
    /// sits at the wheel (in the driver picture's <see cref="DriverSize"/> box) and <paramref name="front"/>, when
    /// given, drawing over the car in the body picture's pixels (the memory game's pony and dinosaur poses).
    /// </summary>
    internal static string CarPage(int car, Action<SvgDoc> driver, Action<SvgDoc, CarLayout>? front = null)
    {
        var definition = PonyCars.Get(car);
        var l = definition.Layout;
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
        driver(d);
        d.Close();
        CarBodies.Draw(d, definition.Body, l);
        foreach (var (x, y) in new[] { (l.BackWheelX, l.BackWheelY), (l.FrontWheelX, l.FrontWheelY) })
        {
            d.Open($"transform=\"translate({x} {y}) scale({SvgDoc.R(l.WheelScale * 1000) / 1000}) translate({-WheelSize / 2} {-WheelSize / 2})\"");
            DrawWheel(d, definition.HubColour, WheelSize / 2, WheelSize / 2);
            d.Close();
        }
        front?.Invoke(d, l);
        d.Close();
        return d.ToSvg(PageWidth, PageHeight);
    }

    static void DrawWheel(SvgDoc d, string hub, double cx, double cy)
    {
        const string ink = SvgDoc.Ink;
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
}
