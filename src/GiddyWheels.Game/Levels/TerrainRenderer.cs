namespace GiddyWheels.Game.Levels;

using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Draws the ground along the course: the theme's soil pattern filling everything below the ground line and the
/// theme's edge strip (grass, road, sand) hanging from it. The ground is cut into columns a quarter metre wide; each
/// column shows its own slice of the tiling pictures, sheared so its top follows the ground, so the pictures run on
/// unbroken along any hill. Only the columns the camera sees are queued, once per frame.
/// </summary>
public class TerrainRenderer : Behaviour
{
    /// <summary>Width of one column, and of one picture slice, in metres.</summary>
    public const float ColumnWidth = 0.25f;

    /// <summary>The tiling pictures repeat every this many metres.</summary>
    public const float TileWidth = 4f;

    public const int Slices = 16;

    /// <summary>The ground strip hangs this far below the ground line and starts this far above it.</summary>
    public const float EdgeDepth = 0.75f, EdgeLift = 0.06f;

    /// <summary>Rows of soil below the edge strip, each a tile high.</summary>
    public const int FillRows = 4;

    public const int FillOrder = 1, EdgeOrder = 2;

    /// <summary>The ground's height at each column edge, from x = 0 in steps of <see cref="ColumnWidth"/>.</summary>
    public float[] heights = Array.Empty<float>();

    public Sprite?[] edgeSlices = new Sprite?[Slices];
    public Sprite?[] fillSlices = new Sprite?[Slices];

    /// <summary>Tint of the soil's deeper rows, a touch darker so the ground has depth.</summary>
    public Color deepTint = new(0.9f, 0.9f, 0.92f);

