namespace GiddyWheels.Engine.Core;

using GiddyWheels.Engine.Rendering;

/// <summary>
/// Templates and pictures by resource path. The game registers its templates at start-up under the paths the game
/// rules name; pictures come from the art catalog. An unknown path logs one line and returns null.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the template at <paramref name="path"/>.</summary>
    public static Template Register(string path, Func<GameObject> build)
    {
        var t = new Template(path, build);
        Templates[path] = t;
        return t;
    }

    /// <summary>Every registered template path.</summary>
    public static IReadOnlyCollection<string> TemplatePaths => Templates.Keys;

    /// <summary>The template at <paramref name="path"/>, or null with one log line.</summary>
    public static Template? Load(string path)
    {
        if (Templates.TryGetValue(path, out var t)) return t;
        Log.Error($"No template at '{path}'.");
        return null;
    }

    /// <summary>True when a template is registered at <paramref name="path"/>.</summary>
    public static bool HasTemplate(string path) => Templates.ContainsKey(path);

    /// <summary>The picture at <paramref name="path"/> of the art catalog ("ThemeBackgrounds/Forest"), or null with one log line.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var s = ArtCatalog.Get(path);
        if (s == null) Log.Error($"No picture at '{path}'.");
        return s;
    }

    /// <summary>Releases pictures that nothing in the scene shows any more.</summary>
    public static void UnloadUnusedAssets() => ArtCatalog.UnloadUnused();

    internal static void ClearTemplates() => Templates.Clear();
}
