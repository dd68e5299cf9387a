namespace GiddyWheels.Desktop;

using GiddyWheels.Engine.Core;

/// <summary>
/// The one place where the game's fonts are chosen. Texts are drawn from a chain of font files: the first face found
/// of <see cref="Preferred"/> (a rounded, friendly face if the system has one, else a plain bold sans) draws every
/// letter it has and sets the size and line of every text; a letter it lacks is drawn by the first face of
/// <see cref="Fallbacks"/> that has it, in that order, each loaded only when first needed. To let the game show
/// another script, add the font file names that carry it to <see cref="Fallbacks"/> (a bold face before a regular
/// one); files are looked up by name in the game's own font folder (assets/fonts, the faces it ships with their
/// licences: the rounded Latin and Cyrillic face, and Japanese and Chinese faces cut to the characters of the
/// catalogues) and then in the system's font folders (<see cref="Folders"/>), in any subfolder. Chinese characters,
/// which Japanese writes with glyphs of their own, are drawn by the face of the language in use
/// (<see cref="HanFaceFor"/>).
/// </summary>
internal static class FontFiles
{
    /// <summary>Faces for the game's own texts, by preference: rounded, friendly faces first, then plain bold sans faces.</summary>
    public static readonly string[] Preferred =
    {
        "Comfortaa-Bold.ttf", "Nunito-Bold.ttf", "Nunito-ExtraBold.ttf", "VarelaRound-Regular.ttf", "Quicksand-Bold.ttf", "Comfortaa-Bold.ttf",
        "MPLUSRounded1c-Bold.ttf", "ArialRoundedMTBold.ttf", "ARLRDBD.TTF",
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "NotoSans-Bold.ttf", "Ubuntu-B.ttf",
        "arialbd.ttf", "Arial Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "arial.ttf",
    };

    /// <summary>
    /// Faces for letters the chosen face lacks, tried in this order: wide-coverage sans faces (Latin, Greek,
    /// Cyrillic and symbols), then the game's Japanese and Chinese faces, then the systems' own CJK faces for
    /// characters the catalogues do not use (a folder name typed by the grown-up). Faces for further scripts go here.
    /// </summary>
    public static readonly string[] Fallbacks =
    {
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf",
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "arialbd.ttf", "arial.ttf", "seguisym.ttf",
        JapaneseFace, ChineseFace,
        "NotoSansCJK-Bold.ttc", "NotoSansCJK-Regular.ttc", "wqy-microhei.ttc", "msyhbd.ttc", "msyh.ttc", "YuGothB.ttc",
        "meiryob.ttc", "PingFang.ttc", "Hiragino Sans GB.ttc",
    };

    /// <summary>Font files the chain does without, as if they were missing (tests of a computer without them).</summary>
    internal static readonly HashSet<string> LeftOut = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The game's Japanese face (M+ 1 Bold, cut to the catalogues' characters).</summary>
    public const string JapaneseFace = "Mplus1-Bold-ja.otf";

    /// <summary>The game's Simplified Chinese face (Noto Sans CJK SC Bold, cut to the catalogues' characters).</summary>
    public const string ChineseFace = "NotoSansCJKsc-Bold-zh.otf";

    /// <summary>
    /// The face that draws Chinese characters while <paramref name="language"/> is in use (its glyphs are that
    /// language's own forms); null where the chain's order decides.
    /// </summary>
    public static string? HanFaceFor(string language) =>
        language.StartsWith("zh", StringComparison.Ordinal) ? ChineseFace : language.StartsWith("ja", StringComparison.Ordinal) ? JapaneseFace : null;

    /// <summary>The system's font folders, the user's own first.</summary>
    public static IReadOnlyList<string> Folders()
    {
        var folders = new List<string>();
        if (Engine.Rendering.ArtCatalog.AssetsFolder is { } assets) folders.Add(Path.Combine(assets, "fonts"));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (!string.IsNullOrEmpty(local)) folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add(Path.Combine(home, "Library/Fonts"));
            folders.Add("/Library/Fonts");
            folders.Add("/System/Library/Fonts");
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
        return folders;
    }

    /// <summary>
    /// The chain as files on this system: the first preferred face found, then every fallback face found (each file
    /// once). Empty when the system has none of them.
    /// </summary>
    public static List<string> Chain()
    {
        var found = FindAll();
        foreach (var name in LeftOut) found.Remove(name);
        var chain = new List<string>();
        foreach (var name in Preferred)
            if (found.TryGetValue(name, out var path)) { chain.Add(path); break; }
        foreach (var name in Fallbacks)
            if (found.TryGetValue(name, out var path) && !chain.Contains(path)) chain.Add(path);
        return chain;
    }

    /// <summary>Every font file in the font folders, by file name (the first folder's copy wins).</summary>
    private static Dictionary<string, string> FindAll()
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in Folders())
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
                foreach (var f in Directory.EnumerateFiles(folder, "*.*", options))
                {
                    var name = Path.GetFileName(f);
                    if (name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
                        name.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                        found.TryAdd(name, f);
                }
            }
            catch (Exception e) { Log.Warning($"Fonts folder '{folder}' could not be searched: {e.Message}"); }
        }
        return found;
    }
}
