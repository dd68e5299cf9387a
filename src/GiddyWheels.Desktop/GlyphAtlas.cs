namespace GiddyWheels.Desktop;

using SDL;
using SkiaSharp;
using GiddyWheels.Engine.Core;

/// <summary>
/// The game's letters on the graphics card. Each glyph is drawn with SkiaSharp when it is first shown, at about the
/// pixel size it is shown at (in size steps, so a label is crisp at any window size), from the first face of the
/// font chain (<see cref="FontFiles"/>) that has it, and packed into atlas pages of premultiplied white, so texts and
/// pictures share one blend mode. Lines are laid out with each letter's advance at one fixed size, so a text's
/// width in letter heights never depends on the size it is drawn at. A letter no face has is drawn as "?".
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>The letter height (ascent to descent, in pixels) advances are measured at; widths scale from it.</summary>
    public const int LayoutSize = 96;

    /// <summary>Pixel sizes glyphs are drawn at: a glyph shown at some size is drawn at the next step up.</summary>
    private static readonly int[] Steps = { 8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 144, 160, 192, 224, 256 };

    private const int PageSide = 512, Border = 1;

    private readonly SDL_Renderer* _renderer;
    private readonly List<string> _files;
    private readonly List<Face?> _faces = new();
    private readonly Dictionary<int, (int Face, ushort Glyph)> _runes = new();
    private readonly Dictionary<int, float> _advances = new();
    private readonly Dictionary<(int Face, ushort Glyph, int Step), GlyphQuad> _glyphs = new();
    private readonly HashSet<(int Face, ushort Glyph, int Step)> _blank = new();
    private readonly List<(SkylinePacker Packer, GpuTexture Texture)> _pages = new();
    private byte[] _upload = Array.Empty<byte>();
    private bool _warnedMissing;
    private int _hanFace = -1;
    private string? _language;

    private sealed class Face(SKTypeface typeface, string file)
    {
        public readonly SKTypeface Typeface = typeface;
        public readonly string File = file;
        /// <summary>Font size (em) that gives a letter height of one pixel.</summary>
        public float EmPerPixel;
        /// <summary>Ascent as a share of the letter height.</summary>
        public float Ascent;
        public SKFont? Layout;
    }

    private GlyphAtlas(SDL_Renderer* renderer, List<string> files)
    {
        _renderer = renderer;
        _files = files;
    }

    /// <summary>Where the first face came from ("built-in" without one).</summary>
    public string Source { get; private set; } = "built-in";

    /// <summary>The baseline's depth below a line's top, as a share of the letter height.</summary>
    public float Ascent { get; private set; } = 0.8f;

    /// <summary>Pages of glyphs on the card.</summary>
    public int PageCount => _pages.Count;

    /// <summary>
    /// Finds the font chain and reads its first face on a worker thread (it costs a few tens of milliseconds), so
    /// the window, the engine and the first scene get ready meanwhile.
    /// </summary>
    public static Task<PreparedFonts?> Prepare() => Task.Run(PrepareNow);

    private static PreparedFonts? PrepareNow()
    {
        var files = FontFiles.Chain();
        if (files.Count == 0)
        {
            Log.Info("No TrueType font found on this system; using the built-in font.");
            return new PreparedFonts(files, null);
        }
        var primary = SKTypeface.FromFile(files[0]);
        if (primary == null) Log.Warning($"Font '{files[0]}' could not be read; the next font of the chain is used.");
        return new PreparedFonts(files, primary);
    }

    /// <summary>The letters for the window (main thread), from the prepared chain.</summary>
    public static GlyphAtlas Load(SDL_Renderer* renderer, Task<PreparedFonts?> prepared)
    {
        PreparedFonts? p = null;
        try { p = prepared.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warning($"Font preparation failed: {e.Message}; using the built-in font."); }
        var atlas = new GlyphAtlas(renderer, p?.Files ?? new List<string>());
        if (p?.Primary != null && atlas._files.Count > 0) atlas._faces.Add(atlas.MakeFace(p.Primary, atlas._files[0]));
        if (atlas.FaceAt(0) is { } first)
        {
            atlas.Source = first.File;
            atlas.Ascent = first.Ascent;
        }
        else
        {
            // No file of the chain could be read: the drawing library's own face, where it has one.
            var face = SKTypeface.Default;
            using var probe = face == null ? null : new SKFont(face, 12f);
            if (probe != null && probe.GetGlyph('A') != 0)
            {
                atlas._files.Insert(0, "built-in");
                atlas._faces.Clear();
                atlas._faces.Add(atlas.MakeFace(face!, "built-in"));
                atlas.Ascent = atlas._faces[0]!.Ascent;
            }
        }
        return atlas;
    }

    private Face MakeFace(SKTypeface typeface, string file)
    {
        var face = new Face(typeface, file);
        using (var probe = new SKFont(typeface, 100f))
        {
            var m = probe.Metrics;
            float height = m.Descent - m.Ascent;
            if (!(height > 0)) height = 100f;
            face.EmPerPixel = 100f / height;
            face.Ascent = -m.Ascent / height;
        }
        face.Layout = NewFont(face, LayoutSize);
        return face;
    }

    private static SKFont NewFont(Face face, float letterHeight) =>
        new(face.Typeface, letterHeight * face.EmPerPixel)
        {
            Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true, Edging = SKFontEdging.Antialias,
        };

    /// <summary>Face <paramref name="index"/> of the chain, read when first needed; null when it cannot be read.</summary>
    private Face? FaceAt(int index)
    {
        while (_faces.Count <= index)
        {
            if (_faces.Count >= _files.Count) return null;
            var file = _files[_faces.Count];
            SKTypeface? t = null;
            try { t = SKTypeface.FromFile(file); }
            catch (Exception e) { Log.Warning($"Font '{file}' failed: {e.Message}"); }
            if (t == null) Log.Warning($"Font '{file}' could not be read; it is left out of the chain.");
            _faces.Add(t == null ? null : MakeFace(t, file));
        }
        return _faces[index];
    }

    /// <summary>
    /// Follows the language the game's words are in: Chinese characters are drawn by that language's face from
    /// now on. True when that changes what draws them (letters measured before must be measured again).
    /// </summary>
    public bool FollowLanguage(string language)
    {
        if (language == _language) return false;
        _language = language;
        var name = FontFiles.HanFaceFor(language);
        int face = name == null ? -1 : _files.FindIndex(f => Path.GetFileName(f).Equals(name, StringComparison.OrdinalIgnoreCase));
        if (face == _hanFace) return false;
        _hanFace = face;
        _runes.Clear();
        _advances.Clear();
        return true;
    }

    /// <summary>Whether a face of the chain has <paramref name="rune"/>.</summary>
    public bool Has(int rune)
    {
        if (rune <= ' ') return true;
        var found = Lookup(rune);
        // A letter no face has is looked up as the question mark.
        return found.Face >= 0 && (rune == '?' || found != Lookup('?'));
    }

    private static bool IsHan(int rune) => rune is >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF;

    /// <summary>
    /// The face and glyph that draw <paramref name="rune"/>: the language's own face for a Chinese character, else the
    /// first face of the chain that has it, else "?".
    /// </summary>
    private (int Face, ushort Glyph) Lookup(int rune)
    {
        if (_runes.TryGetValue(rune, out var found)) return found;
        found = (-1, 0);
        if (_hanFace >= 0 && IsHan(rune) && FaceAt(_hanFace)?.Layout is { } own && own.GetGlyph(rune) is var mine and not 0)
        {
            _runes[rune] = (_hanFace, mine);
            return (_hanFace, mine);
        }
        for (int i = 0; i < _files.Count; i++)
        {
            var face = FaceAt(i);
            if (face?.Layout == null) continue;
            ushort g = face.Layout.GetGlyph(rune);
            if (g != 0) { found = (i, g); break; }
        }
        if (found.Face < 0 && rune != '?')
        {
            if (!_warnedMissing && rune > ' ')
                Log.Info($"No font of this system has the letter U+{rune:X4}; it shows as '?'.");
            _warnedMissing = true;
            found = Lookup('?');
        }
        _runes[rune] = found;
        return found;
    }

    /// <summary>How far the pen moves after <paramref name="rune"/>, in letter heights.</summary>
    public float Advance(int rune)
    {
        if (_advances.TryGetValue(rune, out float a)) return a;
        var (faceIndex, glyph) = Lookup(rune);
        var face = faceIndex >= 0 ? FaceAt(faceIndex) : null;
        if (face?.Layout == null) a = rune == ' ' ? 0.25f : 0.5f;
        else
        {
            float width = face.Layout.GetGlyphWidths(new[] { glyph })[0];
            // Whole pixels at the layout size, so lines measure as they always have.
            a = MathF.Floor(width) / LayoutSize;
        }
        _advances[rune] = a;
        return a;
    }

    /// <summary>
    /// The glyph of <paramref name="rune"/> for a letter height of about <paramref name="pixels"/> on screen, drawn
    /// now if this is its first sight at that size; false for a letter with nothing to draw (a space).
    /// </summary>
    public bool TryGetGlyph(int rune, float pixels, out GlyphQuad quad)
    {
        var (faceIndex, glyph) = Lookup(rune);
        quad = default;
        if (faceIndex < 0 || rune == ' ' || rune == '\t') return false;
        int step = StepFor(pixels);
        var key = (faceIndex, glyph, step);
        if (_glyphs.TryGetValue(key, out quad)) return true;
        if (_blank.Contains(key)) return false;
        if (Draw(faceIndex, glyph, step, out quad))
        {
            _glyphs[key] = quad;
            return true;
        }
        _blank.Add(key);
        return false;
    }

    internal static int StepFor(float pixels)
    {
        foreach (int s in Steps) if (s >= pixels) return s;
        return Steps[^1];
    }

    private bool Draw(int faceIndex, ushort glyph, int step, out GlyphQuad quad)
    {
        quad = default;
        var face = FaceAt(faceIndex);
        if (face == null) return false;
        using var font = NewFont(face, step);
        using var path = font.GetGlyphPath(glyph);
        if (path == null || path.IsEmpty) return false;
        var b = path.Bounds;
        int x0 = (int)MathF.Floor(b.Left) - Border, y0 = (int)MathF.Floor(b.Top) - Border;
        int w = (int)MathF.Ceiling(b.Right) + Border - x0, h = (int)MathF.Ceiling(b.Bottom) + Border - y0;
        if (w <= 0 || h <= 0 || w > PageSide || h > PageSide) return false;

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Translate(-x0, -y0);
            canvas.DrawPath(path, paint);
        }
        if (!Place(w, h, out var page, out var rect)) return false;
        int n = w * h * 4;
        if (_upload.Length < n) _upload = new byte[Math.Max(n, 64 * 1024)];
        var coverage = (byte*)bitmap.GetPixels();
        int rowBytes = bitmap.RowBytes;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte c = coverage[y * rowBytes + x];
                int o = (y * w + x) * 4;
                _upload[o] = c; _upload[o + 1] = c; _upload[o + 2] = c; _upload[o + 3] = c;
            }
        fixed (byte* px = _upload) page.Update(rect.X, rect.Y, w, h, px, w * 4);
        float side = PageSide;
        quad = new GlyphQuad(page, rect.X / side, rect.Y / side, (rect.X + w) / side, (rect.Y + h) / side,
            x0 / (float)step, -y0 / (float)step, w / (float)step, h / (float)step);
        return true;
    }

    private bool Place(int w, int h, out GpuTexture page, out AtlasRect rect)
    {
        foreach (var (packer, texture) in _pages)
            if (packer.TryAllocate(w, h, out rect)) { page = texture; return true; }
        page = null!;
        rect = default;
        if (_renderer == null) return false;
        var made = GpuTexture.Create(_renderer, PageSide, PageSide, null);
        if (made == null) return false;
        // A new page starts clear: the places between glyphs are sampled at their edges.
        var clear = new byte[PageSide * PageSide * 4];
        fixed (byte* px = clear) made.Update(0, 0, PageSide, PageSide, px, PageSide * 4);
        var p = new SkylinePacker(PageSide, PageSide);
        _pages.Add((p, made));
        page = made;
        return p.TryAllocate(w, h, out rect);
    }

    public void Dispose()
    {
        foreach (var (_, texture) in _pages) texture.Dispose();
        _pages.Clear();
        _glyphs.Clear();
        foreach (var f in _faces)
        {
            f?.Layout?.Dispose();
            if (f != null && f.File != "built-in") f.Typeface.Dispose();
        }
        _faces.Clear();
    }
}
