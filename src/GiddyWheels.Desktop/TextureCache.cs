namespace GiddyWheels.Desktop;

using Raylib_cs;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using Image = Raylib_cs.Image;

/// <summary>Where one picture sits on the graphics card: an atlas region or a texture of its own.</summary>
internal sealed class SpriteTexture
{
    public readonly Sprite Sprite;
    public SpriteTexture(Sprite sprite) => Sprite = sprite;

    /// <summary>Long side of the raster now on the card (0: none yet).</summary>
    public int Bucket;
    public uint TextureId;
    public float U0, V0, U1, V1;
    public AtlasPage? Page;
    public AtlasRect Region;
    public Texture2D Own;

    /// <summary>A sharper or smaller raster being drawn on a worker thread.</summary>
    public Task<RasterImage?>? Pending;
    public int PendingBucket;

    /// <summary>Long side wanted this frame by a picture that has no raster yet.</summary>
    public int Wanted;

    /// <summary>The largest long side any draw of the picture wanted this frame and the frame before.</summary>
    public int FrameWant, LastFrameWant, WantFrame;
    public bool Failed;
}

internal struct AtlasRect
{
    public int X, Y, W, H;
    public AtlasRect(int x, int y, int w, int h) { X = x; Y = y; W = w; H = h; }
}

/// <summary>One atlas page: many small pictures on one texture, so they draw without texture switches.</summary>
internal sealed class AtlasPage
{
    public const int Size = 2048;
    private const int Pad = 2;

    private readonly List<(int Y, int H, int X)> _shelves = new();
    private readonly List<AtlasRect> _free = new();
    private int _nextShelfY;

    public Texture2D Texture;
    public int Live;

    public AtlasPage()
    {
        // No blank picture is uploaded: the page's storage is only touched where pictures land, so a page costs
        // memory for what it holds (software GL keeps textures in process memory). Nothing reads the untouched
        // rest: every picture is sampled half a texel inside its own place.
        unsafe { Texture.Id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1); }
        Texture.Width = Size;
        Texture.Height = Size;
        Texture.Mipmaps = 1;
        Texture.Format = PixelFormat.UncompressedR8G8B8A8;
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    /// <summary>A free place for a w × h picture, or false when the page is full.</summary>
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
            _freeSizes[(rect.X, rect.Y)] = (f.W, f.H);
            Live++;
            return true;
        }
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (ph <= s.H && ph >= s.H * 2 / 3 && s.X + pw <= Size)
            {
                rect = new AtlasRect(s.X, s.Y, w, h);
                _freeSizes[(rect.X, rect.Y)] = (pw, s.H);
                _shelves[i] = (s.Y, s.H, s.X + pw);
                Live++;
                return true;
            }
        }
        if (_nextShelfY + ph <= Size && pw <= Size)
        {
            _shelves.Add((_nextShelfY, ph, pw));
            rect = new AtlasRect(0, _nextShelfY, w, h);
            _freeSizes[(rect.X, rect.Y)] = (pw, ph);
            _nextShelfY += ph;
            Live++;
            return true;
        }
        rect = default;
        return false;
    }

    private readonly Dictionary<(int, int), (int W, int H)> _freeSizes = new();

    /// <summary>Gives a place back; true when the page is now empty.</summary>
    public bool Release(AtlasRect rect)
    {
        if (_freeSizes.Remove((rect.X, rect.Y), out var size)) _free.Add(new AtlasRect(rect.X, rect.Y, size.W, size.H));
        Live--;
        return Live <= 0;
    }

    public void Unload() => Raylib.UnloadTexture(Texture);
}

