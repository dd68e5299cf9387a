namespace GiddyWheels.Engine.Rendering;

using System.Collections.Concurrent;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;

/// <summary>
/// The kept rasters a start's first frame shows, read and unpacked on a worker while the window opens, so the first
/// frame only puts them on the card. Each start notes which kept rasters its first frame read (in the raster cache,
/// under <see cref="ListName"/>, with the first scene and the window it opened at); the next start with the same
/// scene and window reads those ahead, and their drawings (the catalog's pictures: the SVG text, its size and hash)
/// before them, so the scene is built without reading any file. A picture the first frame does not ask for is let go after it; one asked for
/// before the worker reached it is read by the one who asks, once. A raster read ahead passes the same checks as any
/// other (a damaged or torn file is drawn again, never shown).
/// </summary>
internal static class RasterReadAhead
{
    /// <summary>
    /// The list's file in the raster cache: its first line the start it was made for, then a line a raster: its file
    /// name, a tab and the path of its picture in the catalog.
    /// </summary>
    internal const string ListName = "FirstFrame.txt";

    /// <summary>More names than a first frame could show are not read (a list grown by some fault).</summary>
    private const int MostPictures = 96;

    /// <summary>
    /// Most pixel bytes held read ahead at once (the biggest pictures first): the title at full HD holds about half;
    /// a scene with more is read ahead in part and the rest is read as the frame asks for it.
    /// </summary>
    private const long MostBytes = 24L << 20;

    private static readonly object Gate = new();
    private static ConcurrentDictionary<string, Lazy<RasterImage?>>? _ahead;
    private static List<string>? _reads;
    private static string[] _listed = Array.Empty<string>();
    private static string _key = "";
    private static bool _done = true, _workerFinished = true;

