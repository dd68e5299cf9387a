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
