namespace GiddyWheels.Game.Driving.Props;

using System.Globalization;
using System.Numerics;
using System.Text;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The loop-the-loop's picture, drawn from the very line its track colliders follow, so the wheels always run on the
/// painted track: a candy-red band with a yellow stripe and a dark outline, rivets along it, and two legs.
/// </summary>
public static class LoopArt
{
    public const string Path = "Levels/Common/LoopTrack";

    private const float PixelsPerMetre = 100f, Margin = 0.4f;

    /// <summary>Width of the drawing in metres.</summary>
    public static float Width => 2f * (PropTemplates.LoopFootX + PropTemplates.LoopRadius + Margin);

    /// <summary>Height of the drawing in metres (from 0.1 m below the road).</summary>
    public static float Height => PropTemplates.LoopCentreY + PropTemplates.LoopRadius + 0.4f + Margin + 0.1f;

    /// <summary>Height of the drawing's centre above the loop's foot.</summary>
    public static float CentreY => Height * 0.5f - 0.1f;

    public static void Register()
    {
        if (!ArtCatalog.Contains(Path)) ArtCatalog.AddSvg(Path, Svg(), PixelsPerMetre);
    }

    public static string Svg()
    {
        float w = Width * PixelsPerMetre, h = Height * PixelsPerMetre;
        string Pt(Vector2 p) =>
            ((p.X + Width * 0.5f) * PixelsPerMetre).ToString("0.#", CultureInfo.InvariantCulture) + " " +
            ((Height - 0.1f - p.Y) * PixelsPerMetre).ToString("0.#", CultureInfo.InvariantCulture);
        string Line(float outward)
        {
            var sb = new StringBuilder();
            var pts = PropTemplates.LoopTrack(0f, 1f, outward, 120);
            for (int i = 0; i < pts.Count; i++) sb.Append(i == 0 ? "M" : " L").Append(Pt(pts[i]));
            return sb.ToString();
        }
        var mid = Line(0.2f);
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w:0}\" height=\"{h:0}\" viewBox=\"0 0 {w:0} {h:0}\">");
        // Legs from the ring's sides down to the road.
        float cy = PropTemplates.LoopCentreY;
        foreach (float x in new[] { -PropTemplates.LoopRadius * 0.75f, PropTemplates.LoopRadius * 0.75f })
        {
            var top = Pt(new Vector2(x, cy - PropTemplates.LoopRadius * 0.55f));
            var foot = Pt(new Vector2(x, 0f));
            svg.Append($"<path d=\"M{top} L{foot}\" fill=\"none\" stroke=\"#2b2340\" stroke-width=\"30\" stroke-linecap=\"round\"/>");
            svg.Append($"<path d=\"M{top} L{foot}\" fill=\"none\" stroke=\"#b9b3cc\" stroke-width=\"18\" stroke-linecap=\"round\"/>");
        }
        svg.Append($"<path d=\"{mid}\" fill=\"none\" stroke=\"#2b2340\" stroke-width=\"50\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>");
        svg.Append($"<path d=\"{mid}\" fill=\"none\" stroke=\"#ff5a6e\" stroke-width=\"38\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>");
        svg.Append($"<path d=\"{Line(0.28f)}\" fill=\"none\" stroke=\"#ffd43b\" stroke-width=\"8\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>");
        svg.Append($"<path d=\"{Line(0.02f)}\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linejoin=\"round\" stroke-linecap=\"round\" opacity=\"0.8\"/>");
        foreach (var p in PropTemplates.LoopTrack(0.03f, 0.97f, 0.2f, 18))
            svg.Append($"<circle cx=\"{Pt(p).Split(' ')[0]}\" cy=\"{Pt(p).Split(' ')[1]}\" r=\"6\" fill=\"#ffffff\" stroke=\"#2b2340\" stroke-width=\"3\"/>");
        svg.Append("</svg>");
        return svg.ToString();
    }
}
