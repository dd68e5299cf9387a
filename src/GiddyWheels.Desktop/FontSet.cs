namespace GiddyWheels.Desktop;

using System.Runtime.InteropServices;
using Raylib_cs;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;
using Image = Raylib_cs.Image;

/// <summary>
/// The one font of the game's texts: a TrueType font found on the system (a rounded sans if there is one, else a bold
/// sans), loaded large so big labels stay crisp, with raylib's built-in font behind it. Its glyph texture is
/// premultiplied like the pictures, so texts and pictures share one blend mode.
/// </summary>
internal sealed unsafe class PreparedFont
{
    public PreparedFont(string file, GlyphInfo* glyphs, Rectangle* recs, int count, PreparedPixels atlas)
    {
        File = file; Glyphs = glyphs; Recs = recs; Count = count; Atlas = atlas;
    }

    public readonly string File;
    public readonly GlyphInfo* Glyphs;
    public readonly Rectangle* Recs;
    public readonly int Count;
    public readonly PreparedPixels Atlas;
}

/// <summary>
/// A glyph atlas as one coverage byte per pixel followed by its smaller levels down to 1 × 1 (each a quarter of the
/// one above), in memory of the window library's allocator (free with MemFree).
/// </summary>
internal sealed unsafe class PreparedPixels(int width, int height, int levels, byte* coverage)
{
    public readonly int Width = width, Height = height, Levels = levels;
    public readonly byte* Coverage = coverage;
}

