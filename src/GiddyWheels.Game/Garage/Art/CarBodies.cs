/*
 * Draws a car body, chosen by name, as layered SVG shapes added to the document the caller passes
 * in. Draw looks the name up in a table and runs that car's method, which paints from back to
 * front because later shapes cover earlier ones. Each car method paints Wells before Shell, whose
 * path Outline closes around the wheels, and puts most trim, glass and lamps on top. Coordinates
 * are body pixels with y growing downwards, and the height b of the bottom edge has to be the same
 * in the path text, Outline and Wells. Nothing is kept between calls except the fixed table.
 */
namespace GiddyWheels.Game.Garage.Art;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Garage;

/// <summary>
/// The ten car bodies, side view facing right, without wheels. Each body's wheel arches are cut around the
/// wheel centres of its <see cref="CarLayout"/>, so the art and the physics car always agree. Cars with a
/// roof over the driver have an open window (a real hole) for the pony to look through; the others are
/// open-topped and the pony's head rises above the door.
/// </summary>
internal static class CarBodies
{
    const string Ink = SvgDoc.Ink;
    /// <summary>
    /// Stroke width of the main outlines; opaque glass uses one less, 4, so inner panes look
    /// lighter than the body's edge.
    /// </summary>
    const double Line = 5;

    /// <summary>The body drawings by name, as <see cref="Garage.PonyCarDefinition.Body"/> names them.</summary>
    static readonly Dictionary<string, Action<SvgDoc, CarLayout>> Drawings = new(StringComparer.Ordinal)
    {
        ["Bubble"] = Bubble, ["Jeep"] = Jeep, ["Racer"] = Racer, ["Pickup"] = Pickup, ["Buggy"] = Buggy,
        ["Bus"] = Bus, ["FireTruck"] = FireTruck, ["IceCreamVan"] = IceCreamVan, ["Taxi"] = Taxi,
        ["MonsterTruck"] = MonsterTruck,
    };

    /// <summary>
    /// Tells beforehand whether Draw will find the name. The match is exact and case-sensitive
    /// because the table compares ordinally, so "bus" does not find "Bus".
    /// </summary>
    public static bool Has(string body) => Drawings.ContainsKey(body);

    /// <summary>
    /// Adds the named body's shapes to the document, shaped by the wheel positions in the layout.
    /// An unknown name adds nothing and logs an error instead of throwing, so the rest of the
    /// picture can still be drawn; a null name throws in the lookup.
    /// </summary>
    public static void Draw(SvgDoc d, string body, CarLayout l)
    {
        if (Drawings.TryGetValue(body, out var draw)) draw(d, l);
        else Log.Error($"There is no car body drawing '{body}'; the car is drawn without its body.");
    }

    // ---- shared pieces ----

    /// <summary>
    /// Closes a body outline: from the front bottom corner back along the bottom edge, arching over each wheel.
    /// The top part runs from the back bottom corner (backX, bottom) to the front bottom corner (frontX, bottom).
    /// </summary>
    static string Outline(string top, double frontX, double backX, double bottom, CarLayout l)
    {
        // The arch is 7 wider than the wheel all round, which leaves the gap that Wells fills.
        // Wells uses the same sum, so change both together.
        double ar = l.WheelRadius + 7;
        // The top path ends at the front, so the pen travels backwards: front arch first, then
        // back arch, then the back corner. The invariant format keeps a decimal point in every
        // number; a decimal comma would be read as a separator in path data.
        return FormattableString.Invariant($"{top} {Arch(l.FrontWheelX, l.FrontWheelY, ar, bottom)} {Arch(l.BackWheelX, l.BackWheelY, ar, bottom)} L {backX} {bottom} Z");

        static string Arch(double wx, double wy, double r, double yb)
        {
            // Half the arch's width where the circle crosses the bottom edge, by Pythagoras. With
            // r 50, bottom 160 and wheel centre 130, dy is 30 and dx is 40. When the circle does
            // not reach the edge, the Max gives dx 0 instead of the root of a negative number, and
            // SVG leaves out an arc whose ends coincide.
            double dy = yb - wy;
            double dx = Math.Sqrt(Math.Max(0, r * r - dy * dy));
            // With the bottom edge below the wheel centre, the way over the top is more than half
            // the circle, so the large arc is chosen. With the centre lower, such as bottom 100
            // and centre 140 at r 50, the short arc is the one above the edge.
            int large = yb > wy ? 1 : 0;
            // Runs from the right crossing to the left one; sweep 0 turns anticlockwise on screen,
            // which takes the arc over the wheel and not under it.
            return FormattableString.Invariant($"L {SvgDoc.R(wx + dx)} {yb} A {r} {r} 0 {large} 0 {SvgDoc.R(wx - dx)} {yb}");
        }
    }

