namespace GiddyWheels.Game.Minigames.Drawing;

using System.Numerics;
using System.Text.RegularExpressions;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Levels;

/// <summary>
/// A drawing shown on its sheet: the road it makes, as the ground of the theme (its soil and its grassy edge, or
/// sand, or candy) under the smoothed road, the child's own lines as crayon over it, the stamps standing on the road
/// and the finish flag at its end. The drawing page shows it big; the shelf shows each kept road small.
/// </summary>
public class RoadSketch : CustomGraphic
{
    public RoadDrawing? drawing;

    /// <summary>Whether the child's own lines show over the road (the page: yes; a thumbnail: no).</summary>
    public bool showLines = true;

    /// <summary>Ground columns drawn per road column: 1 on the page, more on a thumbnail.</summary>
    public int columnStep = 3;

    public Color soil = Color.FromHex("#9b6745");
    public Sprite?[] edgeSlices = Array.Empty<Sprite?>();
    public Sprite? flag;
    public readonly Sprite?[] stampPictures = new Sprite?[5];

    public static readonly Color Crayon = Color.FromHex("#ff5a6e"), CrayonShadow = Color.FromHex("#2b2340");
    public static readonly Color Ink = new(0.17f, 0.14f, 0.25f, 0.75f);

    private readonly RoadBuilder _builder = new();
    private readonly float[] _heights = new float[RoadBuilder.Columns];
    private int _filled, _version = -1;
    private float _finishU;
    private RoadDrawing? _seen;

    /// <summary>Dresses the sketch in <paramref name="look"/>'s ground.</summary>
    public void Wear(ThemeDefinition look)
    {
        edgeSlices = TerrainRenderer.SlicesOf(look.GroundEdge);
        soil = SoilOf(look);
        flag = Resources.LoadSprite("Levels/Common/FinishFlag");
        foreach (StampKind k in Enum.GetValues<StampKind>())
            if (k != StampKind.Line) stampPictures[(int)k] = Resources.LoadSprite(DrawingArt.Stamp(k));
    }

    private static readonly Regex FirstFill = new("fill=\"(#[0-9a-fA-F]{6})\"", RegexOptions.Compiled);

    /// <summary>The colour of the theme's soil: the first colour its ground picture is filled with.</summary>
    public static Color SoilOf(ThemeDefinition look)
    {
        var svg = ArtCatalog.SvgText(look.Ground);
        var m = svg == null ? null : FirstFill.Match(svg);
        return m is { Success: true } ? Color.FromHex(m.Groups[1].Value) : Color.FromHex("#9b6745");
    }

    /// <summary>The road's height on the sheet (0 to 1) at sheet x <paramref name="u"/>.</summary>
    public float RoadAt(float u)
    {
        Refresh();
        int i = Math.Clamp((int)MathF.Round(u * (RoadBuilder.Columns - 1)), 0, RoadBuilder.Columns - 1);
        return _heights[i];
    }

    private void Refresh()
    {
        if (drawing == null) return;
        if (ReferenceEquals(drawing, _seen) && drawing.Version == _version) return;
        _seen = drawing;
        _version = drawing.Version;
        _filled = _builder.Preview(drawing, _heights, out _finishU);
    }

    protected override void Populate(Vector2 size)
    {
        if (drawing == null) return;
        Refresh();
        float colW = size.X / (RoadBuilder.Columns - 1);
        // Strokes and pictures are sized by the sheet's height, as wide sheets are drawn.
        float scale = MathF.Min(size.Y, size.X * 0.4f);
        float edge = MathF.Max(6f, scale * 0.035f);
        int step = Math.Max(1, columnStep);
        for (int i = 0; i + step < _filled; i += step)
        {
            float x0 = i * colW, w = step * colW + 0.6f;
            float y0 = Math.Clamp(_heights[i], 0f, 1f) * size.Y, y1 = Math.Clamp(_heights[i + step], 0f, 1f) * size.Y;
            float dy = y1 - y0;
            // Soil from the road down to the sheet's foot, the theme's edge strip hanging from the road.
            Add(null, TerrainRenderer.Column(x0, y0 - edge * 0.5f, w, dy, y0 - edge * 0.5f), soil);
            var slice = edgeSlices.Length > 0 ? edgeSlices[(i / step) % edgeSlices.Length] : null;
            if (slice != null) Add(slice, TerrainRenderer.Column(x0, y0 + edge * 0.25f, w, dy, edge * 1.5f), Color.White);
            else Add(null, TerrainRenderer.Column(x0, y0 + edge * 0.25f, w, dy, edge), new Color(soil.R * 0.8f, soil.G * 0.8f, soil.B * 0.8f));
        }

        // The road's top inked in the house's dark outline, so a pale ground (clouds, candy) still reads on its sky.
        float ink = MathF.Max(2.5f, edge * 0.3f);
        for (int i = 0; i + step < _filled; i += step)
        {
            var a = new Vector2(i * colW, Math.Clamp(_heights[i], 0f, 1f) * size.Y + edge * 0.25f);
            var b = new Vector2((i + step) * colW, Math.Clamp(_heights[i + step], 0f, 1f) * size.Y + edge * 0.25f);
            AddSegment(a, b + Vector2.Normalize(b - a) * ink * 0.4f, ink, Ink);
        }

        float unit = scale / 8f;
        foreach (var mark in drawing.Marks)
        {
            if (mark.Kind == StampKind.Line) continue;
            float u = mark.Points[0].X;
            var at = new Vector2(u * size.X, RoadAt(u) * size.Y);
            var pic = stampPictures[(int)mark.Kind];
            float s = mark.Kind == StampKind.Balloons ? unit * 1.6f : unit;
            if (pic != null) AddPicture(pic, at + new Vector2(0f, s * (mark.Kind == StampKind.Balloons ? 0.55f : 0.4f)), new Vector2(s * pic.Width / pic.Height, s), Color.White);
        }
        if (flag != null && _filled > 0)
        {
            float fu = _finishU;
            float fh = unit * 1.5f;
            AddPicture(flag, new Vector2(fu * size.X, RoadAt(fu) * size.Y + fh * 0.45f), new Vector2(fh * flag.Width / flag.Height, fh), Color.White);
        }

        if (!showLines) return;
        float width = MathF.Max(4f, scale * 0.018f);
        foreach (var mark in drawing.Marks)
        {
            if (mark.Kind != StampKind.Line) continue;
            var pts = mark.Points;
            for (int pass = 0; pass < 2; pass++)
            {
                var c = pass == 0 ? CrayonShadow : Crayon;
                float wd = pass == 0 ? width * 1.7f : width;
                if (pts.Count == 1)
                {
                    var p = pts[0] * size;
                    AddSegment(p - new Vector2(wd * 0.5f, 0f), p + new Vector2(wd * 0.5f, 0f), wd, c);
                    continue;
                }
                for (int k = 1; k < pts.Count; k++)
                {
                    var a = pts[k - 1] * size;
                    var b = pts[k] * size;
                    // Each piece reaches a little past its ends, so the joints of a bending line stay closed.
                    var d = b - a;
                    float len = d.Length();
                    var ext = len > 0 ? d / len * (wd * 0.35f) : Vector2.Zero;
                    AddSegment(a - ext, b + ext, wd, c);
                }
            }
        }
    }
}
