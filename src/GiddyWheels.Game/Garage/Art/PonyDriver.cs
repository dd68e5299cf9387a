namespace GiddyWheels.Game.Garage.Art;

/// <summary>The four faces a driver pulls while driving, in the order the car's picture slots are named.</summary>
public enum DriverLook
{
    /// <summary>Cruising: a calm smile, mane resting on the neck.</summary>
    Normal,
    /// <summary>Gas held: a determined squint, mane blown back.</summary>
    Accelerate,
    /// <summary>In the air: wide eyes, a happy "oh!", mane flying up.</summary>
    Jump,
    /// <summary>Going fast: a big open grin, mane streaming behind.</summary>
    Speed,
}

/// <summary>A pony's colours: coat, the mane's two alternating strand colours, eyes and hooves.</summary>
public readonly record struct PonyColours(string Coat, string Mane, string ManeAlt, string Eye, string Hoof);

/// <summary>
/// One pony drawing, seen from the side and facing right, with its front hooves on a steering wheel. It is
/// drawn in a 180×180 box whose bottom edge hides behind the car door; the four looks change the eyes,
/// the mouth and how the mane flies.
/// </summary>
internal static class PonyDriver
{
    public const double Size = 180;
    const string Ink = SvgDoc.Ink;
    const double Line = 4.5;

