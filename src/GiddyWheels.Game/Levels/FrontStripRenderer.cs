namespace GiddyWheels.Game.Levels;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Draws the near foreground strip (reeds, flowers, rocks before the road) as one unbroken band along the whole
/// course: the theme's front picture cut into vertical slices, each column sheared so the band's top follows a smooth
/// line that always stays well below the road, and the picture's solid bottom carried on down past the lowest edge
/// any window shape can show. Columns are laid out in the object's own space, so the layer can drift with the car
/// (<see cref="Driving.BackgroundFrontFollow"/>); only the columns the camera sees are queued, once per frame.
/// </summary>
public class FrontStripRenderer : Behaviour
{
    /// <summary>Vertical slices the front picture is cut into.</summary>
    public const int Slices = 32;

    /// <summary>How far below its top the solid base is carried on, in metres.</summary>
    public const float BaseDepth = 60f;

    /// <summary>The band's top at each column edge, in the object's space, from <see cref="originX"/> in steps of <see cref="columnWidth"/>.</summary>
    public float[] tops = Array.Empty<float>();

    /// <summary>Local x of the first column edge.</summary>
    public float originX;

    /// <summary>Width of one column in metres (one slice of the picture).</summary>
    public float columnWidth = 0.5f;

    /// <summary>Height of the picture band in metres.</summary>
    public float bandHeight = 2f;

    public Sprite?[] slices = new Sprite?[Slices];

    /// <summary>A slice of the picture's solid bottom, stretched down below the band.</summary>
    public Sprite? baseSlice;

    public int sortingOrder;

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

    /// <summary>
    /// Lays the band along a ground: its top follows the lowest ground within <paramref name="reach"/> metres either
    /// side, <paramref name="drop"/> below it, smoothed so a dip in the road becomes a gentle sag and never a step.
    /// </summary>
    public void Follow(Func<float, float> groundAt, float fromX, float toX, float drop, float reach)
    {
        originX = fromX;
        int n = Math.Max(2, (int)MathF.Ceiling((toX - fromX) / columnWidth) + 1);
        var low = new float[n];
        const float probe = 0.5f;
        for (int i = 0; i < n; i++)
        {
            float x = fromX + i * columnWidth, m = float.MaxValue;
            for (float sx = x - reach; sx <= x + reach; sx += probe) m = MathF.Min(m, groundAt(sx));
            low[i] = m - drop;
        }
        // Two passes of a moving average over a quarter of the reach each bend the low line's corners into gentle
        // curves; the result stays below it, as every value averaged is the low of a window that still holds x.
        int half = Math.Max(1, (int)(reach * 0.25f / columnWidth));
        tops = Smooth(Smooth(low, half), half);
    }

    private static float[] Smooth(float[] values, int half)
    {
        int n = values.Length;
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            float sum = 0;
            int count = 0;
            for (int j = Math.Max(0, i - half); j <= Math.Min(n - 1, i + half); j++) { sum += values[j]; count++; }
            result[i] = sum / count;
        }
        return result;
    }

    private void Queue()
    {
        if (tops.Length < 2 || !IsActiveAndEnabled) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var at = Transform.Position;
        var p = cam.Transform.Position;
        float depth = MathF.Max(0.1f, at.Z - p.Z);
        float halfWidth = cam.HalfHeightAt(depth) * cam.Aspect + 2f;
        int first = Math.Max(0, (int)MathF.Floor((p.X - halfWidth - at.X - originX) / columnWidth));
        int last = Math.Min(tops.Length - 2, (int)MathF.Ceiling((p.X + halfWidth - at.X - originX) / columnWidth));
        int layer = SortingLayers.IndexOf("Foreground");
        for (int i = first; i <= last; i++)
        {
            float x0 = at.X + originX + i * columnWidth;
            float y0 = at.Y + tops[i], dy = tops[i + 1] - tops[i];
            var slice = slices[i % Slices];
            if (slice != null) Add(slice, TerrainRenderer.Column(x0, y0, columnWidth, dy, bandHeight), at.Z, layer, sortingOrder + 1);
            // The base starts a little inside the band, so no hairline shows between them.
            if (baseSlice != null)
                Add(baseSlice, TerrainRenderer.Column(x0, y0 - bandHeight + 0.05f, columnWidth, dy, BaseDepth), at.Z, layer, sortingOrder);
        }
    }

    private static void Add(Sprite sprite, Matrix3x2 m, float z, int layer, int order)
    {
        RenderQueue.AddWorld(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            Matrix = m,
            Z = z,
            Color = Color.White,
            SortingLayer = layer,
            Order = order,
        });
    }

    /// <summary>
    /// The <see cref="Slices"/> slices of the front picture at <paramref name="path"/> and a slice of its solid bottom
    /// (the lowest <paramref name="baseShare"/> of its height), made once and kept by the art catalog.
    /// </summary>
    public static (Sprite?[] Slices, Sprite? Base, Sprite? Whole) SlicesOf(string path, float baseShare = 0.06f)
    {
        var whole = Resources.LoadSprite(path);
        var text = whole == null ? null : ArtCatalog.SvgText(path);
        if (whole == null || text == null) return (new Sprite?[Slices], null, whole);
        var result = TerrainRenderer.SlicesOf(path, Slices);
        string basePath = path + "#base";
        float h = whole.Height * baseShare, w = whole.Width / Slices;
        // The base is shown one column wide and BaseDepth tall: its picture takes that shape, so it is drawn with
        // pixels down its length instead of thousands across a column (tens of megabytes less on the card).
        float tall = w * BaseDepth / Math.Max(whole.WorldSize.X / Slices, 1e-3f);
        var baseSprite = ArtCatalog.Contains(basePath) ? ArtCatalog.Get(basePath)
            : ArtCatalog.AddSvg(basePath, TerrainRenderer.Stretched(text, whole.Width * 0.25f, whole.Height - h, w, h, w, tall));
        return (result, baseSprite, whole);
    }
}
