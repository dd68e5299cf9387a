using GiddyWheels.Engine;
using Raylib_cs;

namespace GiddyWheels.Desktop;

/// <summary>
/// The one font of the game's texts: a TrueType font found on the system (a rounded sans if there is one, else a bold
/// sans), loaded large so big labels stay crisp, with raylib's built-in font behind it. Its glyph texture is
/// premultiplied like the pictures, so texts and pictures share one blend mode.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int LoadSize = 96;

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

    public static FontSet Load()
    {
        var set = new FontSet();
        var file = FindFontFile();
        if (file != null)
        {
            try
            {
                var codepoints = Codepoints();
                var font = Raylib.LoadFontEx(file, LoadSize, codepoints, codepoints.Length);
                if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                {
                    set.Font = font;
                    set._ownsFont = true;
                    set.Source = file;
                }
                else Log.Warning($"Font '{file}' could not be loaded; using the built-in font.");
            }
            catch (Exception e) { Log.Warning($"Font '{file}' failed: {e.Message}; using the built-in font."); }
        }
        else Log.Info("No TrueType font found on this system; using the built-in font.");

        if (!set._ownsFont)
        {
            set.Font = Raylib.GetFontDefault();
            set.IsBuiltIn = true;
            set.Spacing = 1f;
        }
        set.Premultiply();
        return set;
    }

    private void Premultiply()
    {
        var image = Raylib.LoadImageFromTexture(Font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        _premultiplied = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _premultiplied);
        Raylib.SetTextureFilter(_premultiplied, IsBuiltIn ? TextureFilter.Point : TextureFilter.Trilinear);
        if (_ownsFont) Raylib.UnloadTexture(Font.Texture);
        Font.Texture = _premultiplied;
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
            // The glyph texture was already swapped and unloaded: unload only the glyph tables.
            unsafe { Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount); }
            unsafe { Raylib.MemFree(Font.Recs); }
        }
    }
}
