namespace GiddyWheels.Desktop;

/// <summary>
/// Places on a page of pictures, packed bottom-left against a skyline (the lowest free row over each stretch of
/// columns): each picture goes where its top ends lowest, so tall and short pictures share a page with little
/// room lost. A place given back is reused for a picture that fits in it.
/// </summary>
internal sealed class SkylinePacker
{
    private const int Pad = 2;

    private readonly List<(int X, int Y, int W)> _skyline = new();
    private readonly List<AtlasRect> _free = new();
    private readonly Dictionary<(int, int), (int W, int H)> _sizes = new();

    public SkylinePacker(int width, int height)
    {
        Width = width;
        Height = height;
        _skyline.Add((0, 0, width));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top that pictures reach so far.</summary>
    public int UsedRows
    {
        get
        {
            int rows = 0;
            foreach (var s in _skyline) rows = Math.Max(rows, s.Y);
            return rows;
        }
    }

    public int Live { get; private set; }

    /// <summary>A free place for a w × h picture, or false when there is none.</summary>
    public bool TryAllocate(int w, int h, out AtlasRect rect)
    {
        int pw = w + Pad, ph = h + Pad;
        // Reuse a freed place first, the snuggest one.
        int best = -1;
        for (int i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.W >= pw && f.H >= ph && (best < 0 || f.W * f.H < _free[best].W * _free[best].H)) best = i;
        }
        if (best >= 0)
        {
            var f = _free[best];
            _free.RemoveAt(best);
            rect = new AtlasRect(f.X, f.Y, w, h);
            _sizes[(rect.X, rect.Y)] = (f.W, f.H);
            Live++;
            return true;
        }
        int at = -1, atY = 0, atTop = int.MaxValue;
        for (int i = 0; i < _skyline.Count; i++)
        {
            int x = _skyline[i].X;
            if (x + pw > Width) break;
            // The picture rests on the highest stretch it spans.
            int y = 0;
            for (int j = i, right = x + pw; j < _skyline.Count && _skyline[j].X < right; j++) y = Math.Max(y, _skyline[j].Y);
            if (y + ph > Height || y + ph >= atTop) continue;
            at = i; atY = y; atTop = y + ph;
        }
        if (at < 0)
        {
            rect = default;
            return false;
        }
        int left = _skyline[at].X;
        Raise(left, pw, atTop);
        rect = new AtlasRect(left, atY, w, h);
        _sizes[(rect.X, rect.Y)] = (pw, ph);
        Live++;
        return true;
    }

    /// <summary>The skyline over columns [x, x + w) now stands at row <paramref name="top"/>.</summary>
    private void Raise(int x, int w, int top)
    {
        int right = x + w;
        var next = new List<(int X, int Y, int W)>(_skyline.Count + 2);
        foreach (var s in _skyline)
        {
            int sRight = s.X + s.W;
            if (sRight <= x || s.X >= right) { next.Add(s); continue; }
            if (s.X < x) next.Add((s.X, s.Y, x - s.X));
            if (s.X <= x) next.Add((x, top, w));
            if (sRight > right) next.Add((right, s.Y, sRight - right));
        }
        _skyline.Clear();
        foreach (var s in next)
        {
            if (_skyline.Count > 0 && _skyline[^1].Y == s.Y) _skyline[^1] = (_skyline[^1].X, s.Y, _skyline[^1].W + s.W);
            else _skyline.Add(s);
        }
    }

    /// <summary>Gives a place back; true when nothing is left on the page.</summary>
    public bool Release(AtlasRect rect)
    {
        if (_sizes.Remove((rect.X, rect.Y), out var size)) _free.Add(new AtlasRect(rect.X, rect.Y, size.W, size.H));
        Live--;
        return Live <= 0;
    }
}
