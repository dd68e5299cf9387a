namespace GiddyWheels.Engine.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>
/// A picture of the art catalog: a drawing and the size it is shown at. The catalog hands out one instance per path,
/// so renderers and images that show the same picture share its texture.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, float width, float height, float pixelsPerUnit = 100f)
    {
        Path = path;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    /// <summary>The catalog path ("ThemeBackgrounds/Forest").</summary>
    public string Path { get; }

    /// <summary>Natural size in pixels.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>Pixels per world unit when shown by a sprite renderer.</summary>
    public float PixelsPerUnit { get; }

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Size in world units when shown by a sprite renderer at scale 1.</summary>
    public System.Numerics.Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The drawing behind the picture, or null for a picture with no drawing (shown as nothing).</summary>
    internal ArtSource? Art { get; init; }

    /// <summary>The drawing backend's handle of this picture's texture (owned by the backend).</summary>
    internal object? BackendTag;

    public override string ToString() => Path;
}

/// <summary>An SVG drawing of the catalog: its text (read on first use) and a content hash that keys its rasters.</summary>
internal sealed class ArtSource
{
    private readonly string? _file;
    private string? _text;
    private string? _hash;

    public ArtSource(string path, string? file, string? text)
    {
        Path = path;
        _file = file;
        _text = text;
    }

    public string Path { get; }

    /// <summary>Set once rasterising failed, so a broken drawing is reported once and not retried every frame.</summary>
    public volatile bool Broken;

    /// <summary>
    /// The drawing read from the SVG, kept once it has been read (a recorded picture is small; reading the SVG text is
    /// the slow part and makes megabytes of garbage): a sharper or smaller raster of the same picture draws from it
    /// again without reading the text anew. Drawing one picture on several threads at once is safe.
    /// </summary>
    public SkiaSharp.SKPicture? Drawing;

    /// <summary>The SVG text, or null when the file cannot be read.</summary>
    public string? Text
    {
        get
        {
            if (_text != null || _file == null) return _text;
            try { _text = File.ReadAllText(_file); }
            catch (Exception e)
            {
                Log.Error($"Picture '{Path}' cannot be read from '{_file}': {e.Message}");
                Broken = true;
            }
            return _text;
        }
    }

    /// <summary>Hash of the SVG text (hex): two drawings with the same text share their cached rasters.</summary>
    public string Hash
    {
        get
        {
            if (_hash != null) return _hash;
            // A 128-bit content hash (no cryptographic library to load at start-up, which costs the first frame
            // time and a few megabytes); the cache file names keep its first 96 bits.
            var bytes = System.Text.Encoding.UTF8.GetBytes(Text ?? "");
            _hash = Convert.ToHexString(System.IO.Hashing.XxHash128.Hash(bytes), 0, 12);
            return _hash;
        }
    }
}

/// <summary>Finds the pictures the live scene shows: every component's public <c>Sprite</c> property.</summary>
internal static class SpriteUsers
{
    private static readonly Dictionary<Type, System.Reflection.PropertyInfo?> Props = new();

    /// <summary>Fills <paramref name="used"/> (cleared first) with the pictures shown now.</summary>
    public static void CollectUsed(HashSet<Sprite> used)
    {
        used.Clear();
        Runtime.FirstObject(used, static (go, used) =>
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Removed) continue;
                if (c is SpriteRenderer r) { if (r.Sprite != null) used.Add(r.Sprite); continue; }
                var p = PropertyOf(c.GetType());
                if (p?.GetValue(c) is Sprite s) used.Add(s);
            }
            return false;
        });
    }

    private static System.Reflection.PropertyInfo? PropertyOf(Type t)
    {
        lock (Props)
        {
            if (Props.TryGetValue(t, out var p)) return p;
            p = t.GetProperty("Sprite", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            if (p != null && (p.PropertyType != typeof(Sprite) || !p.CanRead || p.GetIndexParameters().Length > 0)) p = null;
            Props[t] = p;
            return p;
        }
    }
}
