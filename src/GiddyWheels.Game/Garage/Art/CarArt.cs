namespace GiddyWheels.Game.Garage.Art;

using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Garage;

/// <summary>
/// The pictures of the pony cars of <see cref="PonyCars"/>, composed from the drawings under "Cars/" in the art
/// folder: each car's body ("Cars/Bodies/" + its body's name), its wheel and its pony driver in four looks (one
/// drawing each, given the car's own colours), and its whole picture for the car selection page (driver, body and
/// wheels put together). Bodies are used as drawn; everything else is returned as SVG text under its art path,
/// ready for the art catalog.
/// </summary>
public static class CarArt
{
    public const double BodyWidth = 400, BodyHeight = 200;
    public const double WheelSize = 110;
    /// <summary>The tyre's outer radius inside the wheel picture (its outline reaches a little further).</summary>
    public const double WheelTyreRadius = 50;
    /// <summary>The driver drawing's square side; its bottom edge hides behind the car door.</summary>
    public const double DriverSize = 180;
    public const double PageWidth = 800, PageHeight = 520;

    public const string BodyFolder = "Cars/Bodies/";
    public const string WheelDrawing = "Cars/Parts/Wheel";
    public static string DriverDrawing(DriverLook look) => "Cars/Parts/Driver" + look;

    /// <summary>The hub colour the wheel drawing is painted in; a car's own hub colour takes its place.</summary>
    public const string DrawnHub = "#ffd23f";

    /// <summary>The pony colours the driver drawings are painted in; a car's own pony colours take their place.</summary>
    public static readonly PonyColours DrawnPony = new("#f4c88e", "#c0572c", "#e27a3c", "#3f8f3a", "#6b4a6e");

    /// <summary>True when a body drawing of that name exists.</summary>
    public static bool HasBody(string body) => ArtCatalog.Contains(BodyFolder + body);

    public static CarLayout Layout(int car) => PonyCars.Get(car).Layout;

    public static string BodyPath(int car) => PonyCars.Get(car).BodyArt;
    public static string WheelPath(int car) => $"Cars/Wheel{car}";
    public static string DriverPath(int car, DriverLook look) => $"Cars/Driver{car}{look}";
    public static string PagePath(int car) => $"Cars/CarPage{car}";

    /// <summary>Every composed car picture: the wheels, the forty driver pictures and the ten car pages.</summary>
    public static IEnumerable<(string Path, string Svg)> All()
    {
        foreach (var definition in PonyCars.All)
        {
            int car = definition.Number;
            yield return (WheelPath(car), Wheel(car));
            foreach (DriverLook look in Enum.GetValues<DriverLook>())
                yield return (DriverPath(car, look), Driver(car, look));
            yield return (PagePath(car), CarPage(car));
        }
    }

    /// <summary>The body drawing of car <paramref name="car"/>, as it is in the art folder.</summary>
    public static string Body(int car) => Drawing(BodyPath(car), BodyWidth, BodyHeight);

    public static string Wheel(int car) =>
        SvgDoc.Recolour(Drawing(WheelDrawing, WheelSize, WheelSize), HubShades(DrawnHub), HubShades(PonyCars.Get(car).HubColour));

    public static string Driver(int car, DriverLook look) => Driver(PonyCars.Get(car).Pony, look);

    /// <summary>The driver drawing in one of its looks, painted in <paramref name="colours"/>.</summary>
    internal static string Driver(PonyColours colours, DriverLook look) =>
        SvgDoc.Recolour(Drawing(DriverDrawing(look), DriverSize, DriverSize), PonyShades(DrawnPony), PonyShades(colours));

    /// <summary>
    /// The whole car as the car page shows it: pony (normal look) behind the body, wheels in front, a soft
    /// shadow beneath, centred and scaled to fill the page picture. <paramref name="look"/> is the pony's face
    /// (the car wash shows the cheering faces too).
    /// </summary>
    public static string CarPage(int car, DriverLook look = DriverLook.Normal) =>
        CarPage(car, d => PonyDriver.Draw(d, PonyCars.Get(car).Pony, look));

    /// <summary>
    /// Where the body picture sits on the car's page picture: a body pixel (x, y) is at (X + x · Scale, Y + y · Scale)
    /// on the page. The whole car (driver, body, wheels) is centred and scaled to fill the page.
    /// </summary>
    public static (double X, double Y, double Scale) PageFrame(int car)
    {
        var l = PonyCars.Get(car).Layout;
        double half = DriverSize / 2 * l.DriverScale;
        double wheelOut = l.WheelRadius + 3;
        double left = Math.Min(0, Math.Min(l.SeatX - half, l.BackWheelX - wheelOut));
        double right = Math.Max(BodyWidth, Math.Max(l.SeatX + half, l.FrontWheelX + wheelOut));
        double top = Math.Min(0, l.SeatY - half);
        double bottom = Math.Max(BodyHeight, Math.Max(l.BackWheelY, l.FrontWheelY) + wheelOut) + 14;
        double scale = Math.Min((PageWidth - 60) / (right - left), (PageHeight - 40) / (bottom - top));
        double ox = (PageWidth - (right - left) * scale) / 2 - left * scale;
        double oy = (PageHeight - (bottom - top) * scale) / 2 - top * scale;
        return (ox, oy, scale);
    }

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
        var (ox, oy, scale) = PageFrame(car);

        var d = new SvgDoc();
        double groundY = Math.Max(l.BackWheelY, l.FrontWheelY) + l.WheelRadius;
        d.Open($"transform=\"translate({SvgDoc.R(ox)} {SvgDoc.R(oy)}) scale({SvgDoc.R(scale * 1000) / 1000})\"");
        d.Add($"<ellipse cx=\"{(l.BackWheelX + l.FrontWheelX) / 2}\" cy=\"{groundY + 2}\" rx=\"{(l.FrontWheelX - l.BackWheelX) / 2 + l.WheelRadius + 30}\" ry=\"13\" fill=\"{SvgDoc.Ink}\" opacity=\"0.18\"/>");
        d.Open($"transform=\"translate({l.SeatX - half} {l.SeatY - half}) scale({l.DriverScale})\"");
        driver(d);
        d.Close();
        d.Embed(Body(car));
        string wheel = Wheel(car);
        foreach (var (x, y) in new[] { (l.BackWheelX, l.BackWheelY), (l.FrontWheelX, l.FrontWheelY) })
        {
            d.Open($"transform=\"translate({x} {y}) scale({SvgDoc.R(l.WheelScale * 1000) / 1000}) translate({-WheelSize / 2} {-WheelSize / 2})\"");
            d.Embed(wheel);
            d.Close();
        }
        front?.Invoke(d, l);
        d.Close();
        return d.ToSvg(PageWidth, PageHeight);
    }

    // The colours a drawing is painted in, in the order the car's own take their places.
    private static string[] HubShades(string hub) =>
        [hub, SvgDoc.Lighter(hub, 0.55), SvgDoc.Darker(hub, 0.2), SvgDoc.Darker(hub, 0.55), SvgDoc.Lighter(hub, 0.3)];

    private static string[] PonyShades(PonyColours c) =>
        [c.Coat, c.Mane, c.ManeAlt, c.Eye, SvgDoc.Mix(c.Coat, "#6a4c9c", 0.28), SvgDoc.Lighter(c.Coat, 0.35), SvgDoc.Mix(c.Coat, "#ffffff", 0.55)];

    // A drawing of the art folder; an empty picture of the expected size when it is missing (logged by the catalog).
    private static string Drawing(string path, double width, double height) =>
        ArtCatalog.SvgText(path) ?? new SvgDoc().ToSvg(width, height);
}
