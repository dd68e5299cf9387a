namespace GiddyWheels.Desktop;

using SDL;

/// <summary>
/// One atlas page: many small pictures on one texture, so they draw without texture switches. A page is shaped for
/// the pictures it was made for, with a little room to spare: software GL keeps a texture's whole storage in the
/// program's memory from the moment it is made, empty or not.
/// </summary>
internal sealed unsafe class AtlasPage
{
    public const int MaxSide = 2048, MinSide = 256;

    private const int WidthStep = 64;

    /// <summary>Rows of room a new page gets beyond what it is made for, for pictures that come later.</summary>
    private const int SpareRows = 64;

    private readonly SkylinePacker _packer;

    public readonly GpuTexture? Texture;

    public AtlasPage(SDL_Renderer* renderer, int width, int height)
    {
        _packer = new SkylinePacker(width, height);
        if (renderer != null) Texture = GpuTexture.Create(renderer, width, height, null);
    }

    public int Width => _packer.Width;
    public int Height => _packer.Height;

    /// <summary>
    /// The shape of a new page for pictures of these sizes (placed in this order, the tallest first): of the widths
    /// from 256 to 2048 in steps of 64 columns, the one whose page holds them all in the least room, as tall as they
    /// need plus a quarter and some spare rows, in steps of 64 rows. When even the widest page cannot hold them all
    /// it takes as many as fit, <see cref="MaxSide"/> square. (With widths only of powers of two, a lone picture
    /// 512 wide, which needs 514 columns with its border, got a page of 1024: twice its room, and the next like it
    /// found no place beside it either.)
    /// </summary>
    public static (int Width, int Height) ShapeFor(IReadOnlyList<(int W, int H)> sizes)
    {
        (int W, int H) best = (MaxSide, MaxSide);
        long bestArea = long.MaxValue;
        int widest = 0;
        foreach (var (w, _) in sizes) widest = Math.Max(widest, w);
        for (int width = MinSide; width <= MaxSide; width += WidthStep)
        {
            if (width < widest) continue;
            var trial = new SkylinePacker(width, MaxSide);
            bool all = true;
            foreach (var (w, h) in sizes)
                if (!trial.TryAllocate(w, h, out _)) { all = false; break; }
            if (!all) continue;
            int rows = trial.UsedRows + trial.UsedRows / 4 + SpareRows;
            int height = Math.Min(MaxSide, (rows + 63) / 64 * 64);
            if ((long)width * height < bestArea) { best = (width, height); bestArea = (long)width * height; }
        }
        return best;
    }

    public bool TryAllocate(int w, int h, out AtlasRect rect) => _packer.TryAllocate(w, h, out rect);

    /// <summary>Gives a place back; true when the page is now empty.</summary>
    public bool Release(AtlasRect rect) => _packer.Release(rect);

    public void Unload() => Texture?.Dispose();
}