internal sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int LoadSize = 96;

    /// <summary>Empty pixels around each glyph in the atlas, so filtering never reaches a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>Font files by preference: rounded, friendly faces first, then plain bold sans faces.</summary>
    private static readonly string[] Preferred =
    {
        "Nunito-Bold.ttf", "Nunito-ExtraBold.ttf", "VarelaRound-Regular.ttf", "Quicksand-Bold.ttf", "Comfortaa-Bold.ttf",
        "MPLUSRounded1c-Bold.ttf", "ArialRoundedMTBold.ttf", "ARLRDBD.TTF",
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "NotoSans-Bold.ttf", "Ubuntu-B.ttf",
        "arialbd.ttf", "Arial Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "arial.ttf",
    };

    private Texture2D _premultiplied;
    private bool _ownsFont;

    public Font Font;
    public bool IsBuiltIn { get; private set; }
    public string Source { get; private set; } = "built-in";

    /// <summary>Extra space between letters, in font pixels (the built-in pixel font needs some).</summary>
    public float Spacing { get; private set; }

    /// <summary>
    /// Finds and rasterises the system font on a worker thread (it costs a few hundred milliseconds), so the window,
    /// the engine and the first scene get ready meanwhile. Only the texture upload is left for the main thread.
    /// </summary>
    public static Task<PreparedFont?> Prepare() => Task.Run(PrepareNow);

    private static unsafe PreparedFont? PrepareNow()
    {
        var file = FindFontFile();
        if (file == null)
        {
            Log.Info("No TrueType font found on this system; using the built-in font.");
            return null;
        }
        try
        {
            var data = File.ReadAllBytes(file);
            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, LoadSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Log.Warning($"Font '{file}' could not be read; using the built-in font.");
                return null;
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
            if (atlas.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Log.Warning($"Font '{file}' gave no glyph atlas; using the built-in font.");
                return null;
            }
            var coverage = Coverage(atlas);
            Raylib.UnloadImage(atlas);
            return new PreparedFont(file, glyphs, recs, codepoints.Length, coverage);
        }
        catch (Exception e)
        {
            Log.Warning($"Font '{file}' failed: {e.Message}; using the built-in font.");
            return null;
        }
    }

    /// <summary>
    /// The glyph atlas's coverage, one byte a pixel (the atlas itself holds a second, constant channel), with its
    /// whole chain of smaller levels so small labels stay smooth. The chain is made here on the worker thread: the
    /// software renderer would make it on the main thread in a tenth of a second.
    /// </summary>
    private static unsafe PreparedPixels Coverage(Image atlas)
    {
        int w = atlas.Width, h = atlas.Height;
        var (levels, total) = ChainSize(w, h);
        var coverage = (byte*)Raylib.MemAlloc((uint)total);
        var src = (byte*)atlas.Data;
        int stride = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : atlas.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 1;
        int alphaAt = stride - 1;
        for (int i = 0, n = w * h; i < n; i++) coverage[i] = src[i * stride + alphaAt];
        MipChain(new Span<byte>(coverage, total), w, h);
        return new PreparedPixels(w, h, levels, coverage);
    }

    /// <summary>How many levels a w × h texture has down to 1 × 1, and the bytes of all of them at one byte a texel.</summary>
    internal static (int Levels, int Bytes) ChainSize(int w, int h)
    {
        int levels = 1, total = w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
            total += lw * lh;
        }
        return (levels, total);
    }

    /// <summary>
    /// Fills the smaller levels of <paramref name="chain"/>, whose first w × h bytes hold the full-size coverage:
    /// each texel averages the four below it (an odd side reads its last texel twice), which is exact for
    /// premultiplied coverage. Levels follow each other as the graphics card reads them.
    /// </summary>
    internal static void MipChain(Span<byte> chain, int w, int h)
    {
        int above = 0, at = w * h;
        for (int pw = w, ph = h; pw > 1 || ph > 1;)
        {
            int lw = Math.Max(1, pw / 2), lh = Math.Max(1, ph / 2);
            for (int y = 0; y < lh; y++)
            {
                int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                for (int x = 0; x < lw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    int sum = chain[above + y0 * pw + x0] + chain[above + y0 * pw + x1] + chain[above + y1 * pw + x0] + chain[above + y1 * pw + x1];
                    chain[at + y * lw + x] = (byte)((sum + 2) >> 2);
                }
            }
            above = at;
            at += lw * lh;
            pw = lw; ph = lh;
        }
    }

    /// <summary>
    /// The glyph texture: premultiplied white, every channel the glyph's coverage. One channel read four times where
    /// the graphics library allows it (software GL keeps textures in the program's memory), else spelled out as
    /// RGBA. The coverage is freed either way.
    /// </summary>
    private static unsafe Texture2D GlyphTexture(PreparedPixels atlas)
    {
        try
        {
            var texture = GlTextures.Coverage(atlas.Width, atlas.Height, atlas.Levels, atlas.Coverage);
            if (texture.Id != 0) return texture;
            int n = atlas.Width * atlas.Height;
            var rgba = (byte*)NativeMemory.Alloc((nuint)n * 4);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    byte a = atlas.Coverage[i];
                    rgba[i * 4] = a; rgba[i * 4 + 1] = a; rgba[i * 4 + 2] = a; rgba[i * 4 + 3] = a;
                }
                // The pixels stay ours: the image only lends them to the upload.
                var image = new Image { Data = rgba, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var loaded = Raylib.LoadTextureFromImage(image);
                if (loaded.Id != 0) Raylib.GenTextureMipmaps(ref loaded);
                return loaded;
            }
            finally { NativeMemory.Free(rgba); }
        }
        finally { Raylib.MemFree(atlas.Coverage); }
    }

    /// <summary>The font for the window (main thread): the prepared system font, else the built-in one.</summary>
    public static unsafe FontSet Load(Task<PreparedFont?> prepared)
    {
        var set = new FontSet();
        PreparedFont? p = null;
        try { p = prepared.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warning($"Font preparation failed: {e.Message}; using the built-in font."); }
        if (p != null)
        {
            var texture = GlyphTexture(p.Atlas);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                set._premultiplied = texture;
                set._ownsFont = true;
                set.Source = p.File;
                set.Font = new Font
                {
                    BaseSize = LoadSize, GlyphCount = p.Count, GlyphPadding = Padding,
                    Texture = texture, Recs = p.Recs, Glyphs = p.Glyphs,
                };
                return set;
            }
            Raylib.UnloadFontData(p.Glyphs, p.Count);
            Raylib.MemFree(p.Recs);
            Log.Warning($"Font '{p.File}' could not be put on the graphics card; using the built-in font.");
        }
        set.Font = Raylib.GetFontDefault();
        set.IsBuiltIn = true;
        set.Spacing = 1f;
        set.PremultiplyBuiltIn();
        return set;
    }

    private void PremultiplyBuiltIn()
    {
        var image = Raylib.LoadImageFromTexture(Font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        _premultiplied = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_premultiplied, TextureFilter.Point);
        Font.Texture = _premultiplied; // raylib keeps its own copy of the built-in font's texture
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (char c in "‘’“”…–—•€★♥✓×÷") list.Add(c);
        return list.ToArray();
    }

    private static string? FindFontFile()
    {
        var folders = new List<string>();
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add("/System/Library/Fonts");
            folders.Add("/Library/Fonts");
            folders.Add(Path.Combine(home, "Library/Fonts"));
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome)) folders.Add(Path.Combine(dataHome, "fonts"));
            folders.Add(Path.Combine(home, ".local/share/fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
            folders.Add("/usr/local/share/fonts");
            folders.Add("/usr/share/fonts");
        }

        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
                foreach (var f in Directory.EnumerateFiles(folder, "*.*", options))
                {
                    var name = Path.GetFileName(f);
                    if (name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                        found.TryAdd(name, f);
                }
            }
            catch (Exception e) { Log.Warning($"Fonts folder '{folder}' could not be searched: {e.Message}"); }
        }
        foreach (var name in Preferred)
            if (found.TryGetValue(name, out var path)) return path;
        return null;
    }

    public void Dispose()
    {
        if (_premultiplied.Id != 0) Raylib.UnloadTexture(_premultiplied);
        _premultiplied = default;
        if (_ownsFont)
        {
            // The texture went above: free only the glyph tables.
            unsafe { Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount); }
            unsafe { Raylib.MemFree(Font.Recs); }
        }
    }
}
