namespace GiddyWheels.Desktop;

using System.Numerics;
using System.Runtime.InteropServices;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Where a big picture can be seen through, in rectangles of the picture: a scenery layer whose upper half is clear
/// sky, a ground strip whose body is solid sand. The picture is cut into cells of <see cref="Cell"/> texels; a cell
/// whose texels (and the ring of texels around it, which smooth sampling also reads) are all clear is left out, one
/// whose texels are all solid is marked opaque (drawn without blending where the texture allows, and hiding what lies
/// under it), the rest blend as before. Cells of one kind above one another merge into the rectangles kept here, in
/// the picture's own 0–1 coordinates (x from its left, y from its top) as the draw's texture coordinates run.
/// </summary>
internal sealed class PictureCells
{
    /// <summary>Cell side in texels: big enough that a layer is a few dozen rectangles, small enough to follow a hill.</summary>
    public const int Cell = 16;

    /// <summary>Pictures smaller than this on both sides are drawn whole: cutting them would save nothing worth a call.</summary>
    public const int MinSide = 128;

    public readonly struct Piece(float x0, float y0, float x1, float y1, bool opaque)
    {
        public readonly float X0 = x0, Y0 = y0, X1 = x1, Y1 = y1;
        public readonly bool Opaque = opaque;
    }

    private PictureCells(Piece[] pieces, bool allOpaque, bool anyEmpty)
    {
        Pieces = pieces;
        AllOpaque = allOpaque;
        AnyEmpty = anyEmpty;
    }

    /// <summary>The rectangles to draw, the opaque ones first (none overlaps another, so their order is free).</summary>
    public Piece[] Pieces { get; }

    /// <summary>Every texel is solid.</summary>
    public bool AllOpaque { get; }

    /// <summary>Some cell is wholly clear (and left out).</summary>
    public bool AnyEmpty { get; }

    private const byte Empty = 0, Solid = 1, Mixed = 2;

    /// <summary>
    /// The cells of a raster (premultiplied RGBA rows from the top); null for a small picture. <paramref name="inAtlas"/>:
    /// the picture sits in an atlas page, where its texture coordinates start and end half a texel in.
    /// </summary>
    public static PictureCells? Of(RasterImage image, bool inAtlas)
    {
        int w = image.Width, h = image.Height;
        if (w < MinSide && h < MinSide || w < 2 || h < 2) return null;
        var words = MemoryMarshal.Cast<byte, uint>(image.Pixels);
        int cols = (w + Cell - 1) / Cell, rows = (h + Cell - 1) / Cell;
        // For each texel row and cell column: are the texels the column's cells read (one more on each side) all
        // clear, all solid, or neither.
        var rowKinds = new byte[h * cols];
        for (int y = 0; y < h; y++)
        {
            var line = words.Slice(y * w, w);
            for (int c = 0; c < cols; c++)
            {
                int from = Math.Max(0, c * Cell - 1), to = Math.Min(w, (c + 1) * Cell + 1);
                rowKinds[y * cols + c] = Kind(line[from..to]);
            }
        }
        var kinds = new byte[rows * cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int from = Math.Max(0, r * Cell - 1), to = Math.Min(h, (r + 1) * Cell + 1);
                byte k = rowKinds[from * cols + c];
                for (int y = from + 1; y < to && k != Mixed; y++)
                    if (rowKinds[y * cols + c] != k) k = Mixed;
                kinds[r * cols + c] = k;
            }

        // Runs of one kind down each column of cells, as rectangles. Columns stay apart: what covers a picture's lower
        // part (a hill, the ground) is cut from each column as far as it covers that column.
        bool allOpaque = true, anyEmpty = false;
        foreach (var k in kinds) { allOpaque &= k == Solid; anyEmpty |= k == Empty; }
        var open = new List<(int C0, int C1, byte Kind, int R0)>();
        var next = new List<(int C0, int C1, byte Kind, int R0)>();
        var done = new List<(int C0, int C1, byte Kind, int R0, int R1)>();
        for (int r = 0; r <= rows; r++)
        {
            next.Clear();
            if (r < rows)
                for (int c = 0; c < cols;)
                {
                    byte k = kinds[r * cols + c];
                    if (k != Empty) next.Add((c, c + 1, k, r));
                    c++;
                }
            for (int i = 0; i < next.Count; i++)
            {
                int match = open.FindIndex(o => o.C0 == next[i].C0 && o.C1 == next[i].C1 && o.Kind == next[i].Kind);
                if (match >= 0)
                {
                    next[i] = next[i] with { R0 = open[match].R0 };
                    open.RemoveAt(match);
                }
            }
            foreach (var o in open) done.Add((o.C0, o.C1, o.Kind, o.R0, r));
            (open, next) = (next, open);
        }
        done.Sort((a, b) => b.Kind == a.Kind ? 0 : a.Kind == Solid ? -1 : 1);
        var pieces = new Piece[done.Count];
        for (int i = 0; i < done.Count; i++)
        {
            var d = done[i];
            pieces[i] = new Piece(Local(d.C0 * Cell, w, inAtlas), Local(d.R0 * Cell, h, inAtlas),
                Local(Math.Min(w, d.C1 * Cell), w, inAtlas), Local(Math.Min(h, d.R1 * Cell), h, inAtlas), d.Kind == Solid);
        }
        return new PictureCells(pieces, allOpaque, anyEmpty);
    }

    /// <summary>A texel edge as a fraction of the draw's texture coordinates.</summary>
    private static float Local(int texel, int size, bool inAtlas)
    {
        if (texel <= 0) return 0f;
        if (texel >= size) return 1f;
        return inAtlas ? Math.Clamp((texel - 0.5f) / (size - 1), 0f, 1f) : (float)texel / size;
    }

    private static byte Kind(ReadOnlySpan<uint> texels)
    {
        bool clear = true, solid = true;
        int i = 0;
        if (Vector.IsHardwareAccelerated && texels.Length >= Vector<uint>.Count)
        {
            var alpha = new Vector<uint>(0xFF000000u);
            for (; i + Vector<uint>.Count <= texels.Length; i += Vector<uint>.Count)
            {
                var v = new Vector<uint>(texels.Slice(i, Vector<uint>.Count));
                clear &= v == Vector<uint>.Zero;
                solid &= (v & alpha) == alpha;
                if (!clear && !solid) return Mixed;
            }
        }
        for (; i < texels.Length; i++)
        {
            uint t = texels[i];
            clear &= t == 0;
            solid &= (t & 0xFF000000u) == 0xFF000000u;
        }
        return clear ? Empty : solid ? Solid : Mixed;
    }
}
