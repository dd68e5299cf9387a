namespace GiddyWheels.Game.Garage.Art;

using System.Globalization;
using System.Text;

/// <summary>
/// A small SVG writer for pictures composed in code: shapes go into the body, gradients into defs with
/// ids unique within the document, so several parts (body, wheels, driver) can share one picture.
/// Numbers are always written with a dot, whatever the player's locale.
/// </summary>
internal sealed class SvgDoc
{
    /// <summary>The dark navy-plum used for every outline.</summary>
    public const string Ink = "#2b2340";

    readonly StringBuilder defs = new();
    readonly StringBuilder body = new();
    int nextId;

    /// <summary>Appends one element (or any markup) to the body, formatted with the invariant culture.</summary>
    public SvgDoc Add(FormattableString markup)
    {
        body.Append(markup.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return this;
    }

    public SvgDoc Open(FormattableString groupAttributes)
    {
        body.Append("<g ").Append(groupAttributes.ToString(CultureInfo.InvariantCulture)).Append(">\n");
        return this;
    }

    public SvgDoc Close()
    {
        body.Append("</g>\n");
        return this;
    }

    /// <summary>A vertical two-tone fill: light above, base in the middle, a hard step down to the shade.</summary>
    public string TwoTone(string light, string baseColour, string shade, double step = 0.62)
        => Linear(0, 0, 0, 1, (0, light), (0.45, baseColour), (step, baseColour), (step + 0.01, shade), (1, shade));

    /// <summary>A linear gradient in the shape's own box (0..1 coordinates); returns the url to fill with.</summary>
    public string Linear(double x1, double y1, double x2, double y2, params (double Offset, string Colour)[] stops)
    {
        string id = "g" + (++nextId).ToString(CultureInfo.InvariantCulture);
        defs.Append(string.Create(CultureInfo.InvariantCulture,
            $"<linearGradient id=\"{id}\" x1=\"{x1}\" y1=\"{y1}\" x2=\"{x2}\" y2=\"{y2}\">"));
        AppendStops(stops);
        defs.Append("</linearGradient>\n");
        return $"url(#{id})";
    }

    /// <summary>A linear gradient in picture coordinates, so several shapes share one continuous shading.</summary>
    public string LinearAt(double x1, double y1, double x2, double y2, params (double Offset, string Colour)[] stops)
    {
        string id = "g" + (++nextId).ToString(CultureInfo.InvariantCulture);
        defs.Append(string.Create(CultureInfo.InvariantCulture,
            $"<linearGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" x1=\"{R(x1)}\" y1=\"{R(y1)}\" x2=\"{R(x2)}\" y2=\"{R(y2)}\">"));
        AppendStops(stops);
        defs.Append("</linearGradient>\n");
        return $"url(#{id})";
    }

    /// <summary>A radial gradient in the shape's own box; returns the url to fill with.</summary>
    public string Radial(double cx, double cy, double r, params (double Offset, string Colour)[] stops)
    {
        string id = "g" + (++nextId).ToString(CultureInfo.InvariantCulture);
        defs.Append(string.Create(CultureInfo.InvariantCulture,
            $"<radialGradient id=\"{id}\" cx=\"{cx}\" cy=\"{cy}\" r=\"{r}\" fx=\"{cx}\" fy=\"{cy}\">"));
        AppendStops(stops);
        defs.Append("</radialGradient>\n");
        return $"url(#{id})";
    }

    void AppendStops((double Offset, string Colour)[] stops)
    {
        foreach (var (offset, colour) in stops)
            defs.Append(string.Create(CultureInfo.InvariantCulture, $"<stop offset=\"{R(offset)}\" stop-color=\"{colour}\"/>"));
    }

    /// <summary>The finished picture, its natural size given by the viewBox.</summary>
    public string ToSvg(double width, double height)
    {
        var sb = new StringBuilder(defs.Length + body.Length + 200);
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{R(width)}\" height=\"{R(height)}\" viewBox=\"0 0 {R(width)} {R(height)}\">\n"));
        if (defs.Length > 0) sb.Append("<defs>\n").Append(defs).Append("</defs>\n");
        sb.Append(body).Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>Rounds to two decimals: plenty for pictures, and keeps the text short.</summary>
    public static double R(double v) => Math.Round(v, 2);

    /// <summary>Mixes two #rrggbb colours; t = 0 gives a, 1 gives b.</summary>
    public static string Mix(string a, string b, double t)
    {
        int ca = Convert.ToInt32(a[1..], 16), cb = Convert.ToInt32(b[1..], 16);
        int Ch(int c, int shift) => (c >> shift) & 0xff;
        int M(int shift) => (int)Math.Round(Ch(ca, shift) + (Ch(cb, shift) - Ch(ca, shift)) * t);
        return string.Create(CultureInfo.InvariantCulture, $"#{M(16):x2}{M(8):x2}{M(0):x2}");
    }

    public static string Lighter(string c, double t = 0.45) => Mix(c, "#ffffff", t);
    public static string Darker(string c, double t = 0.25) => Mix(c, "#2b2340", t);
}