/// <summary>
/// The pictures on the graphics card. A picture's raster is drawn at the size the window shows it (in size buckets),
/// on worker threads, then uploaded here on the main thread: small ones into shared atlas pages, big ones as their own
/// texture. A picture seen for the first time waits for its raster (all of a frame's new pictures are drawn in
/// parallel); one that only needs a sharper or smaller raster keeps its old one until the new one is ready.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Pictures whose long side is at most this go into atlas pages.</summary>
    public const int AtlasLimit = 1024;

    private readonly List<AtlasPage> _pages = new();
    private readonly List<SpriteTexture> _all = new();
    private readonly List<SpriteTexture> _missing = new();
    private readonly List<SpriteTexture> _pending = new();
    private readonly Action<Sprite> _onUnloaded;
    private string _cacheFolder = ArtRaster.CacheFolder;

    public TextureCache()
    {
        _onUnloaded = Release;
        ArtCatalog.Unloaded += _onUnloaded;
    }

    public int PageCount => _pages.Count;
    public int TextureCount => _all.Count;

    /// <summary>
    /// The picture's place on the card for this frame, drawn for <paramref name="neededPixels"/> on its long side;
    /// false while it has none yet (it is then drawn by <see cref="RasterizeMissing"/>).
    /// </summary>
    /// <summary>
    /// Pictures wider than most of the window (the scenery layers that run past both edges) are drawn at three
    /// fifths of their full sharpness: scenery behind the road never looks softer for it, and each one saves tens
    /// of megabytes that the software renderer would hold twice.
    /// </summary>
    internal static float Softened(float neededPixels) =>
        neededPixels > LargePicturePixels ? Math.Max(LargePicturePixels, neededPixels * 0.6f) : neededPixels;

    private const float LargePicturePixels = 1536f;

    public bool Resolve(Sprite sprite, float neededPixels, out SpriteTexture tex)
    {
        if (sprite.BackendTag is not SpriteTexture t)
        {
            t = new SpriteTexture(sprite);
            sprite.BackendTag = t;
            _all.Add(t);
        }
        tex = t;
        if (t.Failed) return false;
        int want = ArtRaster.Bucket(Softened(neededPixels));
        if (t.TextureId == 0)
        {
            if (t.Wanted == 0) _missing.Add(t);
            if (want > t.Wanted) t.Wanted = want;
            return false;
        }
        // A picture drawn twice in a frame at different sizes (a prize car small on its wheel and large on top) keeps
        // the raster of its largest draw of this frame and the last.
        if (t.WantFrame != Time.FrameCount)
        {
            t.LastFrameWant = t.WantFrame == Time.FrameCount - 1 ? t.FrameWant : 0;
            t.FrameWant = 0;
            t.WantFrame = Time.FrameCount;
        }
        t.FrameWant = Math.Max(t.FrameWant, want);
        want = Math.Max(t.FrameWant, t.LastFrameWant);
        // Sharper when shown bigger; smaller only when shown at a third or less, so a zoom does not churn.
        if (t.Pending == null && (want > t.Bucket || want * 3 <= t.Bucket))
        {
            t.PendingBucket = want;
            var sp = sprite;
            var folder = _cacheFolder;
            t.Pending = Task.Run(() => ArtRaster.Rasterize(sp, want, folder));
            _pending.Add(t);
        }
        return true;
    }

    /// <summary>Draws every picture this frame still lacks, in parallel, and uploads them. True when any was added.</summary>
    public bool RasterizeMissing()
    {
        if (_missing.Count == 0) return false;
        var jobs = _missing.ToArray();
        _missing.Clear();
        var folder = _cacheFolder;
        // Workers draw; this thread uploads each picture as soon as it is done and frees its pixels, so only the
        // pictures in flight hold memory, never the whole scene's at once.
        using var done = new System.Collections.Concurrent.BlockingCollection<(int Job, RasterImage? Image)>();
        var drawing = Task.Run(() =>
        {
            try { Parallel.For(0, jobs.Length, i => done.Add((i, ArtRaster.Rasterize(jobs[i].Sprite, jobs[i].Wanted, folder)))); }
            finally { done.CompleteAdding(); }
        });
        foreach (var (job, image) in done.GetConsumingEnumerable())
        {
            var t = jobs[job];
            int bucket = t.Wanted;
            t.Wanted = 0;
            if (image == null) { t.Failed = true; continue; }
            using (image) Upload(t, image, bucket);
        }
        drawing.Wait();
        return true;
    }

    /// <summary>Puts finished sharper rasters on the card (start of a frame).</summary>
    public void CollectFinished()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var t = _pending[i];
            var task = t.Pending;
            if (task == null) { _pending.RemoveAt(i); continue; }
            if (!task.IsCompleted) continue;
            _pending.RemoveAt(i);
            t.Pending = null;
            var img = task.IsCompletedSuccessfully ? task.Result : null;
            if (t.TextureId == 0 && t.Bucket == 0) { img?.Dispose(); continue; } // released meanwhile
            if (img != null) using (img) Upload(t, img, t.PendingBucket);
            else t.Bucket = t.PendingBucket; // keep the old raster; do not retry every frame
        }
    }

    private unsafe void Upload(SpriteTexture t, RasterImage img, int bucket)
    {
        FreePlace(t);
        t.Bucket = bucket;
        if (img.Width <= AtlasLimit && img.Height <= AtlasLimit)
        {
            AtlasRect rect = default;
            AtlasPage? page = null;
            foreach (var p in _pages)
                if (p.TryAllocate(img.Width, img.Height, out rect)) { page = p; break; }
            if (page == null)
            {
                page = new AtlasPage();
                _pages.Add(page);
                if (!page.TryAllocate(img.Width, img.Height, out rect)) throw new InvalidOperationException("atlas page too small");
            }
            fixed (byte* px = img.Pixels)
                Raylib.UpdateTextureRec(page.Texture, new Rectangle(rect.X, rect.Y, rect.W, rect.H), px);
            t.Page = page;
            t.Region = rect;
            t.TextureId = page.Texture.Id;
            // Half a texel in, so bilinear sampling never reads a neighbour.
            const float s = AtlasPage.Size;
            t.U0 = (rect.X + 0.5f) / s;
            t.V0 = (rect.Y + 0.5f) / s;
            t.U1 = (rect.X + rect.W - 0.5f) / s;
            t.V1 = (rect.Y + rect.H - 0.5f) / s;
        }
        else
        {
            fixed (byte* px = img.Pixels)
            {
                var image = new Image { Data = px, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t.Own = Raylib.LoadTextureFromImage(image); // the pixels stay ours: never UnloadImage them
            }
            Raylib.SetTextureFilter(t.Own, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t.Own, TextureWrap.Clamp);
            t.TextureId = t.Own.Id;
            t.U0 = 0; t.V0 = 0; t.U1 = 1; t.V1 = 1;
        }
    }

    private void FreePlace(SpriteTexture t)
    {
        if (t.Page != null)
        {
            if (t.Page.Release(t.Region))
            {
                t.Page.Unload();
                _pages.Remove(t.Page);
            }
            t.Page = null;
        }
        else if (t.Own.Id != 0)
        {
            Raylib.UnloadTexture(t.Own);
            t.Own = default;
        }
        t.TextureId = 0;
    }

    /// <summary>Drops a picture's texture (nothing shows it any more); it is drawn again when shown again.</summary>
    public void Release(Sprite sprite)
    {
        if (sprite.BackendTag is not SpriteTexture t) return;
        // Flush what was queued with this texture before it goes.
        Rlgl.DrawRenderBatchActive();
        FreePlace(t);
        t.Bucket = 0;
        // A sharper raster still being drawn is freed when it is done.
        t.Pending?.ContinueWith(static d => { if (d.IsCompletedSuccessfully) d.Result?.Dispose(); }, TaskScheduler.Default);
        t.Pending = null;
        _pending.Remove(t);
        _missing.Remove(t);
        _all.Remove(t);
        sprite.BackendTag = null;
    }

    public void Dispose()
    {
        ArtCatalog.Unloaded -= _onUnloaded;
        foreach (var t in _all.ToArray()) Release(t.Sprite);
        foreach (var p in _pages) p.Unload();
        _pages.Clear();
    }
}