    /// <summary>
    /// Reads ahead, on the calling worker, what the last start like this one (<paramref name="key"/>: its first scene
    /// and window) showed first, and notes what this start's first frame reads, until <see cref="FirstFrameDone"/>.
    /// </summary>
    public static void Run(string key, string cacheFolder)
    {
        lock (Gate)
        {
            DropLeftovers();
            _key = key;
            _reads = new List<string>();
            _listed = Array.Empty<string>();
            _done = false;
            _workerFinished = false;
        }
        try { ReadListed(key, cacheFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Pictures of the first frame not read ahead: {LogText.Message(e)}");
        }
        finally
        {
            lock (Gate)
            {
                _workerFinished = true;
                if (_done) DropLeftovers();
            }
        }
    }

    private static void ReadListed(string key, string cacheFolder)
    {
        string list = Path.Combine(cacheFolder, ListName);
        if (RegularFile.At(list) != RegularFile.Kind.Regular || new FileInfo(list).Length > 64 * 1024) return;
        var lines = File.ReadAllLines(list);
        if (lines.Length < 2 || lines[0] != key) return;
        var listed = lines.Skip(1).Distinct(StringComparer.Ordinal).Take(MostPictures).ToArray();
        var names = listed.Select(l => l.Split('\t')[0]).Where(IsRasterName).Distinct(StringComparer.Ordinal).ToArray();
        // The scene's pictures first: it is built before its first frame asks for their rasters.
        foreach (var line in listed)
        {
            lock (Gate) if (_done) return;
            int tab = line.IndexOf('\t');
            if (tab > 0 && ArtCatalog.Get(line[(tab + 1)..])?.Art is { Broken: false } art) _ = art.Hash;
        }
        var shipped = ArtRaster.ShippedFolder;
        var ahead = new ConcurrentDictionary<string, Lazy<RasterImage?>>(StringComparer.Ordinal);
        var order = new List<Lazy<RasterImage?>>(names.Length);
        long bytes = 0;
        foreach (var name in names.OrderByDescending(n => Bytes(SizeInName(n))))
        {
            long size = Bytes(SizeInName(name));
            if (bytes + size > MostBytes) continue;
            bytes += size;
            // Where the first frame will look: the data folder's cache first, then the pictures shipped with the game.
            string file = Path.Combine(cacheFolder, name);
            if (!File.Exists(file) && shipped != null && File.Exists(Path.Combine(shipped, name))) file = Path.Combine(shipped, name);
            else if (!File.Exists(file)) continue;
            var (w, h) = SizeInName(name);
            string path = file;
            var lazy = new Lazy<RasterImage?>(() => ArtRaster.ReadCacheFile(path, w, h), LazyThreadSafetyMode.ExecutionAndPublication);
            if (ahead.TryAdd(file, lazy)) order.Add(lazy);
        }
        if (order.Count == 0) return;
        lock (Gate)
        {
            if (_done) return;
            _listed = listed;
            _ahead = ahead;
        }
        foreach (var lazy in order)
        {
            lock (Gate) if (_done) return;
            _ = lazy.Value;
        }
    }

    /// <summary>True while pictures read ahead wait for the first frame.</summary>
    public static bool Active => Volatile.Read(ref _ahead) != null;

    /// <summary>The raster of <paramref name="file"/> read ahead at this size (the caller owns it), or null when none was.</summary>
    public static RasterImage? Take(string file, int w, int h) => Take(file, w, h, wait: true);

    /// <summary>As <see cref="Take(string, int, int)"/>, but only when its reading is done: never waits.</summary>
    public static RasterImage? TakeReady(string file, int w, int h) => Take(file, w, h, wait: false);

    private static RasterImage? Take(string file, int w, int h, bool wait)
    {
        var ahead = Volatile.Read(ref _ahead);
        if (ahead == null || !ahead.TryGetValue(file, out var lazy) || !wait && !lazy.IsValueCreated || !ahead.TryRemove(file, out lazy)) return null;
        var image = lazy.Value;
        if (image != null && (image.Width != w || image.Height != h))
        {
            image.Dispose();
            return null;
        }
        return image;
    }

    /// <summary>A raster of this start's first frame, of the picture at <paramref name="path"/>, came from, or went to, the file <paramref name="name"/>.</summary>
    public static void Note(string name, string path)
    {
        lock (Gate)
            if (!_done) _reads?.Add(name + "\t" + path);
    }

    /// <summary>
    /// The first frame is on screen: what was read ahead and not asked for is let go, and the list is written again
    /// for the next start when this one read other pictures (or started otherwise). Nothing is written when the
    /// first frame read no kept raster at all.
    /// </summary>
    public static Task FirstFrameDone(string cacheFolder)
    {
        string[] reads;
        bool same;
        lock (Gate)
        {
            if (_done) return Task.CompletedTask;
            _done = true;
            if (_workerFinished) DropLeftovers();
            reads = _reads == null ? Array.Empty<string>() : _reads.Distinct(StringComparer.Ordinal).ToArray();
            same = _listed.Length > 0 && new HashSet<string>(_listed, StringComparer.Ordinal).SetEquals(reads);
            _reads = null;
        }
        if (same || reads.Length == 0) return Task.CompletedTask;
        string key = _key;
        return Task.Run(() => WriteList(cacheFolder, key, reads));
    }

    private static void WriteList(string cacheFolder, string key, string[] names)
    {
        string list = Path.Combine(cacheFolder, ListName);
        string temp = list + "." + Environment.ProcessId + ".tmp";
        try
        {
            if (RegularFile.At(list) == RegularFile.Kind.Special) return;
            Directory.CreateDirectory(cacheFolder);
            File.WriteAllLines(temp, names.Prepend(key));
            File.Move(temp, list, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's head start is lost (a full disk says so where the pictures are kept).
            try { File.Delete(temp); } catch (Exception) { /* nothing left to clean */ }
            Log.Debug($"The first frame's picture list was not kept: {LogText.Message(e)}");
        }
    }

    private static void DropLeftovers()
    {
        var ahead = _ahead;
        _ahead = null;
        if (ahead == null) return;
        foreach (var lazy in ahead.Values)
            if (lazy.IsValueCreated) lazy.Value?.Dispose();
        ahead.Clear();
    }

    /// <summary>A kept raster's file name as the cache makes it: the drawing's hash, its size, the extension; nothing else.</summary>
    internal static bool IsRasterName(string name)
    {
        if (!name.EndsWith(ArtRaster.Extension, StringComparison.Ordinal)) return false;
        var stem = name.AsSpan(0, name.Length - ArtRaster.Extension.Length);
        int dash = stem.IndexOf('-');
        if (dash <= 0) return false;
        foreach (char c in stem[..dash]) if (!char.IsAsciiHexDigit(c)) return false;
        var size = stem[(dash + 1)..];
        int x = size.IndexOf('x');
        return x > 0 && int.TryParse(size[..x], System.Globalization.NumberStyles.None, null, out int w) && w is > 0 and <= ArtRaster.MaxSide
            && int.TryParse(size[(x + 1)..], System.Globalization.NumberStyles.None, null, out int h) && h is > 0 and <= ArtRaster.MaxSide;
    }

    private static long Bytes((int W, int H) size) => (long)size.W * size.H * 4;

    private static (int W, int H) SizeInName(string name)
    {
        var stem = name[..^ArtRaster.Extension.Length];
        var size = stem[(stem.IndexOf('-') + 1)..].Split('x');
        return (int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
