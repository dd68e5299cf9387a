namespace GiddyWheels.Engine.Core;

using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;

/// <summary>
/// A stored object that <c>Instantiate</c> builds fresh copies of. The builder creates the whole tree and returns its
/// top object; <c>Awake</c> runs on every component only once the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string path, Func<GameObject> build)
    {
        Path = path;
        _build = build;
        int slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>The resource path it is registered under ("Prefabs/Cars/PonyCar1").</summary>
    public string Path { get; }

    /// <summary>The last part of the path ("PonyCar1").</summary>
    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>, placed at the parent's origin as the builder left it.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        Runtime.BeginBuild();
        GameObject go;
        try
        {
            go = _build();
            if (parent != null) go.Transform.SetParent(parent, false);
        }
        finally { Runtime.EndBuild(); }
        return go;
    }

    public override string ToString() => Path;
}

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

/// <summary>Screen size and density, set by the host.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;
    public static float Dpi { get; internal set; } = 96f;
    public static bool FullScreen { get; internal set; }

    /// <summary>Width over height.</summary>
    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Sets the size (hosts, and tests that try other screens).</summary>
    public static void SetSize(int width, int height, float dpi = 96f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi;
    }
}

/// <summary>The running app: quitting, its platform identity and its persistent data folder.</summary>
public static class Application
{
    /// <summary>True once something asked the app to quit; the host ends the run after this frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The platform the game runs on ("Linux", "Windows", "OSX").</summary>
    public static string Platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : OperatingSystem.IsAndroid() ? "Android" : "Linux";

    /// <summary>The app's identity on its platform.</summary>
    public static string Identifier { get; set; } = "games.giddywheels";

    /// <summary>True on a phone or tablet platform.</summary>
    public static bool IsMobilePlatform => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Asks the app to quit at the end of this frame.</summary>
    public static void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested");
        QuitRequested = true;
    }

    /// <summary>The per-app persistent data folder (created on first use).</summary>
    public static string PersistentDataPath => DataFolder.Path;

    internal static void Reset() => QuitRequested = false;
}
