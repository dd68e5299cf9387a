namespace GiddyWheels.Desktop;

using SDL;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// The pictures on the graphics card. A picture's raster is drawn at the size the window shows it (in size buckets),
/// on worker threads, then uploaded here on the main thread: small ones into shared atlas pages, big ones as their own
/// texture. A picture seen for the first time waits for its raster (all of a frame's new pictures are drawn in
/// parallel); one that only needs a sharper or smaller raster keeps its old one until the new one is ready.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Pictures whose long side is at most this go into atlas pages.</summary>
    public const int AtlasLimit = 1024;

    private readonly List<AtlasPage> _pages = new();
    private readonly List<SpriteTexture> _all = new();
    private readonly List<SpriteTexture> _missing = new();
    private readonly List<SpriteTexture> _pending = new();
    private readonly Action<Sprite> _onUnloaded;
    private string _cacheFolder = ArtRaster.CacheFolder;
    private readonly SDL_Renderer* _renderer;

    public TextureCache(SDL_Renderer* renderer)
    {
        _renderer = renderer;
        _onUnloaded = Release;
        ArtCatalog.Unloaded += _onUnloaded;
    }

    public int PageCount => _pages.Count;

    /// <summary>What is on the card, for the memory log.</summary>
    public string Describe()
    {
        long own = 0, atlas = 0, pages = 0;
        int owns = 0, opaque = 0;
        foreach (var p in _pages) pages += (long)p.Width * p.Height * 4;
        foreach (var t in _all)
        {
            if (t.Own != null) { owns++; own += (long)t.Own.Width * t.Own.Height * 4; if (t.Own.Opaque) opaque++; }
            else if (t.Page != null) atlas += (long)t.Region.W * t.Region.H * 4;
        }
        var big = string.Join(", ", _all.Where(t => t.Own != null).OrderByDescending(t => t.Own!.Width * t.Own.Height).Take(4)
            .Select(t => $"{t.Sprite.Path} {t.Own!.Width}x{t.Own.Height}"));
        var shapes = string.Join(" ", _pages.Select(p => $"{p.Width}x{p.Height}"));
        return $"{_pages.Count} atlas pages ({shapes}) of {pages / 1048576.0:0.0} MB holding {atlas / 1048576.0:0.0} MB, " +
               $"{owns} own textures ({opaque} opaque) of {own / 1048576.0:0.0} MB (biggest: {big}), {_all.Count} pictures, {_pending.Count} pending";
    }

    public int TextureCount => _all.Count;

    /// <summary>
    /// Pictures wider than most of the window (the scenery layers that run past both edges) are drawn at three
    /// fifths of their full sharpness: scenery behind the road never looks softer for it, and each one saves tens
    /// of megabytes that the software renderer keeps in the program's own memory.
    /// </summary>
    internal static float Softened(float neededPixels) =>
        neededPixels > LargePicturePixels ? Math.Max(LargePicturePixels, neededPixels * 0.6f) : neededPixels;

    private const float LargePicturePixels = 1536f;

    /// <summary>
    /// The picture's place on the card for this frame, drawn for <paramref name="neededPixels"/> on its long side;
    /// false while it has none yet (it is then drawn by <see cref="RasterizeMissing"/>).
    /// </summary>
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
        if (t.Texture == null)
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
        var places = ReservePlaces(jobs);
        int drawnBefore = ArtRaster.DrawnCount;
        // Two workers draw, the biggest pictures first; this thread uploads each picture as soon as it is done and
        // frees its pixels, so only the pictures in flight hold memory, never the whole scene's at once. More
        // workers hold more drawings, pixels and garbage at once and finish no sooner (measured: a level's first
        // start peaks some 20 MB higher with a worker per core, and draws its art no faster).
        // Pictures read ahead while the window opened go on the card at once; the workers get the rest.
        var rest = new List<int>(jobs.Length);
        for (int i = 0; i < jobs.Length; i++)
        {
            if (ArtRaster.TakeReadAhead(jobs[i].Sprite, jobs[i].Wanted, folder) is { } ready) Put(jobs[i], ready, places[i]);
            else rest.Add(i);
        }
        if (rest.Count > 0) DrawOnWorkers(jobs, rest, places, folder);
        // Reading SVGs makes megabytes of garbage (tens for a level) and leaves the drawing threads' C heap with free
        // pages; after a batch that read any (pictures read from the cache make none) both are given back on this
        // same frame, rather than kept for the rest of the run: left alone, the garbage of a few pictures read as a
        // page turns stays counted against the program, and a few more make a new peak (measured: a theme page
        // paged through on a first start peaked some 7 MB higher). A few milliseconds, on a frame that waited for
        // drawing anyway.
        if (ArtRaster.DrawnCount != drawnBefore)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
        return true;
    }

    /// <summary>Draws (or reads) the batch's pictures <paramref name="rest"/> on the workers, uploading each here as it is done.</summary>
    private void DrawOnWorkers(SpriteTexture[] jobs, List<int> rest, (AtlasPage? Page, AtlasRect Rect)[] places, string folder)
    {
        var order = new System.Collections.Concurrent.ConcurrentQueue<int>(rest.OrderByDescending(i => Area(jobs[i])));
        using var done = new System.Collections.Concurrent.BlockingCollection<(int Job, RasterImage? Image)>();
        var workers = new Task[Math.Min(rest.Count, DrawingWorkers)];
        for (int w = 0; w < workers.Length; w++)
            workers[w] = Task.Run(() =>
            {
                while (order.TryDequeue(out int i))
                {
                    RasterImage? image = null;
                    try { image = ArtRaster.Rasterize(jobs[i].Sprite, jobs[i].Wanted, folder); }
                    catch (Exception e) { Log.Error($"Picture '{jobs[i].Sprite.Path}' could not be drawn: {e.GetType().Name}: {e.Message}"); }
                    done.Add((i, image));
                }
            });
        var drawing = Task.WhenAll(workers).ContinueWith(_ => done.CompleteAdding(), TaskScheduler.Default);
        foreach (var (job, image) in done.GetConsumingEnumerable()) Put(jobs[job], image, places[job]);
        drawing.Wait();
    }

    /// <summary>Puts one drawn (or read) picture of a batch on the card at its reserved place; null: it could not be drawn.</summary>
    private void Put(SpriteTexture t, RasterImage? image, (AtlasPage? Page, AtlasRect Rect) place)
    {
        int bucket = t.Wanted;
        t.Wanted = 0;
        if (image == null)
        {
            t.Failed = true;
            if (place.Page != null) GiveBack(place.Page, place.Rect);
            return;
        }
        using (image) Upload(t, image, bucket, place.Page, place.Rect);
    }

    private static readonly int DrawingWorkers = Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    private static long Area(SpriteTexture t)
    {
        var (w, h) = ArtRaster.SizeFor(t.Sprite, t.Wanted);
        return (long)w * h;
    }

    /// <summary>
    /// Places in the atlas for the small pictures of a batch, known before any is drawn (a raster's size follows
    /// from its picture and bucket): the tallest first, so they pack tightly, in free room of the pages there are,
    /// else on a new page shaped for the rest of the batch (the narrowest that holds it in the least room).
    /// </summary>
    private (AtlasPage? Page, AtlasRect Rect)[] ReservePlaces(SpriteTexture[] jobs)
    {
        var places = new (AtlasPage? Page, AtlasRect Rect)[jobs.Length];
        var sizes = new (int W, int H)[jobs.Length];
        var small = new List<int>(jobs.Length);
        for (int i = 0; i < jobs.Length; i++)
        {
            if (jobs[i].Sprite.Art is not { Broken: false }) continue;
            sizes[i] = ArtRaster.SizeFor(jobs[i].Sprite, jobs[i].Wanted);
            if (sizes[i].W <= AtlasLimit && sizes[i].H <= AtlasLimit) small.Add(i);
        }
        small.Sort((x, y) => sizes[x].H != sizes[y].H ? sizes[y].H.CompareTo(sizes[x].H) : sizes[y].W.CompareTo(sizes[x].W));
        for (int k = 0; k < small.Count; k++)
        {
            int i = small[k];
            var (w, h) = sizes[i];
            if (TryExistingPage(w, h, out var page, out var rect)) { places[i] = (page, rect); continue; }
            var (pageW, pageH) = AtlasPage.ShapeFor(small.Skip(k).Select(j => sizes[j]).ToList());
            page = new AtlasPage(_renderer, pageW, pageH);
            _pages.Add(page);
            if (!page.TryAllocate(w, h, out rect)) throw new InvalidOperationException("atlas page too small");
            places[i] = (page, rect);
        }
        return places;
    }

    private bool TryExistingPage(int w, int h, out AtlasPage? page, out AtlasRect rect)
    {
        foreach (var p in _pages)
            if (p.TryAllocate(w, h, out rect)) { page = p; return true; }
        page = null;
        rect = default;
        return false;
    }

    /// <summary>Puts finished sharper rasters on the card (start of a frame).</summary>
    public void CollectFinished()
    {
        CollectCells();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var t = _pending[i];
            var task = t.Pending;
            if (task == null) { _pending.RemoveAt(i); continue; }
            if (!task.IsCompleted) continue;
            _pending.RemoveAt(i);
            t.Pending = null;
            var img = task.IsCompletedSuccessfully ? task.Result : null;
            if (t.Texture == null && t.Bucket == 0) { img?.Dispose(); continue; } // released meanwhile
            if (img != null) using (img) Upload(t, img, t.PendingBucket, null, default);
            else t.Bucket = t.PendingBucket; // keep the old raster; do not retry every frame
        }
    }

    /// <summary>Puts a raster on the card: at its reserved place, else in free room on a page, else as a texture of its own.</summary>
    private unsafe void Upload(SpriteTexture t, RasterImage img, int bucket, AtlasPage? page, AtlasRect rect)
    {
        FreePlace(t);
        t.Bucket = bucket;
        if (page != null && (rect.W != img.Width || rect.H != img.Height))
        {
            GiveBack(page, rect);
            page = null;
        }
        if (page == null && img.Width <= AtlasLimit && img.Height <= AtlasLimit) TryExistingPage(img.Width, img.Height, out page, out rect);
        if (page?.Texture != null)
        {
            fixed (byte* px = img.Pixels) page.Texture.Update(rect.X, rect.Y, rect.W, rect.H, px, img.Width * 4);
            t.Page = page;
            t.Region = rect;
            Cells(t, img);
            t.Texture = page.Texture;
            // Half a texel in, so bilinear sampling never reads a neighbour.
            float pw = page.Width, ph = page.Height;
            t.U0 = (rect.X + 0.5f) / pw;
            t.V0 = (rect.Y + 0.5f) / ph;
            t.U1 = (rect.X + rect.W - 0.5f) / pw;
            t.V1 = (rect.Y + rect.H - 0.5f) / ph;
        }
        else
        {
            if (page != null) GiveBack(page, rect);
            fixed (byte* px = img.Pixels) t.Own = GpuTexture.Create(_renderer, img.Width, img.Height, px); // the pixels stay ours
            // A big picture with no see-through pixel (a sky, a backdrop) is drawn without blending and hides what
            // lies under it; pictures in the atlas pages always blend.
            Cells(t, img);
            if (t.Own != null) t.Own.Opaque = t.Cells?.AllOpaque ?? img.IsOpaque();
            t.Texture = t.Own;
            if (t.Own == null) t.Failed = true;
            t.U0 = 0; t.V0 = 0; t.U1 = 1; t.V1 = 1;
        }
    }

    /// <summary>
    /// Where the picture can be seen through, read from its raster as it goes on the card. The first frame's
    /// pictures are drawn whole for now: their cells are read a few frames later, from the kept raster on a worker,
    /// so the first frame costs no more CPU than it did.
    /// </summary>
    private void Cells(SpriteTexture t, RasterImage img)
    {
        if (Time.FrameCount <= 1)
        {
            t.Cells = null;
            if (img.Width >= PictureCells.MinSide || img.Height >= PictureCells.MinSide) _cellsLater.Add(t);
            return;
        }
        t.Cells = PictureCells.Of(img, inAtlas: t.Page != null);
    }

    private readonly List<SpriteTexture> _cellsLater = new();
    private (SpriteTexture Texture, int Bucket, Task<PictureCells?> Job)? _cellsJob;

    /// <summary>Reads the cells of the first frame's pictures, one at a time on a worker, from the third frame on.</summary>
    private void CollectCells()
    {
        if (_cellsJob is { } running)
        {
            if (!running.Job.IsCompleted) return;
            _cellsJob = null;
            var t = running.Texture;
            if (running.Job.IsCompletedSuccessfully && running.Job.Result is { } cells && t.Texture != null && t.Bucket == running.Bucket && t.Cells == null)
                t.Cells = cells;
        }
        if (_cellsLater.Count == 0 || Time.FrameCount < 3) return;
        var next = _cellsLater[^1];
        _cellsLater.RemoveAt(_cellsLater.Count - 1);
        if (next.Texture == null || next.Cells != null) return;
        var sprite = next.Sprite;
        int bucket = next.Bucket;
        bool inAtlas = next.Page != null;
        var (w, h) = inAtlas ? (next.Region.W, next.Region.H) : (next.Own!.Width, next.Own.Height);
        var folder = _cacheFolder;
        _cellsJob = (next, bucket, Task.Run(() =>
        {
            using var image = ArtRaster.Rasterize(sprite, bucket, folder);
            // Only the very raster on the card tells which of its texels are clear.
            return image != null && image.Width == w && image.Height == h ? PictureCells.Of(image, inAtlas) : null;
        }));
    }

    /// <summary>Frees an unused place, and its page when nothing is left on it.</summary>
    private void GiveBack(AtlasPage page, AtlasRect rect)
    {
        if (!page.Release(rect)) return;
        page.Unload(); // the renderer first draws what it still holds of the texture
        _pages.Remove(page);
    }

    private void FreePlace(SpriteTexture t)
    {
        if (t.Page != null)
        {
            GiveBack(t.Page, t.Region);
            t.Page = null;
        }
        else if (t.Own != null)
        {
            t.Own.Dispose();
            t.Own = null;
        }
        t.Texture = null;
        t.Cells = null;
    }

    /// <summary>Drops a picture's texture (nothing shows it any more); it is drawn again when shown again.</summary>
    public void Release(Sprite sprite)
    {
        if (sprite.BackendTag is not SpriteTexture t) return;
        FreePlace(t);
        t.Bucket = 0;
        // A sharper raster still being drawn is freed when it is done.
        t.Pending?.ContinueWith(static d => { if (d.IsCompletedSuccessfully) d.Result?.Dispose(); }, TaskScheduler.Default);
        t.Pending = null;
        _pending.Remove(t);
        _missing.Remove(t);
        _cellsLater.Remove(t);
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