    public static void Draw(SvgDoc d, PonyColours c, DriverLook look)
    {
        string shade = SvgDoc.Mix(c.Coat, "#6a4c9c", 0.28);
        string coatFill = d.LinearAt(120, 30, 80, 160, (0, SvgDoc.Lighter(c.Coat, 0.35)), (0.3, c.Coat), (0.66, c.Coat), (0.67, shade), (1, shade));
        string muzzle = SvgDoc.Mix(c.Coat, "#ffffff", 0.55);

        BackMane(d, c, look);

        // Far foreleg and far ear sit behind the neck and head.
        Limb(d, 72, 182, 124, 160, 142, 136, shade);
        Ear(d, 104, 34, 18, shade, c, -8);

        // Neck and head share one outline: draw every piece fat in ink first, then fill on top.
        string neck = "M 44 182 C 46 130 52 96 64 70 L 112 96 C 108 124 110 150 118 182 Z";
        const string craniumC = "cx=\"92\" cy=\"62\" r=\"40\"";
        const string muzzleE = "cx=\"132\" cy=\"86\" rx=\"31\" ry=\"24\" transform=\"rotate(18 132 86)\"";
        d.Add($"<path d=\"{neck}\" fill=\"{Ink}\" stroke=\"{Ink}\" stroke-width=\"{Line * 2}\" stroke-linejoin=\"round\"/>");
        d.Add($"<circle {craniumC} fill=\"{Ink}\" stroke=\"{Ink}\" stroke-width=\"{Line * 2}\"/>");
        d.Add($"<ellipse {muzzleE} fill=\"{Ink}\" stroke=\"{Ink}\" stroke-width=\"{Line * 2}\"/>");
        d.Add($"<path d=\"{neck}\" fill=\"{coatFill}\"/>");
        d.Add($"<circle {craniumC} fill=\"{coatFill}\"/>");
        d.Add($"<ellipse {muzzleE} fill=\"{coatFill}\"/>");

        // Soft muzzle, nostril and a rosy cheek.
        d.Add($"<ellipse cx=\"138\" cy=\"90\" rx=\"23\" ry=\"17\" transform=\"rotate(18 138 90)\" fill=\"{muzzle}\"/>");
        d.Add($"<ellipse cx=\"153\" cy=\"84\" rx=\"3.6\" ry=\"5\" transform=\"rotate(20 153 84)\" fill=\"{Ink}\"/>");
        d.Add($"<ellipse cx=\"108\" cy=\"88\" rx=\"10\" ry=\"6.5\" fill=\"#ff7fa8\" opacity=\"0.55\"/>");
        // A gleam on the forehead.
        d.Add($"<path d=\"M 66 44 Q 76 28 94 26\" stroke=\"#ffffff\" stroke-width=\"5\" stroke-linecap=\"round\" fill=\"none\" opacity=\"0.7\"/>");

        Eye(d, c, look, coatFill);
        Mouth(d, look);

        Ear(d, 84, 30, 20, c.Coat, c, -18);
        Forelock(d, c, look);

        // The steering wheel, seen from the side, and the near foreleg holding it.
        d.Add($"<path d=\"M 122 182 L 146 154\" stroke=\"{Ink}\" stroke-width=\"11\" stroke-linecap=\"round\"/>");
        d.Add($"<path d=\"M 122 182 L 146 154\" stroke=\"#8d93a8\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
        d.Add($"<ellipse cx=\"152\" cy=\"146\" rx=\"8\" ry=\"26\" transform=\"rotate(22 152 146)\" fill=\"none\" stroke=\"{Ink}\" stroke-width=\"12\"/>");
        d.Add($"<ellipse cx=\"152\" cy=\"146\" rx=\"8\" ry=\"26\" transform=\"rotate(22 152 146)\" fill=\"none\" stroke=\"#ff4d6d\" stroke-width=\"4.5\"/>");
        Limb(d, 90, 182, 128, 154, 150, 128, c.Coat);

        if (look == DriverLook.Jump)
        {
            Sparkle(d, 150, 26, 9);
            Sparkle(d, 36, 22, 6);
        }
    }

    /// <summary>A foreleg from the shoulder to a hoof resting on the wheel rim.</summary>
    static void Limb(SvgDoc d, double x0, double y0, double cx, double cy, double x1, double y1, string colour)
    {
        d.Add($"<path d=\"M {x0} {y0} Q {cx} {cy} {x1} {y1}\" stroke=\"{Ink}\" stroke-width=\"{17 + Line * 2}\" stroke-linecap=\"round\" fill=\"none\"/>");
        d.Add($"<path d=\"M {x0} {y0} Q {cx} {cy} {x1} {y1}\" stroke=\"{colour}\" stroke-width=\"17\" stroke-linecap=\"round\" fill=\"none\"/>");
        d.Add($"<ellipse cx=\"{x1 + 2}\" cy=\"{y1 - 1}\" rx=\"11\" ry=\"9.5\" transform=\"rotate(-30 {x1 + 2} {y1 - 1})\" fill=\"#6b4a6e\" stroke=\"{Ink}\" stroke-width=\"{Line}\"/>");
    }

    static void Ear(SvgDoc d, double x, double y, double h, string fill, PonyColours c, double tilt)
    {
        string path = FormattableString.Invariant($"M {x - 11} {y + 10} Q {x - 8} {y - h} {x + 2} {y - h - 6} Q {x + 12} {y - h + 4} {x + 12} {y + 10} Z");
        d.Add($"<path d=\"{path}\" transform=\"rotate({tilt} {x} {y})\" fill=\"{fill}\" stroke=\"{Ink}\" stroke-width=\"{Line}\" stroke-linejoin=\"round\"/>");
        d.Add($"<path d=\"M {x - 5} {y + 6} Q {x - 3} {y - h + 6} {x + 2} {y - h} Q {x + 7} {y - h + 8} {x + 6} {y + 6} Z\" transform=\"rotate({tilt} {x} {y})\" fill=\"#ff9ec0\"/>");
    }

    static void Eye(SvgDoc d, PonyColours c, DriverLook look, string coatFill)
    {
        double ry = look == DriverLook.Jump ? 19 : 16.5;
        double cy = look == DriverLook.Jump ? 56 : 58;
        d.Add($"<ellipse cx=\"108\" cy=\"{cy}\" rx=\"13.5\" ry=\"{ry}\" fill=\"#ffffff\" stroke=\"{Ink}\" stroke-width=\"{Line}\"/>");
        double ir = look == DriverLook.Jump ? 8.5 : 10.5;
        d.Add($"<circle cx=\"112\" cy=\"{cy + 2}\" r=\"{ir}\" fill=\"{c.Eye}\"/>");
        d.Add($"<circle cx=\"113\" cy=\"{cy + 3}\" r=\"{ir * 0.58}\" fill=\"{Ink}\"/>");
        d.Add($"<circle cx=\"108.5\" cy=\"{cy - 3}\" r=\"{ir * 0.4}\" fill=\"#ffffff\"/>");
        d.Add($"<circle cx=\"116\" cy=\"{cy + 7}\" r=\"{ir * 0.18}\" fill=\"#ffffff\"/>");

        switch (look)
        {
            case DriverLook.Accelerate:
                // A lowered lid and a brow angled down toward the road ahead.
                d.Add($"<path d=\"M 92 50 Q 108 36 124 46 L 124 38 L 92 38 Z\" fill=\"{coatFill}\"/>");
                d.Add($"<path d=\"M 94 50 Q 108 40 122 47\" stroke=\"{Ink}\" stroke-width=\"{Line}\" stroke-linecap=\"round\" fill=\"none\"/>");
                d.Add($"<path d=\"M 94 36 L 124 42\" stroke=\"{Ink}\" stroke-width=\"5.5\" stroke-linecap=\"round\"/>");
                break;
            case DriverLook.Jump:
                d.Add($"<path d=\"M 96 28 Q 108 20 122 27\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\" fill=\"none\"/>");
                break;
            case DriverLook.Speed:
                // Happy lower lid: the eye smiles with the mouth.
                d.Add($"<path d=\"M 94 68 Q 108 60 122 66 L 124 78 L 92 78 Z\" fill=\"{coatFill}\"/>");
                d.Add($"<path d=\"M 95 68 Q 108 61 121 66\" stroke=\"{Ink}\" stroke-width=\"{Line}\" stroke-linecap=\"round\" fill=\"none\"/>");
                d.Add($"<path d=\"M 97 35 Q 108 28 121 33\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\" fill=\"none\"/>");
                break;
            default:
                d.Add($"<path d=\"M 97 37 Q 108 31 120 36\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\" fill=\"none\"/>");
                break;
        }
        // Lashes at the back corner of the eye.
        d.Add($"<path d=\"M 96 {cy - ry + 6} L 89 {cy - ry + 1} M 99 {cy - ry + 3} L 94 {cy - ry - 3}\" stroke=\"{Ink}\" stroke-width=\"3.5\" stroke-linecap=\"round\"/>");
    }

    static void Mouth(SvgDoc d, DriverLook look)
    {
        switch (look)
        {
            case DriverLook.Accelerate:
                // Teeth set in a determined grin.
                d.Add($"<path d=\"M 126 100 Q 140 108 154 98 L 152 104 Q 140 113 128 105 Z\" fill=\"#ffffff\" stroke=\"{Ink}\" stroke-width=\"3.5\" stroke-linejoin=\"round\"/>");
                d.Add($"<path d=\"M 140 105 L 140 110\" stroke=\"{Ink}\" stroke-width=\"2.5\"/>");
                break;
            case DriverLook.Jump:
                d.Add($"<ellipse cx=\"140\" cy=\"104\" rx=\"8\" ry=\"9.5\" fill=\"{Ink}\"/>");
                d.Add($"<ellipse cx=\"140\" cy=\"108\" rx=\"5\" ry=\"4\" fill=\"#ff6f8f\"/>");
                break;
            case DriverLook.Speed:
                d.Add($"<path d=\"M 122 96 Q 140 104 158 92 Q 156 118 138 119 Q 124 116 122 96 Z\" fill=\"{Ink}\" stroke=\"{Ink}\" stroke-width=\"3\" stroke-linejoin=\"round\"/>");
                d.Add($"<path d=\"M 125 98 Q 140 105 155 95 L 154 101 Q 140 109 126 104 Z\" fill=\"#ffffff\"/>");
                d.Add($"<path d=\"M 128 112 Q 138 106 150 110 Q 146 117 137 117 Q 130 116 128 112 Z\" fill=\"#ff6f8f\"/>");
                break;
            default:
                d.Add($"<path d=\"M 127 99 Q 140 109 153 97\" stroke=\"{Ink}\" stroke-width=\"4\" stroke-linecap=\"round\" fill=\"none\"/>");
                break;
        }
    }

    /// <summary>The mane along the back of the head and neck; how it flies tells the look.</summary>
    static void BackMane(SvgDoc d, PonyColours c, DriverLook look)
    {
        // Anchors run from the crown down the back of the neck.
        var anchors = new (double X, double Y)[] { (82, 24), (64, 40), (54, 68), (48, 100), (44, 134) };
        for (int i = anchors.Length - 1; i >= 0; i--)
        {
            var (x, y) = anchors[i];
            double t = i / (double)(anchors.Length - 1);
            (double angle, double length, double curl) = look switch
            {
                DriverLook.Accelerate => (168 + 10 * t, 46 - 4 * t, -10),
                DriverLook.Jump => (128 + 34 * t, 36 - 2 * t, -12),
                DriverLook.Speed => (176 + 6 * t, 54 - 4 * t, -8),
                _ => (215 + 35 * t, 40 - 4 * t, 14),
            };
            Strand(d, x + 8, y + 2, angle, length, 38, curl, i % 2 == 0 ? c.Mane : c.ManeAlt);
        }
    }

    /// <summary>The forelock between the ears, falling over the forehead.</summary>
    static void Forelock(SvgDoc d, PonyColours c, DriverLook look)
    {
        (double angle, double length, double curl) = look switch
        {
            DriverLook.Accelerate => (160.0, 36.0, -8.0),
            DriverLook.Jump => (100.0, 18.0, -8.0),
            DriverLook.Speed => (170.0, 40.0, -6.0),
            _ => (8.0, 28.0, 8.0),
        };
        Strand(d, 86, 26, angle + 20, length * 0.8, 22, curl, c.ManeAlt);
        Strand(d, 94, 26, angle, length, 24, curl, c.Mane);
    }

    /// <summary>
    /// One lock of mane: a curved flame from an anchor, pointing at an angle measured counter-clockwise from
    /// "right" as the eye sees it, bending sideways by curl.
    /// </summary>
    static void Strand(SvgDoc d, double ax, double ay, double angleDeg, double length, double width, double curl, string colour)
    {
        double a = angleDeg * Math.PI / 180;
        double dx = Math.Cos(a), dy = -Math.Sin(a);
        double nx = -dy, ny = dx;
        double h = width / 2, tip = h * 0.42;
        (double X, double Y) P(double along, double side) => (ax + dx * along + nx * side, ay + dy * along + ny * side);
        var b1 = P(0, h);
        var b2 = P(0, -h);
        var t1 = P(length, curl + tip);
        var t2 = P(length, curl - tip);
        var k1 = P(length + tip * 1.3, curl + tip);
        var k2 = P(length + tip * 1.3, curl - tip);
        var c1 = P(length * 0.55, h * 1.05 + curl * 0.9);
        var c2 = P(length * 0.5, -h * 0.7 + curl * 0.9);
        string S((double X, double Y) p) => FormattableString.Invariant($"{R(p.X)} {R(p.Y)}");
        d.Add($"<path d=\"M {S(b1)} Q {S(c1)} {S(t1)} C {S(k1)} {S(k2)} {S(t2)} Q {S(c2)} {S(b2)} Z\" fill=\"{colour}\" stroke=\"{Ink}\" stroke-width=\"{Line}\" stroke-linejoin=\"round\"/>");
        // A light streak along the lock.
        var s0 = P(length * 0.2, h * 0.35);
        var s1 = P(length * 0.65, curl * 0.8 + h * 0.2);
        d.Add($"<path d=\"M {S(s0)} Q {S(P(length * 0.45, h * 0.45 + curl * 0.5))} {S(s1)}\" stroke=\"#ffffff\" stroke-width=\"3.5\" stroke-linecap=\"round\" fill=\"none\" opacity=\"0.45\"/>");
    }

    static void Sparkle(SvgDoc d, double x, double y, double r)
    {
        double q = r * 0.3;
        d.Add($"<path d=\"M {x} {y - r} Q {x + q} {y - q} {x + r} {y} Q {x + q} {y + q} {x} {y + r} Q {x - q} {y + q} {x - r} {y} Q {x - q} {y - q} {x} {y - r} Z\" fill=\"#ffe14d\" stroke=\"{Ink}\" stroke-width=\"2.5\" stroke-linejoin=\"round\"/>");
    }

    static double R(double v) => SvgDoc.R(v);
}
