namespace GiddyWheels.Engine.Rendering;

using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;

/// <summary>
/// The pixels of one rasterised picture: premultiplied RGBA, rows from the top. They live in native memory so the
/// uploader can give them back the moment they are on the graphics card (a picture's pixels are megabytes; left to
/// the collector they would pile up in the large-object heap between collections). Dispose after use; a forgotten
/// image is freed by its finaliser.
/// </summary>
internal sealed unsafe class RasterImage : IDisposable
{
    private byte* _pixels;

    public RasterImage(int width, int height)
    {
        Width = width;
        Height = height;
        Length = checked(width * height * 4);
        _pixels = (byte*)NativeMemory.AllocZeroed((nuint)Length);
    }

    public int Width { get; }
    public int Height { get; }
    public int Length { get; }

    public Span<byte> Pixels => _pixels != null ? new Span<byte>(_pixels, Length) : throw new ObjectDisposedException(nameof(RasterImage));

    internal byte* Pointer => _pixels != null ? _pixels : throw new ObjectDisposedException(nameof(RasterImage));

    private bool? _opaque;

    /// <summary>
    /// True when every pixel is fully opaque (a sky, a backdrop): such a picture can be drawn without blending and
    /// hides whatever lies under it. Stops at the first see-through pixel, so a sprite with clear corners costs nothing.
    /// Found once, on the worker that drew or read the picture, so the main thread that uploads it only asks.
    /// </summary>
    public bool IsOpaque() => _opaque ??= ScanOpaque();

