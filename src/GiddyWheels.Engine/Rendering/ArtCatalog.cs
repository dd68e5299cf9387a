namespace GiddyWheels.Engine.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;
using GiddyWheels.Engine.Core;

/// <summary>
/// The art catalog: pictures by path. Every SVG under the assets' <c>art</c> folder is registered by its path without
/// extension ("ThemeBackgrounds/Forest" for art/ThemeBackgrounds/Forest.svg); drawings composed in code join with
/// <see cref="AddSvg"/>. A picture's natural size comes from its SVG's viewBox (else its width and height).
/// </summary>
public static class ArtCatalog
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (string File, float Ppu)> Files = new(StringComparer.Ordinal);
    private static bool _scanned;
    private static string? _assetsFolder;

    /// <summary>Raised (on the main thread) for each picture whose texture may be released.</summary>
    internal static event Action<Sprite>? Unloaded;

    /// <summary>The assets folder the catalog reads: beside the program, else the repository's assets/ above the current folder.</summary>
    public static string? AssetsFolder
    {
        get
        {
            lock (Gate)
            {
                _assetsFolder ??= FindAssetsFolder();
                return _assetsFolder;
            }
        }
        set
        {
            lock (Gate)
            {
                _assetsFolder = value;
                _scanned = false;
                Files.Clear();
            }
        }
    }

    /// <summary>Adds (or replaces) a picture.</summary>
    public static void Add(Sprite sprite)
    {
        lock (Gate) Sprites[sprite.Path] = sprite;
    }

    /// <summary>
    /// Registers SVG text composed in code under <paramref name="path"/> and returns its picture (null, with a log
    /// line, when the text has no usable size).
    /// </summary>
    public static Sprite? AddSvg(string path, string svgText, float pixelsPerUnit = 100f)
    {
        var sprite = FromSvg(path, null, svgText, pixelsPerUnit);
        if (sprite != null) Add(sprite);
        return sprite;
    }

    /// <summary>The picture at <paramref name="path"/>, or null.</summary>
    public static Sprite? Get(string path)
    {
        lock (Gate)
        {
            if (Sprites.TryGetValue(path, out var s)) return s;
            EnsureScanned();
            if (!Files.TryGetValue(path, out var file)) return null;
            string text;
            try { text = File.ReadAllText(file.File); }
            catch (Exception e)
            {
                Log.Error($"Picture '{path}' cannot be read: {e.Message}");
                return null;
            }
            s = FromSvg(path, file.File, text, file.Ppu);
            if (s != null) Sprites[path] = s;
            return s;
        }
    }

    /// <summary>
    /// The SVG text of the drawing at <paramref name="path"/> (a file of the art folder or a drawing added in code),
    /// for pictures composed from other drawings; null, with a log line, when there is none or it cannot be read.
    /// </summary>
    public static string? SvgText(string path)
    {
        var text = Get(path)?.Art?.Text;
        if (text == null) Log.Error($"There is no drawing '{path}' to compose a picture from.");
        return text;
    }

    /// <summary>True when a picture is known at <paramref name="path"/>.</summary>
    public static bool Contains(string path)
    {
        lock (Gate)
        {
            if (Sprites.ContainsKey(path)) return true;
            EnsureScanned();
            return Files.ContainsKey(path);
        }
    }

    /// <summary>Every known picture path (files and drawings added in code).</summary>
    public static IReadOnlyCollection<string> Paths
    {
        get
        {
            lock (Gate)
            {
                EnsureScanned();
                var all = new SortedSet<string>(Files.Keys, StringComparer.Ordinal);
                all.UnionWith(Sprites.Keys);
                return all;
            }
        }
    }

    /// <summary>
    /// Reads the natural size of an SVG: the viewBox's width and height, else the root's width and height
    /// attributes (px, or plain numbers). Null when neither gives a positive size.
    /// </summary>
    public static (float Width, float Height)? ReadSvgSize(string svgText)
    {
        var root = RootTag.Match(svgText);
        if (!root.Success) return null;
        string tag = root.Value;
        var vb = Attr(tag, "viewBox");
        if (vb != null)
        {
            var parts = vb.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && Num(parts[2]) is float w && Num(parts[3]) is float h && w > 0 && h > 0) return (w, h);
        }
        if (Num(Attr(tag, "width")) is float aw && Num(Attr(tag, "height")) is float ah && aw > 0 && ah > 0) return (aw, ah);
        return null;
    }

    private static readonly Regex RootTag = new(@"<svg\b[^>]*>", RegexOptions.Compiled | RegexOptions.IgnoreCase);

    private static string? Attr(string tag, string name)
    {
        var m = Regex.Match(tag, @"\s" + name + @"\s*=\s*(""([^""]*)""|'([^']*)')");
        if (!m.Success) return null;
        return m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value;
    }

    private static float? Num(string? s)
    {
        if (s == null) return null;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static Sprite? FromSvg(string path, string? file, string text, float ppu)
    {
        var size = ReadSvgSize(text);
        if (size == null)
        {
            Log.Error($"Picture '{path}' has no viewBox or width and height; it is left out.");
            return null;
        }
        return new Sprite(path, size.Value.Width, size.Value.Height, ppu) { Art = new ArtSource(path, file, text) };
    }

    private static void EnsureScanned()
    {
        if (_scanned) return;
        _scanned = true;
        _assetsFolder ??= FindAssetsFolder();
        if (_assetsFolder == null)
        {
            Log.Warning("No assets folder found beside the program or above the current folder; only pictures drawn in code are available.");
            return;
        }
        var art = System.IO.Path.Combine(_assetsFolder, "art");
        if (!Directory.Exists(art)) return;
        foreach (var f in Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(art, f).Replace('\\', '/');
            Files[rel[..^4]] = (f, 100f);
        }
    }

    private static string? FindAssetsFolder()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(System.IO.Path.Combine(beside, "art"))) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var candidate = System.IO.Path.Combine(d.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "art"))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Releases the textures of pictures that no live sprite renderer or UI image (any component with a public
    /// <c>Sprite</c> property) shows, hidden objects included.
    /// </summary>
    private static readonly HashSet<Sprite> UsedScratch = new();
    private static readonly List<Sprite> LoadedScratch = new();

    internal static void UnloadUnused()
    {
        // A level's finish clears out here: the lists are kept, so it makes no garbage.
        var used = UsedScratch;
        var loaded = LoadedScratch;
        SpriteUsers.CollectUsed(used);
        lock (Gate)
        {
            loaded.Clear();
            foreach (var s in Sprites.Values) if (s.BackendTag != null && !used.Contains(s)) loaded.Add(s);
        }
        used.Clear();
        foreach (var s in loaded)
        {
            try { Unloaded?.Invoke(s); }
            catch (Exception e) { Log.Error($"Releasing picture '{s.Path}' failed: {e.Message}"); }
        }
        loaded.Clear();
    }

    /// <summary>A host start keeps the catalog (the game registers its drawings once) and forgets nothing else.</summary>
    internal static void Reset() { }

    /// <summary>Forgets every picture (tests that build their own catalog).</summary>
    internal static void Clear()
    {
        lock (Gate)
        {
            Sprites.Clear();
            Files.Clear();
            _scanned = false;
        }
    }
}