    /// <summary>World x of the first column edge.</summary>
    public float originX;

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        RenderQueue.Collecting += Queue;
        _subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        RenderQueue.Collecting -= Queue;
        _subscribed = false;
    }

    /// <summary>Fills <see cref="heights"/> from a ground function of the column's offset over [0, <paramref name="length"/>].</summary>
    public void SetGround(Func<float, float> heightAt, float length)
    {
        int n = (int)MathF.Ceiling(length / ColumnWidth) + 1;
        heights = new float[n];
        for (int i = 0; i < n; i++) heights[i] = heightAt(i * ColumnWidth);
    }

    /// <summary>The first and last column the camera can see, with a margin.</summary>
    public (int First, int Last) VisibleColumns(Camera cam)
    {
        var p = cam.Transform.Position;
        float depth = MathF.Max(0.1f, -p.Z);
        float halfWidth = cam.HalfHeightAt(depth) * cam.Aspect + 2f;
        int first = Math.Max(0, (int)MathF.Floor((p.X - halfWidth - originX) / ColumnWidth));
        int last = Math.Min(heights.Length - 2, (int)MathF.Ceiling((p.X + halfWidth - originX) / ColumnWidth));
        return (first, last);
    }

    private void Queue()
    {
        if (heights.Length < 2 || !IsActiveAndEnabled) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var (first, last) = VisibleColumns(cam);
        float tileHeight = TileWidth;
        for (int i = first; i <= last; i++)
        {
            float x0 = originX + i * ColumnWidth;
            float y0 = heights[i], y1 = heights[i + 1];
            int slice = i % Slices;
            // A sliver of overlap hides hairline seams between neighbouring columns.
            const float w = ColumnWidth + 0.02f;
            float dy = (y1 - y0) * (w / ColumnWidth);

            var fill = fillSlices[slice];
            if (fill != null)
            {
                float top = y0 - EdgeDepth * 0.5f;
                for (int r = 0; r < FillRows; r++)
                {
                    Add(fill, Column(x0, top - r * tileHeight, w, dy, tileHeight + 0.02f), FillOrder, r == 0 ? Color.White : deepTint);
                }
            }
            var edge = edgeSlices[slice];
            if (edge != null) Add(edge, Column(x0, y0 + EdgeLift, w, dy, EdgeDepth), EdgeOrder, Color.White);
        }
    }

    /// <summary>The unit square onto a column whose top runs from (x, top) with slope dy over width w, h deep.</summary>
    public static Matrix3x2 Column(float x, float top, float w, float dy, float h) =>
        new(w, dy, 0f, h, x, top - h);

    private static void Add(Sprite sprite, Matrix3x2 m, int order, Color color)
    {
        RenderQueue.AddWorld(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            Matrix = m,
            Z = 0f,
            Color = color,
            SortingLayer = SortingLayers.IndexOf("Default"),
            Order = order,
        });
    }

    /// <summary>
    /// The <paramref name="slices"/> vertical slices of the tiling picture at <paramref name="path"/>, each a picture
    /// of its own under path + "#" + index (made once, kept by the art catalog). Null entries when the picture is missing.
    /// </summary>
    public static Sprite?[] SlicesOf(string path, int slices = Slices)
    {
        var result = new Sprite?[slices];
        var whole = Resources.LoadSprite(path);
        var text = whole == null ? null : ArtCatalog.SvgText(path);
        if (whole == null || text == null) return result;
        float sliceWidth = whole.Width / slices;
        for (int i = 0; i < slices; i++)
        {
            string slicePath = path + "#" + i.ToString(CultureInfo.InvariantCulture);
            result[i] = ArtCatalog.Contains(slicePath) ? ArtCatalog.Get(slicePath)
                : ArtCatalog.AddSvg(slicePath, WithView(text, i * sliceWidth, sliceWidth, whole.Height));
        }
        return result;
    }

    private static readonly Regex RootTag = new(@"<svg\b[^>]*>", RegexOptions.Compiled | RegexOptions.IgnoreCase);
    private static readonly Regex SizeAttr = new(@"\s(viewBox|width|height)\s*=\s*(""[^""]*""|'[^']*')", RegexOptions.Compiled);

    /// <summary>
    /// The same drawing looking only at the strip from <paramref name="x"/>, <paramref name="w"/> wide and
    /// <paramref name="h"/> high from <paramref name="y"/>.
    /// </summary>
    public static string WithView(string svg, float x, float w, float h, float y = 0f)
    {
        var root = RootTag.Match(svg);
        if (!root.Success) return svg;
        string tag = SizeAttr.Replace(root.Value, "");
        string f(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        tag = tag.Insert(4, $" width=\"{f(w)}\" height=\"{f(h)}\" viewBox=\"{f(x)} {f(y)} {f(w)} {f(h)}\" preserveAspectRatio=\"none\"");
        return svg[..root.Index] + tag + svg[(root.Index + root.Length)..];
    }

    /// <summary>
    /// The strip from (<paramref name="x"/>, <paramref name="y"/>), <paramref name="w"/> × <paramref name="h"/>, of the
    /// drawing, stretched to a picture of <paramref name="outW"/> × <paramref name="outH"/>: for a piece that is shown
    /// far out of its own shape, so its raster is made in the shape it is shown in (a sliver stretched tall needs
    /// tall pixels, not thousands of wide ones).
    /// </summary>
    public static string Stretched(string svg, float x, float y, float w, float h, float outW, float outH)
    {
        var root = RootTag.Match(svg);
        int end = svg.LastIndexOf("</svg>", StringComparison.OrdinalIgnoreCase);
        if (!root.Success || end < root.Index + root.Length || w <= 0 || h <= 0) return WithView(svg, x, w, h, y);
        string f(float v) => v.ToString("0.#######", CultureInfo.InvariantCulture);
        string tag = SizeAttr.Replace(root.Value, "");
        tag = tag.Insert(4, $" width=\"{f(outW)}\" height=\"{f(outH)}\" viewBox=\"0 0 {f(outW)} {f(outH)}\" preserveAspectRatio=\"none\"");
        return svg[..root.Index] + tag + $"<g transform=\"scale({f(outW / w)} {f(outH / h)}) translate({f(-x)} {f(-y)})\">" +
               svg[(root.Index + root.Length)..end] + "</g>" + svg[end..];
    }
}
