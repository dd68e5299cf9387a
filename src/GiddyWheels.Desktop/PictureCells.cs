namespace GiddyWheels.Desktop;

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

    private PictureCells(Piece[] pieces, Piece[] bands, bool allOpaque, bool anyEmpty)
    {
        Pieces = pieces;
        Bands = bands;
        AllOpaque = allOpaque;
        AnyEmpty = anyEmpty;
    }

    /// <summary>The rectangles to draw, the opaque ones first (none overlaps another, so their order is free).</summary>
    public Piece[] Pieces { get; }

    /// <summary>
    /// The picture in bands of its whole width (cell rows of one kind, merged; a clear row left out), for a picture
    /// drawn tilted, whose rectangles must share whole edges.
    /// </summary>
    public Piece[] Bands { get; }

    /// <summary>Some row of cells is wholly clear (and left out of the bands).</summary>
    public bool AnyEmptyBand { get; private init; }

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
        int cols = (w + Cell - 1) / Cell, rows = (h + Cell - 1) / Cell;
        // For each texel row and cell column: are the texels the column's cells read all clear, all solid, or
        // neither. The row is read in groups of eight texels, and a cell's ring is taken as the whole group on each
        // side (a wider ring only makes a cell blend that could have been left out or copied).
        var kinds = Kinds(MemoryMarshal.Cast<byte, uint>(image.Pixels), w, h, cols, rows);

        // Runs of one kind down each column of cells, as rectangles. Columns stay apart: what covers a picture's lower
        // part (a hill, the ground) is cut from each column as far as it covers that column.
        bool allOpaque = true, anyEmpty = false;
        foreach (var k in kinds) { allOpaque &= k == Solid; anyEmpty |= k == Empty; }
        var solid = new List<Piece>();
        var mixed = new List<Piece>();
        for (int c = 0; c < cols; c++)
        {
            float x0 = Local(c * Cell, w, inAtlas), x1 = Local(Math.Min(w, (c + 1) * Cell), w, inAtlas);
            for (int r = 0; r < rows;)
            {
                byte k = kinds[r * cols + c];
                int end = r + 1;
                while (end < rows && kinds[end * cols + c] == k) end++;
                if (k != Empty)
                    (k == Solid ? solid : mixed).Add(new Piece(x0, Local(r * Cell, h, inAtlas), x1, Local(Math.Min(h, end * Cell), h, inAtlas), k == Solid));
                r = end;
            }
        }
        solid.AddRange(mixed);
        var pieces = solid.ToArray();
        var bands = new List<Piece>();
        bool emptyRow = false;
        for (int r = 0; r < rows;)
        {
            byte k = RowKind(kinds, r, cols);
            int end = r + 1;
            while (end < rows && RowKind(kinds, end, cols) == k) end++;
            emptyRow |= k == Empty;
            if (k != Empty) bands.Add(new Piece(0f, Local(r * Cell, h, inAtlas), 1f, Local(Math.Min(h, end * Cell), h, inAtlas), k == Solid));
            r = end;
        }
        return new PictureCells(pieces, bands.ToArray(), allOpaque, anyEmpty) { AnyEmptyBand = emptyRow };
    }

    /// <summary>The kind of a whole row of cells: clear or solid when every cell of it is, else mixed.</summary>
    private static byte RowKind(byte[] kinds, int row, int cols)
    {
        byte k = kinds[row * cols];
        for (int c = 1; c < cols && k != Mixed; c++)
            if (kinds[row * cols + c] != k) k = Mixed;
        return k;
    }

    /// <summary>A texel edge as a fraction of the draw's texture coordinates.</summary>
    private static float Local(int texel, int size, bool inAtlas)
    {
        if (texel <= 0) return 0f;
        if (texel >= size) return 1f;
        return inAtlas ? Math.Clamp((texel - 0.5f) / (size - 1), 0f, 1f) : (float)texel / size;
    }

    private const int Group = 8;

    /// <summary>Each cell's kind, row by row of cells.</summary>
    private static byte[] Kinds(ReadOnlySpan<uint> words, int w, int h, int cols, int rows)
    {
        int groups = (w + Group - 1) / Group;
        var groupKinds = new byte[groups];
        var rowKinds = new byte[h * cols];
        for (int y = 0; y < h; y++)
        {
            GroupKinds(words.Slice(y * w, w), groupKinds);
            for (int c = 0; c < cols; c++)
            {
                int g0 = Math.Max(0, c * (Cell / Group) - 1), g1 = Math.Min(groups, (c + 1) * (Cell / Group) + 1);
                byte k = groupKinds[g0];
                for (int g = g0 + 1; g < g1 && k != Mixed; g++)
                    if (groupKinds[g] != k) k = Mixed;
                rowKinds[y * cols + c] = k;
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
        return kinds;
    }

    /// <summary>Whether each group of eight texels of a row is all clear, all solid or neither (two texels a step).</summary>
    private static void GroupKinds(ReadOnlySpan<uint> row, byte[] kinds)
    {
        const ulong Alpha = 0xFF000000FF000000UL;
        int whole = row.Length / Group;
        var pairs = MemoryMarshal.Cast<uint, ulong>(row[..(whole * Group)]);
        for (int g = 0, at = 0; g < whole; g++, at += Group / 2)
        {
            ulong a = pairs[at], b = pairs[at + 1], c = pairs[at + 2], d = pairs[at + 3];
            kinds[g] = (a | b | c | d) == 0 ? Empty : (a & b & c & d & Alpha) == Alpha ? Solid : Mixed;
        }
        if (whole * Group < row.Length) kinds[whole] = Kind(row[(whole * Group)..]);
    }

    private static byte Kind(ReadOnlySpan<uint> texels)
    {
        bool clear = true, solid = true;
        foreach (uint t in texels)
        {
            clear &= t == 0;
            solid &= (t & 0xFF000000u) == 0xFF000000u;
        }
        return clear ? Empty : solid ? Solid : Mixed;
    }
}