    /// <summary>The dark wheel wells seen between tyre and arch.</summary>
    static void Wells(SvgDoc d, CarLayout l, double bottom)
    {
        // The same circle and crossing points as in Outline, so the dark shape fills the cut-out
        // exactly. It must be drawn before the shell, whose outline stroke then covers its curved
        // edge.
        double ar = l.WheelRadius + 7;
        foreach (var (wx, wy) in new[] { (l.BackWheelX, l.BackWheelY), (l.FrontWheelX, l.FrontWheelY) })
        {
            double dy = bottom - wy;
            double dx = Math.Sqrt(Math.Max(0, ar * ar - dy * dy));
            int large = bottom > wy ? 1 : 0;
            // Drawn from left to right, the opposite way to Outline's arch, so sweep is 1 here to
            // pass over the top again. Z closes it straight along the bottom edge.
            d.Add($"<path d=\"M {SvgDoc.R(wx - dx)} {bottom} A {ar} {ar} 0 {large} 1 {SvgDoc.R(wx + dx)} {bottom} Z\" fill=\"#3a3152\"/>");
        }
    }

    /// <summary>
    /// Paints the body outline with a two-tone fill made from a lighter and a darker shade of one
    /// colour; step is handed on to TwoTone. Set holes when the outline has a window as a second
    /// closed path.
    /// </summary>
    static void Shell(SvgDoc d, string outline, string colour, double step = 0.6, bool holes = false)
    {
        string fill = d.TwoTone(SvgDoc.Lighter(colour, 0.4), colour, SvgDoc.Darker(colour, 0.22), step);
        // The windows run the same way round as the body outline, so SVG's default nonzero rule
        // would fill them in. Even-odd leaves them open, as a point inside the window is enclosed
        // twice.
        string rule = holes ? " fill-rule=\"evenodd\"" : "";
        d.Add($"<path d=\"{outline}\" fill=\"{fill}\"{rule} stroke=\"{Ink}\" stroke-width=\"{Line}\" stroke-linejoin=\"round\"/>");
    }

    /// <summary>A glassy pane; see-through panes let the pony show behind them.</summary>
    static void Glass(SvgDoc d, string path, bool seeThrough = false)
    {
        if (seeThrough)
        {
            // Only the fill is nearly transparent; the frame's stroke stays solid. Over a shell
            // the pane also needs a hole beneath it, or it would show the paint.
            d.Add($"<path d=\"{path}\" fill=\"#dff6ff\" fill-opacity=\"0.16\" stroke=\"{Ink}\" stroke-width=\"{Line}\" stroke-linejoin=\"round\"/>");
        }
        else
        {
            string g = d.Linear(0, 0, 0.4, 1, (0, "#e9fbff"), (0.5, "#9fdcf7"), (1, "#6cbde8"));
            d.Add($"<path d=\"{path}\" fill=\"{g}\" stroke=\"{Ink}\" stroke-width=\"{Line - 1}\" stroke-linejoin=\"round\"/>");
        }
    }

    /// <summary>
    /// Strokes an open white line as a highlight. The fill must be none, because SVG would
    /// otherwise fill the area under a curved line with black.
    /// </summary>
    static void Shine(SvgDoc d, string path, double width = 6, double opacity = 0.55)
        => d.Add($"<path d=\"{path}\" stroke=\"#ffffff\" stroke-width=\"{width}\" stroke-linecap=\"round\" fill=\"none\" opacity=\"{opacity}\"/>");

