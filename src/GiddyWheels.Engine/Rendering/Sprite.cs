namespace GiddyWheels.Engine;

/// <summary>A picture of the art catalog: a drawing and the size it is shown at.</summary>
public sealed class Sprite
{
    public Sprite(string path, float width, float height, float pixelsPerUnit = 100f)
    {
        Path = path;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The catalog path ("ThemeBackgrounds/Forest").</summary>
    public string Path { get; }

    /// <summary>Natural size in pixels.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>Pixels per world unit when shown by a sprite renderer.</summary>
    public float PixelsPerUnit { get; }

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => Path;
}

/// <summary>The art catalog: pictures by path.</summary>
public static class ArtCatalog
{
    private static readonly Dictionary<string, Sprite> Sprites = new();

    public static void Add(Sprite sprite) => Sprites[sprite.Path] = sprite;
    public static Sprite? Get(string path) => Sprites.TryGetValue(path, out var s) ? s : null;
    internal static void UnloadUnused() { }
    internal static void Reset() { }
}

/// <summary>Draws the frame through the backend.</summary>
internal static class RenderSystem
{
    internal static void Render() { }
    internal static void Reset() { }
}
