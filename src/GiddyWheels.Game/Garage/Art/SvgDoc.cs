namespace GiddyWheels.Game.Garage.Art;

using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>
/// A small SVG writer for pictures composed from drawings: shapes go into the body, gradients into defs with
/// ids unique within the document, so several parts (body, wheels, driver) can share one picture.
/// Numbers are always written with a dot, whatever the player's locale.
/// </summary>
internal sealed class SvgDoc
{
    /// <summary>The dark navy-plum used for every outline.</summary>
    public const string Ink = "#2b2340";

    readonly StringBuilder defs = new();
    readonly StringBuilder body = new();
    int embedded;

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

    /// <summary>
    /// Puts another drawing's shapes into this one: its gradients join the defs and its shapes the body. Its ids get
    /// a prefix of their own, so several drawings (or one drawing twice) can share one picture.
    /// </summary>
    public SvgDoc Embed(string svg)
    {
        string idPrefix = "e" + (++embedded).ToString(CultureInfo.InvariantCulture) + "-";
        var root = RootTag.Match(svg);
        int end = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        if (!root.Success || end < root.Index + root.Length) return this;
        string inner = svg[(root.Index + root.Length)..end];
        inner = IdAttribute.Replace(inner, m => $"id=\"{idPrefix}{m.Groups[1].Value}\"");
        inner = IdReference.Replace(inner, m => $"url(#{idPrefix}{m.Groups[1].Value})");
        int defsAt = inner.IndexOf("<defs>", StringComparison.Ordinal), defsEnd = inner.IndexOf("</defs>", StringComparison.Ordinal);
        if (defsAt >= 0 && defsEnd > defsAt)
        {
            defs.Append(inner[(defsAt + 6)..defsEnd].Trim('\n')).Append('\n');
            inner = inner[..defsAt] + inner[(defsEnd + 7)..];
        }
        body.Append(inner.Trim('\n')).Append('\n');
        return this;
    }

    private static readonly Regex RootTag = new(@"<svg\b[^>]*>", RegexOptions.Compiled);
    private static readonly Regex IdAttribute = new(@"\bid=""([^""]+)""", RegexOptions.Compiled);
    private static readonly Regex IdReference = new(@"url\(#([^)]+)\)", RegexOptions.Compiled);
    private static readonly Regex HexColour = new("#[0-9a-fA-F]{6}\\b", RegexOptions.Compiled);

    /// <summary>
    /// A drawing with its colours swapped: every <paramref name="from"/>[i] (a "#rrggbb" colour it is painted in)
    /// becomes <paramref name="to"/>[i], all in one pass, so a colour put in is never swapped again.
    /// </summary>
    public static string Recolour(string svg, IReadOnlyList<string> from, IReadOnlyList<string> to)
    {
        var swap = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < from.Count; i++) swap.TryAdd(from[i], to[i]);
        return HexColour.Replace(svg, m => swap.TryGetValue(m.Value, out var c) ? c : m.Value);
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