    static void Lamp(SvgDoc d, double x, double y, double r, string colour)
    {
        d.Add($"<circle cx=\"{x}\" cy=\"{y}\" r=\"{r}\" fill=\"{colour}\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
        // The glint sits up and to the left in proportion to the lamp: for r 10 it is 3 left, 3 up
        // and 3.5 in radius, so it stays inside the circle.
        d.Add($"<circle cx=\"{x - r * 0.3}\" cy=\"{y - r * 0.3}\" r=\"{r * 0.35}\" fill=\"#ffffff\" opacity=\"0.9\"/>");
    }

    static void Bumper(SvgDoc d, double x, double y, double w, double h)
    {
        string g = d.Linear(0, 0, 0, 1, (0, "#ffffff"), (0.5, "#c9cfe0"), (1, "#8d93a8"));
        // A corner radius of half the height rounds the ends fully: 7 for a bumper 14 high.
        d.Add($"<rect x=\"{x}\" y=\"{y}\" width=\"{w}\" height=\"{h}\" rx=\"{h / 2}\" fill=\"{g}\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
    }

    /// <summary>
    /// Strokes the path twice, wide in ink and then narrower in colour, which leaves a dark edge of
    /// 4 on each side: width 8 gives strokes of 16 and 8. In the other order the ink would hide the
    /// colour.
    /// </summary>
    static void Bar(SvgDoc d, string path, string colour, double width = 8)
    {
        d.Add($"<path d=\"{path}\" stroke=\"{Ink}\" stroke-width=\"{width + 8}\" stroke-linecap=\"round\" stroke-linejoin=\"round\" fill=\"none\"/>");
        d.Add($"<path d=\"{path}\" stroke=\"{colour}\" stroke-width=\"{width}\" stroke-linecap=\"round\" stroke-linejoin=\"round\" fill=\"none\"/>");
    }

    static void Star(SvgDoc d, double cx, double cy, double r, string colour)
    {
        var pts = new List<string>();
        // Ten corners, 36 degrees apart, alternate between the tips at r and the notches at 0.48
        // r. Starting at minus 90 degrees puts the first tip straight up, since y grows downwards;
        // for r 16 the notches lie 7.68 from the centre.
        for (int i = 0; i < 10; i++)
        {
            double rr = i % 2 == 0 ? r : r * 0.48;
            double a = -Math.PI / 2 + i * Math.PI / 5;
            pts.Add(FormattableString.Invariant($"{SvgDoc.R(cx + rr * Math.Cos(a))} {SvgDoc.R(cy + rr * Math.Sin(a))}"));
        }
        d.Add($"<path d=\"M {string.Join(" L ", pts)} Z\" fill=\"{colour}\" stroke=\"{Ink}\" stroke-width=\"3.5\" stroke-linejoin=\"round\"/>");
    }

    /// <summary>
    /// Two mirrored curves run from the bottom tip to the notch and back, all scaled by s. With cy
    /// 124 and s 16 the tip is at y 138.4 and the notch at 118.4.
    /// </summary>
    static void Heart(SvgDoc d, double cx, double cy, double s, string colour)
        => d.Add($"<path d=\"M {cx} {cy + s * 0.9} C {cx - s * 1.4} {cy} {cx - s * 0.9} {cy - s} {cx} {cy - s * 0.35} C {cx + s * 0.9} {cy - s} {cx + s * 1.4} {cy} {cx} {cy + s * 0.9} Z\" fill=\"{colour}\" stroke=\"{Ink}\" stroke-width=\"3.5\" stroke-linejoin=\"round\"/>");

    // ---- the cars ----

    static void Bubble(SvgDoc d, CarLayout l)
    {
        const double b = 160;
        Wells(d, l, b);
        // The path's first and last points, (42, 160) and (372, 160), must match the backX, frontX
        // and b given to Outline; otherwise the bottom edge becomes slanted. The same holds for
        // the other cars.
        Shell(d, Outline("M 42 160 C 22 124 46 86 120 84 L 272 84 C 348 84 384 118 372 160", 372, 42, b, l), "#ff6fae", 0.58);
        // The glass dome sits over the pony's head.
        Glass(d, "M 136 88 C 132 34 172 4 222 4 C 276 4 318 38 320 88 Z", seeThrough: true);
        Shine(d, "M 160 56 C 166 30 190 16 214 14", 7, 0.8);
        Shine(d, "M 60 110 C 70 98 90 94 112 94", 6);
        Heart(d, 200, 124, 16, "#ffffff");
        Lamp(d, 358, 112, 12, "#fff27a");
        Lamp(d, 44, 118, 8, "#ff4d4d");
        Bumper(d, 340, 146, 44, 14);
        Bumper(d, 22, 146, 38, 14);
    }

    static void Jeep(SvgDoc d, CarLayout l)
    {
        const double b = 158;
        // Spare tyre on the tail and the roll bar behind the seat.
        d.Add($"<circle cx=\"22\" cy=\"110\" r=\"22\" fill=\"#3d3652\" stroke=\"{Ink}\" stroke-width=\"{Line}\"/>");
        d.Add($"<circle cx=\"22\" cy=\"110\" r=\"9\" fill=\"#ffd23f\" stroke=\"{Ink}\" stroke-width=\"3.5\"/>");
        // The bar's feet end at y 90, just under the body's top edge at 86, so the shell drawn
        // afterwards hides them. The tyre is likewise half covered.
        Bar(d, "M 62 90 L 70 44 Q 72 36 80 36 L 106 36 Q 114 36 116 44 L 122 90", "#c9cfe0");
        Wells(d, l, b);
        Shell(d, Outline("M 26 158 L 26 100 Q 26 86 40 86 L 290 86 L 304 94 L 372 96 Q 388 97 388 114 L 388 158", 388, 26, b, l), "#1fc7a5");
        // Windscreen frame ahead of the pony.
        Bar(d, "M 312 96 L 292 44", "#1fc7a5", 7);
        Glass(d, "M 300 92 L 284 50 L 292 46 L 308 92 Z", seeThrough: true);
        // The door is only a darker outline without a fill, so the shell's shading shows through
        // it.
        d.Add($"<rect x=\"148\" y=\"98\" width=\"108\" height=\"46\" rx=\"12\" fill=\"none\" stroke=\"{SvgDoc.Darker("#1fc7a5", 0.35)}\" stroke-width=\"4\"/>");
        d.Add($"<rect x=\"228\" y=\"108\" width=\"20\" height=\"7\" rx=\"3.5\" fill=\"{Ink}\"/>");
        for (int i = 0; i < 3; i++)
            d.Add($"<rect x=\"{376}\" y=\"{120 + i * 10}\" width=\"8\" height=\"6\" rx=\"3\" fill=\"{Ink}\"/>");
        Shine(d, "M 40 96 L 140 96");
        Lamp(d, 378, 106, 9, "#fff27a");
        Star(d, 200, 122, 16, "#ffffff");
        Bumper(d, 350, 146, 46, 14);
    }

    static void Racer(SvgDoc d, CarLayout l)
    {
        const double b = 160;
        Bar(d, "M 36 104 L 40 70", "#8f57ff", 8);
        // The wing and its strut come before the shell, which covers the strut's foot.
        d.Add($"<path d=\"M 8 62 Q 8 52 18 52 L 76 56 Q 84 58 82 66 L 16 72 Q 8 72 8 64 Z\" fill=\"#ffd23f\" stroke=\"{Ink}\" stroke-width=\"{Line}\" stroke-linejoin=\"round\"/>");
        Wells(d, l, b);
        Shell(d, Outline("M 14 160 L 14 118 Q 16 104 32 104 L 160 102 Q 196 98 232 102 L 300 106 Q 360 110 392 136 Q 398 150 390 160", 390, 14, b, l), "#8f57ff", 0.62);
        Glass(d, "M 272 104 L 262 82 Q 264 76 272 78 L 294 104 Z", seeThrough: true);
        // A racing stripe and a star where a number would go.
        d.Add($"<path d=\"M 18 122 L 348 122 Q 362 124 372 130 L 18 132 Z\" fill=\"#ffd23f\" stroke=\"{Ink}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>");
        // The disc goes over the stripe and under the star, so the star stands on white.
        d.Add($"<circle cx=\"200\" cy=\"128\" r=\"22\" fill=\"#ffffff\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
        Star(d, 200, 129, 14, "#ff4d6d");
        Shine(d, "M 40 112 L 150 110");
        Shine(d, "M 300 114 Q 340 118 368 132", 5);
        Lamp(d, 380, 140, 7, "#fff27a");
        // Starts at x 2 while the body's back edge is at 14, so 12 of its 18 units stick out
        // behind.
        d.Add($"<rect x=\"2\" y=\"138\" width=\"18\" height=\"10\" rx=\"5\" fill=\"#8d93a8\" stroke=\"{Ink}\" stroke-width=\"3.5\"/>");
    }

    static void Pickup(SvgDoc d, CarLayout l)
    {
        const double b = 158;
        // A crate of treats in the back and the cab's back pillar behind the seat.
        string wood = d.Linear(0, 0, 0, 1, (0, "#f2b66d"), (1, "#c9843f"));
        // The crate reaches down to y 92, below the bed's edge at 84; the shell hides the rest, so
        // it seems to stand inside.
        d.Add($"<rect x=\"36\" y=\"46\" width=\"76\" height=\"46\" rx=\"6\" fill=\"{wood}\" stroke=\"{Ink}\" stroke-width=\"{Line}\"/>");
        d.Add($"<path d=\"M 36 62 L 112 62 M 36 77 L 112 77\" stroke=\"#a8692f\" stroke-width=\"4\"/>");
        d.Add($"<circle cx=\"62\" cy=\"40\" r=\"12\" fill=\"#ff4d4d\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
        d.Add($"<circle cx=\"86\" cy=\"42\" r=\"11\" fill=\"#92d82c\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
        Bar(d, "M 160 92 L 162 52 Q 163 44 170 44", "#ff8a1f", 9);
        Wells(d, l, b);
        Shell(d, Outline("M 16 158 L 16 92 Q 16 84 24 84 L 150 84 Q 156 84 158 88 L 306 88 L 318 94 L 372 96 Q 388 98 388 116 L 388 158", 388, 16, b, l), "#ff8a1f");
        Bar(d, "M 320 96 L 302 46", "#ff8a1f", 7);
        Glass(d, "M 310 92 L 294 52 L 302 48 L 316 92 Z", seeThrough: true);
        d.Add($"<path d=\"M 150 96 L 150 146\" stroke=\"{SvgDoc.Darker("#ff8a1f", 0.35)}\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
        d.Add($"<rect x=\"168\" y=\"100\" width=\"112\" height=\"44\" rx=\"12\" fill=\"none\" stroke=\"{SvgDoc.Darker("#ff8a1f", 0.35)}\" stroke-width=\"4\"/>");
        d.Add($"<rect x=\"254\" y=\"110\" width=\"18\" height=\"7\" rx=\"3.5\" fill=\"{Ink}\"/>");
        Shine(d, "M 30 94 L 140 94");
        Shine(d, "M 176 98 L 296 98", 5);
        Lamp(d, 378, 108, 9, "#fff27a");
        Lamp(d, 24, 104, 7, "#ff4d4d");
        Bumper(d, 352, 146, 44, 14);
        Bumper(d, 6, 146, 36, 14);
    }

    static void Buggy(SvgDoc d, CarLayout l)
    {
        const double b = 150;
        Wells(d, l, b);
        Shell(d, Outline("M 36 150 L 44 112 Q 48 100 62 100 L 320 104 Q 352 106 364 128 L 368 150", 368, 36, b, l), "#92d82c", 0.55);
        // Both stripes are plain strokes laid over the finished shell, without an ink edge.
        d.Add($"<path d=\"M 56 118 L 350 122\" stroke=\"#ffffff\" stroke-width=\"7\" stroke-linecap=\"round\" opacity=\"0.9\"/>");
        d.Add($"<path d=\"M 60 132 L 352 136\" stroke=\"#ff5fa8\" stroke-width=\"7\" stroke-linecap=\"round\"/>");
        // The roll cage over the driver, with two lamps on top.
        Bar(d, "M 70 104 L 112 8 L 244 8 L 318 106", "#ffd23f", 8);
        Lamp(d, 150, 2, 8, "#fff27a");
        Lamp(d, 206, 2, 8, "#fff27a");
        Lamp(d, 356, 118, 8, "#fff27a");
    }

    static void Bus(SvgDoc d, CarLayout l)
    {
        const double b = 162;
        Wells(d, l, b);
        // The window is added as a second closed path after the outline's Z, which makes it a hole
        // under the even-odd rule. The pane drawn after the shell repeats the same coordinates, so
        // change both together.
        string outline = Outline("M 12 162 L 12 42 Q 12 20 34 20 L 358 20 Q 386 20 390 48 L 394 162", 394, 12, b, l)
            + " M 294 30 L 372 30 Q 380 30 381 38 L 385 110 L 294 110 Q 286 110 286 102 L 286 38 Q 286 30 294 30 Z";
        Shell(d, outline, "#3ec3ff", 0.66, holes: true);
        Glass(d, "M 294 30 L 372 30 Q 380 30 381 38 L 385 110 L 294 110 Q 286 110 286 102 L 286 38 Q 286 30 294 30 Z", seeThrough: true);
        Shine(d, "M 298 42 L 316 42", 5, 0.8);
        for (int i = 0; i < 3; i++)
        {
            // Windows start at x 28, 114 and 200. Each is 74 wide with a gap of 12, and the last
            // ends at 274, short of the driver's window at 286.
            double x = 28 + i * 86;
            Glass(d, FormattableString.Invariant($"M {x + 8} 38 L {x + 66} 38 Q {x + 74} 38 {x + 74} 46 L {x + 74} 86 Q {x + 74} 94 {x + 66} 94 L {x + 8} 94 Q {x} 94 {x} 86 L {x} 46 Q {x} 38 {x + 8} 38 Z"));
            Shine(d, FormattableString.Invariant($"M {x + 12} 50 L {x + 30} 50"), 5, 0.8);
        }
        // The white band is filled first and its two edges are stroked afterwards, so no ink line
        // runs down its ends.
        d.Add($"<path d=\"M 14 110 L 392 110 L 392 122 L 14 122 Z\" fill=\"#ffffff\"/>");
        d.Add($"<path d=\"M 14 110 L 392 110 M 14 122 L 392 122\" stroke=\"{Ink}\" stroke-width=\"3\"/>");
        Shine(d, "M 30 28 L 340 28", 5, 0.6);
        Lamp(d, 386, 136, 9, "#fff27a");
        Lamp(d, 20, 136, 7, "#ff4d4d");
        Bumper(d, 352, 150, 48, 14);
        Bumper(d, 4, 150, 36, 14);
    }

    static void FireTruck(SvgDoc d, CarLayout l)
    {
        const double b = 162;
        // The ladder rides on the roof; the siren on the cab.
        d.Add($"<path d=\"M 24 44 L 276 44 M 24 60 L 276 60\" stroke=\"{Ink}\" stroke-width=\"12\" stroke-linecap=\"round\"/>");
        d.Add($"<path d=\"M 24 44 L 276 44 M 24 60 L 276 60\" stroke=\"#e6e9f2\" stroke-width=\"5\" stroke-linecap=\"round\"/>");
        // Ten rungs from x 40 to 256, drawn between the rails at y 44 and 60. The ladder comes
        // before the shell, so the taller cab, which starts at x 272, covers its front end.
        for (int x = 40; x <= 260; x += 24)
            d.Add($"<path d=\"M {x} 46 L {x} 58\" stroke=\"#e6e9f2\" stroke-width=\"5\"/>");
        d.Add($"<path d=\"M 304 30 L 306 14 Q 318 4 332 14 L 334 30 Z\" fill=\"#3ec3ff\" stroke=\"{Ink}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>");
        Shine(d, "M 312 18 L 316 14", 4, 0.9);
        Wells(d, l, b);
        // Kept in one constant so the hole and the pane cannot drift apart. The leading space
        // separates it from the outline's closing Z; it is trimmed where the path stands alone.
        const string window = " M 288 40 L 358 40 Q 366 40 368 48 L 381 102 Q 382 108 376 108 L 286 108 Q 280 108 280 102 L 280 48 Q 280 40 288 40 Z";
        string outline = Outline("M 12 162 L 12 76 Q 12 66 22 66 L 272 66 L 272 42 Q 272 30 286 30 L 360 30 Q 374 30 380 44 L 392 100 Q 396 108 396 120 L 396 162", 396, 12, b, l) + window;
        Shell(d, outline, "#f03a35", 0.66, holes: true);
        Glass(d, window.Trim(), seeThrough: true);
        // Lockers along the back, a hose reel and a gold stripe.
        for (int i = 0; i < 3; i++)
            d.Add($"<rect x=\"{26 + i * 80}\" y=\"78\" width=\"66\" height=\"40\" rx=\"8\" fill=\"{SvgDoc.Lighter("#f03a35", 0.15)}\" stroke=\"{Ink}\" stroke-width=\"3.5\"/>");
        d.Add($"<circle cx=\"146\" cy=\"98\" r=\"14\" fill=\"#ffd23f\" stroke=\"{Ink}\" stroke-width=\"3.5\"/>");
        d.Add($"<circle cx=\"146\" cy=\"98\" r=\"5\" fill=\"{Ink}\"/>");
        d.Add($"<path d=\"M 14 126 L 394 126 L 394 136 L 14 136 Z\" fill=\"#ffd23f\"/>");
        d.Add($"<path d=\"M 14 126 L 394 126 M 14 136 L 394 136\" stroke=\"{Ink}\" stroke-width=\"3\"/>");
        Shine(d, "M 24 72 L 260 72", 4, 0.5);
        Lamp(d, 388, 114, 8, "#fff27a");
        Lamp(d, 20, 112, 7, "#ffd23f");
        Bumper(d, 354, 150, 46, 14);
        Bumper(d, 4, 150, 36, 14);
    }

    static void IceCreamVan(SvgDoc d, CarLayout l)
    {
        const double b = 162;
        // A giant cone on the roof.
        d.Add($"<path d=\"M 126 12 L 158 12 L 142 31 Z\" fill=\"#f2b66d\" stroke=\"{Ink}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>");
        Wells(d, l, b);
        const string window = " M 246 42 L 304 42 Q 312 42 316 50 L 346 104 L 246 104 Q 240 104 240 98 L 240 48 Q 240 42 246 42 Z";
        string outline = Outline("M 14 162 L 14 52 Q 14 30 36 30 L 296 30 Q 312 30 320 44 L 350 96 L 376 100 Q 394 102 394 124 L 394 162", 394, 14, b, l) + window;
        Shell(d, outline, "#fff1dc", 0.66, holes: true);
        Glass(d, window.Trim(), seeThrough: true);
        // The scoops come after the cone so that they cover its flat top at y 12.
        d.Add($"<circle cx=\"134\" cy=\"10\" r=\"8\" fill=\"#ff8fc1\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
        d.Add($"<circle cx=\"150\" cy=\"10\" r=\"8\" fill=\"#7fe3d0\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
        d.Add($"<circle cx=\"132\" cy=\"7\" r=\"2.5\" fill=\"#ffffff\" opacity=\"0.8\"/>");
        // Serving hatch under a striped awning.
        Glass(d, "M 46 62 L 214 62 L 214 100 L 46 100 Z");
        d.Add($"<rect x=\"40\" y=\"100\" width=\"180\" height=\"10\" rx=\"5\" fill=\"#5fd6c0\" stroke=\"{Ink}\" stroke-width=\"3.5\"/>");
        // Six stripes of 30 span x 40 to 220, the same width as the counter. Each hangs in a curve
        // down to y 64, over the hatch glass whose top is at 62.
        for (int i = 0; i < 6; i++)
        {
            double x = 40 + i * 30;
            string c = i % 2 == 0 ? "#ff6fae" : "#ffffff";
            d.Add($"<path d=\"M {x} 44 L {x + 30} 44 L {x + 30} 58 Q {x + 15} 70 {x} 58 Z\" fill=\"{c}\" stroke=\"{Ink}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>");
        }
        d.Add($"<path d=\"M 16 124 L 392 124 L 392 144 L 16 144 Z\" fill=\"#ff8fc1\"/>");
        d.Add($"<path d=\"M 16 124 L 392 124 M 16 144 L 392 144\" stroke=\"{Ink}\" stroke-width=\"3\"/>");
        string[] sprinkles = ["#5fd6c0", "#ffd23f", "#ffffff", "#a45cff"];
        // Rows repeat every 3, colours every 4 and tilts every 2, so no combination recurs within
        // the twelve. For i 5: x 180, y 138, the second colour, turned by -25 degrees about its
        // own centre. The 4 must follow the number of colours.
        for (int i = 0; i < 12; i++)
        {
            double x = 30 + i * 30, y = 130 + (i % 3) * 4;
            d.Add($"<rect x=\"{x}\" y=\"{y}\" width=\"10\" height=\"4\" rx=\"2\" fill=\"{sprinkles[i % 4]}\" transform=\"rotate({(i % 2 == 0 ? 25 : -25)} {x + 5} {y + 2})\"/>");
        }
        Shine(d, "M 30 40 L 110 40", 5, 0.7);
        Lamp(d, 386, 116, 8, "#fff27a");
        Lamp(d, 22, 112, 7, "#ff4d4d");
        Bumper(d, 354, 150, 46, 14);
        Bumper(d, 4, 150, 36, 14);
    }

    static void Taxi(SvgDoc d, CarLayout l)
    {
        const double b = 162;
        // The roof sign, checked like the stripe.
        d.Add($"<rect x=\"176\" y=\"6\" width=\"62\" height=\"22\" rx=\"8\" fill=\"#fff6c8\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
        // Marks alternate between y 12 and 17, 11 apart, from x 186 to 228, inside the sign.
        for (int i = 0; i < 4; i++)
            d.Add($"<rect x=\"{186 + i * 11}\" y=\"{(i % 2 == 0 ? 12 : 17)}\" width=\"9\" height=\"5\" fill=\"{Ink}\"/>");
        Wells(d, l, b);
        const string window = " M 222 34 L 272 34 Q 284 34 292 44 L 328 98 L 222 98 Q 216 98 216 92 L 216 40 Q 216 34 222 34 Z";
        string outline = Outline("M 14 162 L 14 112 Q 16 96 36 94 L 112 92 L 146 36 Q 154 26 168 26 L 270 26 Q 286 26 298 38 L 338 94 L 372 96 Q 392 100 392 122 L 392 162", 392, 14, b, l) + window;
        Shell(d, outline, "#ffd02a", 0.64, holes: true);
        Glass(d, window.Trim(), seeThrough: true);
        // The rear pane is opaque and needs no hole. It ends at x 204 and the driver's window
        // begins at 216, which leaves a pillar between them.
        Glass(d, "M 128 92 L 156 44 Q 160 38 168 38 L 204 38 L 204 92 Z");
        Shine(d, "M 164 50 L 180 50", 5, 0.8);
        // Checker stripe.
        for (int i = 0; i < 18; i++)
        {
            // Each step paints one upper and one lower square side by side. Eighteen steps of 20
            // run from x 24 to 384, inside the body's 14 to 392.
            double x = 24 + i * 20;
            d.Add($"<rect x=\"{x}\" y=\"112\" width=\"10\" height=\"8\" fill=\"{Ink}\"/>");
            d.Add($"<rect x=\"{x + 10}\" y=\"120\" width=\"10\" height=\"8\" fill=\"{Ink}\"/>");
        }
        d.Add($"<path d=\"M 210 104 L 210 150\" stroke=\"{SvgDoc.Darker("#ffd02a", 0.35)}\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
        Shine(d, "M 30 104 L 100 102", 5);
        Lamp(d, 384, 112, 8, "#fff27a");
        Lamp(d, 22, 112, 7, "#ff4d4d");
        Bumper(d, 352, 150, 46, 14);
        Bumper(d, 4, 150, 36, 14);
    }

    static void MonsterTruck(SvgDoc d, CarLayout l)
    {
        // The body ends much higher than the other cars', so the suspension and the beam at y 126
        // stay visible below it.
        const double b = 118;
        // Chunky suspension reaching down to each axle.
        foreach (double x in new[] { l.BackWheelX, l.FrontWheelX })
        {
            // The legs start at y 110, above the bottom edge, so the shell drawn later hides their
            // upper ends. Ink goes first and grey over it, as in Bar.
            d.Add($"<path d=\"M {x - 26} 110 L {x} {l.BackWheelY} L {x + 26} 110\" stroke=\"{Ink}\" stroke-width=\"18\" stroke-linecap=\"round\" stroke-linejoin=\"round\" fill=\"none\"/>");
            d.Add($"<path d=\"M {x - 26} 110 L {x} {l.BackWheelY} L {x + 26} 110\" stroke=\"#c9cfe0\" stroke-width=\"8\" stroke-linecap=\"round\" stroke-linejoin=\"round\" fill=\"none\"/>");
        }
        d.Add($"<path d=\"M 60 126 L 340 126\" stroke=\"{Ink}\" stroke-width=\"18\" stroke-linecap=\"round\"/>");
        d.Add($"<path d=\"M 60 126 L 340 126\" stroke=\"#8d93a8\" stroke-width=\"8\" stroke-linecap=\"round\"/>");
        Bar(d, "M 132 58 L 138 20 Q 140 12 148 12 L 160 12", "#c9cfe0", 8);
        Wells(d, l, b);
        Shell(d, Outline("M 24 118 L 24 66 Q 24 54 38 54 L 160 54 Q 166 54 168 58 L 292 58 L 304 64 L 362 66 Q 384 68 386 86 L 388 118", 388, 24, b, l), "#3a5cff", 0.6);
        Bar(d, "M 314 64 L 296 22", "#3a5cff", 7);
        Glass(d, "M 302 62 L 288 28 L 296 24 L 310 62 Z", seeThrough: true);
        // A lightning bolt along the side.
        d.Add($"<path d=\"M 150 70 L 214 66 L 194 82 L 246 80 L 156 108 L 176 90 L 136 92 Z\" fill=\"#ffd23f\" stroke=\"{Ink}\" stroke-width=\"4\" stroke-linejoin=\"round\"/>");
        // A thin highlight along the bolt's upper edge, drawn after the bolt so that it is not
        // covered.
        d.Add($"<path d=\"M 158 74 L 196 72 L 184 80\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linecap=\"round\" stroke-linejoin=\"round\" fill=\"none\" opacity=\"0.7\"/>");
        Shine(d, "M 38 62 L 150 62");
        Lamp(d, 378, 76, 9, "#fff27a");
        Lamp(d, 32, 70, 7, "#ff4d4d");
        Bumper(d, 354, 106, 42, 14);
    }
}