    private bool ScanOpaque()
    {
        var words = MemoryMarshal.Cast<byte, uint>(Pixels);
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var alpha = new System.Numerics.Vector<uint>(0xFF000000u);
            var vectors = MemoryMarshal.Cast<uint, System.Numerics.Vector<uint>>(words);
            foreach (var v in vectors)
                if ((v & alpha) != alpha) return false;
            i = vectors.Length * System.Numerics.Vector<uint>.Count;
        }
        for (; i < words.Length; i++)
            if ((words[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~RasterImage() => Free();

    private void Free()
    {
        var p = _pixels;
        _pixels = null;
        if (p != null) NativeMemory.Free(p);
    }
}

/// <summary>
/// Turns catalog drawings into pixels at the size the window needs. Sizes come in buckets (a resize or a zoom does not
/// re-rasterise every frame); each raster is kept on disk in the data folder's RasterCache, keyed by the drawing's
/// hash and size, so a second start reads pixels instead of parsing SVG. Safe to call from worker threads.
/// </summary>
internal static class ArtRaster
{
    public const int MinSide = 16;
    public const int MaxSide = 4096;
    private const uint Magic = 0x33525747; // "GWR3": size, a checksum over the pixels, the compressed length
    private const int HeaderBytes = 24;

    /// <summary>
    /// A kept raster's file name ends so: the picture's premultiplied pixels, compressed with LZ4 (cartoon art packs
    /// to a fifth or less, and unpacks faster than the file it saves could be read).
    /// </summary>
    internal const string Extension = ".rgba.lz4";

    /// <summary>
    /// Pictures the title's first frame shows at the window's first size, drawn when the game was built and shipped
    /// beside the art (the assets' <c>FirstFrame</c> folder, made by tools/first-frame): a start with an empty data
    /// folder reads them instead of drawing them, so the title shows without waiting for the drawing library.
    /// </summary>
    public static string? ShippedFolder => ArtCatalog.AssetsFolder is { } assets ? Path.Combine(assets, "FirstFrame") : null;

    /// <summary>Scene pictures drawn from their SVG by this process (the others were read from a kept raster; the window's icon is not counted).</summary>
    internal static int DrawnCount => _drawn;

    private static int _drawn;

    /// <summary>The long-side bucket that covers <paramref name="neededPixels"/>: 16, 24, 32, 48, 64, 96 ... 4096.</summary>
    public static int Bucket(float neededPixels)
    {
        if (!(neededPixels > MinSide)) return MinSide;
        int b = MinSide;
        while (b < MaxSide)
        {
            int mid = b + b / 2;
            if (neededPixels <= mid) return mid;
            b *= 2;
            if (neededPixels <= b) return b;
        }
        return MaxSide;
    }

    /// <summary>The pixel size of a raster whose long side is <paramref name="longSide"/>, keeping the picture's shape.</summary>
    public static (int Width, int Height) SizeFor(Sprite sprite, int longSide)
    {
        float w = Math.Max(sprite.Width, 1e-3f), h = Math.Max(sprite.Height, 1e-3f);
        float k = longSide / Math.Max(w, h);
        return (Math.Clamp((int)MathF.Round(w * k), 1, MaxSide), Math.Clamp((int)MathF.Round(h * k), 1, MaxSide));
    }

    /// <summary>The folder of cached rasters.</summary>
    public static string CacheFolder => Path.Combine(DataFolder.Path, "RasterCache");

    /// <summary>True when the raster cache holds any picture: a start that finds none draws every picture it shows.</summary>
    public static bool HasCachedRasters()
    {
        try
        {
            var folder = CacheFolder;
            return Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*" + Extension).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The drawing library's first picture costs a quarter of a second of one-time set-up (its native library, its
    /// element tables, its code) before any pixel is drawn, and every picture of the first frame waits for it. A
    /// small drawing with the kinds of shapes and paints the game's art uses, drawn on a worker thread while the
    /// window opens, takes that cost out of the first frame.
    /// </summary>
    public static void WarmUpInBackground() => Task.Run(WarmUp);

    internal const string WarmUpSvg =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"48\" viewBox=\"0 0 64 48\">" +
        "<defs><linearGradient id=\"a\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#ffd34d\"/>" +
        "<stop offset=\"1\" stop-color=\"#f28c28\" stop-opacity=\"0.8\"/></linearGradient>" +
        "<radialGradient id=\"b\" cx=\"0.5\" cy=\"0.4\" r=\"0.6\"><stop offset=\"0\" stop-color=\"#fff\"/><stop offset=\"1\" stop-color=\"#7ec8f2\"/></radialGradient></defs>" +
        "<g transform=\"translate(2 2) scale(0.9)\" opacity=\"0.95\">" +
        "<rect x=\"1\" y=\"1\" width=\"40\" height=\"24\" rx=\"6\" fill=\"url(#a)\" stroke=\"#2b2340\" stroke-width=\"2\"/>" +
        "<circle cx=\"50\" cy=\"14\" r=\"9\" fill=\"url(#b)\"/><ellipse cx=\"30\" cy=\"40\" rx=\"20\" ry=\"4\" fill=\"#000\" fill-opacity=\"0.2\"/>" +
        "<path d=\"M4 30 C 14 20, 24 40, 34 30 S 54 20, 60 34 L 60 44 Q 30 50 4 44 Z\" fill=\"#6cc04a\" stroke=\"#2b2340\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>" +
        "<polygon points=\"10,10 14,4 18,10\" fill=\"#e84a5f\"/><polyline points=\"20,8 24,4 28,8\" fill=\"none\" stroke=\"#fff\"/>" +
        "<line x1=\"0\" y1=\"47\" x2=\"63\" y2=\"47\" stroke=\"#2b2340\"/></g></svg>";

    private static void WarmUp()
    {
        try
        {
            var art = new ArtSource("warm-up", null, WarmUpSvg);
            using (Draw(art, WarmUpSvg, 64, 48)) art.Drawing?.Dispose();
        }
        catch (Exception e)
        {
            // Nothing depends on it: the first real picture just pays the set-up itself.
            Log.Warning($"Drawing warm-up failed: {e.GetType().Name}: {LogText.Message(e)}");
        }
    }

    /// <summary>
    /// Pixels of <paramref name="sprite"/> with the long side <paramref name="longSide"/>, from the disk cache or freshly
    /// drawn; null (logged once per picture) when the picture has no drawing or the drawing cannot be read.
    /// </summary>
    public static RasterImage? Rasterize(Sprite sprite, int longSide, string? cacheFolder = null, bool scenePicture = true)
    {
        var art = sprite.Art;
        if (art == null || art.Broken) return null;
        var text = art.Text;
        if (text == null) return null;
        var (w, h) = SizeFor(sprite, longSide);
        string? file = null;
        try
        {
            var folder = cacheFolder ?? CacheFolder;
            // With no usable data folder there is no cache to read or keep: draw every picture afresh.
            if (!DataFolder.IsUsable && folder.StartsWith(DataFolder.Path, StringComparison.Ordinal)) return DrawOrNull(sprite, art, text, w, h, scenePicture);
            string name = $"{art.Hash}-{w}x{h}{Extension}";
            file = Path.Combine(folder, name);
            var cached = ReadCache(file, w, h);
            if (cached != null)
            {
                RasterReadAhead.Note(name, sprite.Path);
                return cached;
            }
            // Drawn when the game was built (the title at its first size): read, and not kept again.
            if (ShippedFolder is { } shipped && ReadCache(Path.Combine(shipped, name), w, h) is { } built)
            {
                RasterReadAhead.Note(name, sprite.Path);
                return built;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Raster cache unavailable for '{sprite.Path}': {LogText.Message(e)}");
            file = null;
        }

        var image = DrawOrNull(sprite, art, text, w, h, scenePicture);
        if (image != null && file != null && WriteCache(file, image)) RasterReadAhead.Note(Path.GetFileName(file), sprite.Path);
        return image;
    }

    /// <summary>
    /// The raster of <paramref name="sprite"/> at <paramref name="longSide"/> when it was read ahead for the first
    /// frame and is ready now (never waits); null otherwise, and <see cref="Rasterize"/> gets it as usual.
    /// </summary>
    public static RasterImage? TakeReadAhead(Sprite sprite, int longSide, string? cacheFolder = null)
    {
        if (!RasterReadAhead.Active || sprite.Art is not { Broken: false, Text: not null } art) return null;
        var (w, h) = SizeFor(sprite, longSide);
        string name = $"{art.Hash}-{w}x{h}{Extension}";
        var image = RasterReadAhead.TakeReady(Path.Combine(cacheFolder ?? CacheFolder, name), w, h)
            ?? (ShippedFolder is { } shipped ? RasterReadAhead.TakeReady(Path.Combine(shipped, name), w, h) : null);
        if (image != null) RasterReadAhead.Note(name, sprite.Path);
        return image;
    }

    private static RasterImage? DrawOrNull(Sprite sprite, ArtSource art, string text, int w, int h, bool scenePicture)
    {
        if (scenePicture) Interlocked.Increment(ref _drawn);
        try
        {
            var image = Draw(art, text, w, h);
            image.IsOpaque();
            return image;
        }
        catch (Exception e)
        {
            art.Broken = true;
            Log.Error($"Picture '{sprite.Path}' could not be drawn: {e.GetType().Name}: {LogText.Message(e)}");
            return null;
        }
    }

    private static unsafe RasterImage Draw(ArtSource art, string svgText, int w, int h)
    {
        var picture = art.Drawing ?? Read(art, svgText);
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException("the SVG has no size");
        var image = new RasterImage(w, h);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, (IntPtr)image.Pointer, w * 4) ?? throw new InvalidOperationException("no drawing surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            return image;
        }
        catch
        {
            image.Dispose();
            throw;
        }
    }

    /// <summary>Reads the SVG into a recorded drawing once per picture (two threads may race; one drawing is kept).</summary>
    private static SKPicture Read(ArtSource art, string svgText)
    {
        using var svg = new SKSvg();
        var read = svg.FromSvg(svgText) ?? throw new InvalidDataException("the SVG holds no drawing");
        // The reader owns what it returns and frees it with itself: keep a copy of our own, recorded from it.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(read.CullRect);
        canvas.DrawPicture(read);
        var kept = recorder.EndRecording();
        lock (art)
        {
            if (art.Drawing != null) { kept.Dispose(); return art.Drawing; }
            art.Drawing = kept;
        }
        return kept;
    }

    internal static RasterImage? ReadCache(string file, int w, int h) => RasterReadAhead.Take(file, w, h) ?? ReadCacheFile(file, w, h);

    /// <summary>The kept raster at <paramref name="file"/> when it is whole and of this size; null (logged when damaged) otherwise.</summary>
    internal static unsafe RasterImage? ReadCacheFile(string file, int w, int h)
    {
        var kind = RegularFile.At(file);
        if (kind == RegularFile.Kind.Missing) return null;
        if (kind == RegularFile.Kind.Special)
        {
            Log.Warning($"Cached raster '{Path.GetFileName(file)}' is not a regular file; the picture is drawn afresh.");
            return null;
        }
        try
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (fs.Length < HeaderBytes) return null;
            fs.ReadExactly(header);
            var ints = MemoryMarshal.Cast<byte, uint>(header);
            if (ints[0] != Magic || ints[1] != w || ints[2] != h) return null;
            ulong stored = ints[3] | (ulong)ints[4] << 32;
            long packed = ints[5];
            // A torn or padded file, or a length no picture of this size could pack to, is not read.
            if (fs.Length != HeaderBytes + packed || packed > K4os.Compression.LZ4.LZ4Codec.MaximumOutputSize(w * h * 4)) return null;
            // The packed bytes are read into native memory and freed at once: a shared pool would keep a
            // megabytes-long array per size and thread in the large-object heap for the rest of the run.
            var buffer = (byte*)NativeMemory.Alloc((nuint)Math.Max(packed, 1));
            var image = new RasterImage(w, h);
            try
            {
                var bytes = new Span<byte>(buffer, (int)packed);
                fs.ReadExactly(bytes);
                int unpacked = K4os.Compression.LZ4.LZ4Codec.Decode(bytes, image.Pixels);
                if (unpacked != image.Length) throw new InvalidDataException("the pixels do not unpack to the picture's size");
            }
            catch
            {
                image.Dispose();
                throw;
            }
            finally { NativeMemory.Free(buffer); }
            if (Checksum(image.Pixels) != stored)
            {
                // Damaged pixels under a sound header would show as noise for good: draw it again instead.
                image.Dispose();
                Log.Warning($"Cached raster '{Path.GetFileName(file)}' is damaged and is drawn again.");
                return null;
            }
            image.IsOpaque();
            return image;
        }
        catch (Exception e)
        {
            Log.Warning($"Cached raster '{Path.GetFileName(file)}' is unreadable and will be drawn again: {LogText.Message(e)}");
            return null;
        }
    }

    /// <summary>A 64-bit FNV-1a-style sum over the pixels, eight bytes at a time.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> pixels)
    {
        ulong h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(pixels);
        foreach (ulong v in words) h = (h ^ v) * 1099511628211UL;
        for (int i = words.Length * 8; i < pixels.Length; i++) h = (h ^ pixels[i]) * 1099511628211UL;
        return h;
    }

    /// <summary>
    /// How hard kept rasters are packed: the fast level at play (a worker packs a big picture in a few milliseconds);
    /// the pictures shipped with the game are packed harder once, when they are made, and unpack just as fast.
    /// </summary>
    internal static K4os.Compression.LZ4.LZ4Level Level = Environment.GetEnvironmentVariable("GIDDYWHEELS_RASTER_PACKING") == "high"
        ? K4os.Compression.LZ4.LZ4Level.L09_HC : K4os.Compression.LZ4.LZ4Level.L00_FAST;

    /// <summary>Keeps <paramref name="image"/> at <paramref name="file"/> as a second start reads it (tests make damaged copies from it).</summary>
    internal static void WriteCacheFile(string file, RasterImage image) => WriteCache(file, image);

    /// <summary>Keeps the raster at <paramref name="file"/>; false when it could not be kept.</summary>
    private static unsafe bool WriteCache(string file, RasterImage image)
    {
        if (Unkeepable.ContainsKey(Path.GetDirectoryName(file)!)) return false;
        string temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            int room = K4os.Compression.LZ4.LZ4Codec.MaximumOutputSize(image.Length);
            var buffer = (byte*)NativeMemory.Alloc((nuint)room); // freed at once, as on reading
            try
            {
                int packed = K4os.Compression.LZ4.LZ4Codec.Encode(image.Pixels, new Span<byte>(buffer, room), Level);
                if (packed <= 0) throw new InvalidDataException("the pixels could not be packed");
                using var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                ulong sum = Checksum(image.Pixels);
                Span<uint> header = stackalloc uint[] { Magic, (uint)image.Width, (uint)image.Height, (uint)sum, (uint)(sum >> 32), (uint)packed };
                fs.Write(MemoryMarshal.AsBytes(header));
                fs.Write(new ReadOnlySpan<byte>(buffer, packed));
            }
            finally { NativeMemory.Free(buffer); }
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            // A full disk or a read-only data folder only costs the next start its warm cache: said once, and no
            // more pictures are written there this run (each would fail the same way, and a full disk stays full).
            try { File.Delete(temp); } catch { /* nothing left to clean */ }
            if (Unkeepable.TryAdd(Path.GetDirectoryName(file)!, true))
                Log.Warning($"Could not keep raster '{Path.GetFileName(file)}': {LogText.Message(e)}; pictures are drawn without keeping them for the rest of this run.");
            return false;
        }
    }

    /// <summary>Cache folders that could not take a raster this run.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Unkeepable = new(StringComparer.Ordinal);
}
