namespace GiddyWheels.Engine.Localization;

using System.Text;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The words the program shows, in the language in use: one gettext catalogue per language in the assets' "lang"
/// folder ("en.po", "de.po", "pt_BR.po" …), the English one holding every text. Code asks for a text by its key and
/// never writes the words itself. A text the language lacks, or whose entry is damaged (it cannot be read, its
/// placeholders differ from the English ones, it has the wrong number of plural forms), shows in English, and one
/// log line names the key and the language; a language without a catalogue is English throughout.
/// Main thread only.
/// </summary>
public static class Translations
{
    /// <summary>The language every text is written in first, and the one shown when another lacks a text.</summary>
    public const string Source = "en";

    /// <summary>Key of the thousands separator a language writes in numbers.</summary>
    public const string GroupSeparatorKey = "number.group-separator";

    /// <summary>Key of the number of digits from which a language groups thousands (4 in "1,234"; 5 where "1234" stays whole).</summary>
    public const string GroupFromKey = "number.group-from";

    private static readonly Dictionary<string, Catalogue> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Dictionary<string, string>> Damaged = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);
    private static string[]? _available;
    private static string _separator = ",";
    private static int _groupFrom = 4;

    /// <summary>The folder the catalogues are read from; null is the assets folder's "lang". Tests set their own.</summary>
    internal static string? FolderOverride { get; set; }

    /// <summary>The catalogues' folder.</summary>
    public static string? Folder => FolderOverride ?? (ArtCatalog.AssetsFolder is { } a ? Path.Combine(a, "lang") : null);

    /// <summary>The language in use (a catalogue's name, such as "de" or "pt_BR").</summary>
    public static string Language { get; private set; } = Source;

    /// <summary>Changes each time the language in use does, so a screen can tell that its words are old.</summary>
    public static int Version { get; private set; }

    /// <summary>Forgets every catalogue read and goes back to English (a new run, a test).</summary>
    public static void Reset()
    {
        Loaded.Clear();
        Damaged.Clear();
        Told.Clear();
        _available = null;
        Language = Source;
        ReadNumberFormat();
        Version++;
    }

    /// <summary>The languages there are catalogues for, English first, then by name.</summary>
    public static IReadOnlyList<string> Available
    {
        get
        {
            if (_available != null) return _available;
            var found = new List<string>();
            try
            {
                if (Folder is { } folder && Directory.Exists(folder))
                    foreach (var file in Directory.EnumerateFiles(folder, "*.po"))
                    {
                        var name = Path.GetFileNameWithoutExtension(file);
                        if (SystemLanguage.Read(name) != null) found.Add(name);
                    }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Languages: the catalogue folder cannot be read ({e.Message}); English is shown.");
            }
            found.Remove(Source);
            found.Sort(StringComparer.Ordinal);
            found.Insert(0, Source);
            return _available = found.ToArray();
        }
    }

    /// <summary>
    /// Shows <paramref name="language"/> from now on (a catalogue's name); a language without a catalogue means
    /// English, with one log line.
    /// </summary>
    public static void Use(string language)
    {
        if (!Available.Contains(language))
        {
            Log.Warning($"Languages: there is no catalogue for '{language}'; English is shown.");
            language = Source;
        }
        if (language == Language) return;
        Language = language;
        Catalogue(language);
        ReadNumberFormat();
        Version++;
    }

    /// <summary>The first of <paramref name="wanted"/> (system spellings, most wanted first) that a catalogue serves; null if none.</summary>
    public static string? Best(IEnumerable<string> wanted)
    {
        foreach (var raw in wanted)
        {
            if (SystemLanguage.Read(raw) is not { } tag) continue;
            if (SystemLanguage.Match(tag, Available) is { } match) return match;
        }
        return null;
    }

    /// <summary>The text of <paramref name="key"/> in the language in use.</summary>
    public static string Text(string key) => Forms(Language, key)[0];

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/> (a language's own name on a list of them).</summary>
    public static string TextIn(string language, string key) => Forms(language, key)[0];

    /// <summary>The text of <paramref name="key"/> with its placeholders ({0}, {1} …) filled in.</summary>
    public static string Format(string key, params object[] args) => Fill(Text(key), args);

    /// <summary>
    /// The plural form of <paramref name="key"/> that goes with <paramref name="n"/>, with {0} the number as the
    /// language writes it and {1} … the further <paramref name="args"/>.
    /// </summary>
    public static string Plural(string key, long n, params object[] args)
    {
        var forms = Forms(Language, key, out var rule);
        var form = forms.Length == 1 ? forms[0] : forms[Math.Min(rule.FormFor(n), forms.Length - 1)];
        var all = new object[args.Length + 1];
        all[0] = Number(n);
        args.CopyTo(all, 1);
        return Fill(form, all);
    }

    /// <summary>A whole number as the language in use writes it ("1,234", "1.234", "1 234", "1234").</summary>
    public static string Number(long n)
    {
        var digits = Math.Abs(n).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sb = new StringBuilder(digits.Length + 8);
        if (n < 0) sb.Append('-');
        if (digits.Length < _groupFrom || _separator.Length == 0) return sb.Append(digits).ToString();
        int first = digits.Length % 3 == 0 ? 3 : digits.Length % 3;
        sb.Append(digits, 0, first);
        for (int i = first; i < digits.Length; i += 3) sb.Append(_separator).Append(digits, i, 3);
        return sb.ToString();
    }

    // ---- finding a text -------------------------------------------------------------------------------------

    private static string[] Forms(string language, string key) => Forms(language, key, out _);

    private static string[] Forms(string language, string key, out PluralRule rule)
    {
        var english = Catalogue(Source);
        if (language != Source)
        {
            var catalogue = Catalogue(language);
            var damage = Damaged[language];
            if (!damage.ContainsKey(key) && catalogue.Find(key) is { } entry)
            {
                rule = catalogue.Plural;
                return entry.Forms;
            }
            if (english.Find(key) != null)
                TellOnce(language, key, $"Languages: the text \"{key}\" is {damage.GetValueOrDefault(key, "missing")} in the '{language}' catalogue; it is shown in English.");
        }
        rule = english.Plural;
        if (english.Find(key) is { } source) return source.Forms;
        TellOnce(Source, key, $"Languages: there is no text \"{key}\" in the English catalogue; its key is shown.");
        return new[] { key };
    }

    private static void TellOnce(string language, string key, string line)
    {
        if (Told.Add(language + "\n" + key)) Log.Warning(line);
    }

    private static Catalogue Catalogue(string language)
    {
        if (Loaded.TryGetValue(language, out var c)) return c;
        c = Read(language);
        Loaded[language] = c;
        if (language != Source) Damaged[language] = Check(c, Catalogue(Source));
        return c;
    }

    private static Catalogue Read(string language)
    {
        var path = Folder is { } f ? Path.Combine(f, language + ".po") : null;
        if (path == null || !File.Exists(path))
        {
            Log.Warning($"Languages: the '{language}' catalogue ({language}.po) is missing; its texts are shown in English.");
            return Localization.Catalogue.Empty(language);
        }
        Catalogue c;
        try { c = Localization.Catalogue.Parse(language, File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Log.Warning($"Languages: the '{language}' catalogue cannot be read ({e.Message}); its texts are shown in English.");
            return Localization.Catalogue.Empty(language);
        }
        // A problem whose entry is known is told when its text is first wanted; the others now.
        foreach (var p in c.Problems)
            if (p.Key == null || language == Source)
                Log.Warning($"Languages: {language}.po line {p.Line}: {p.Message}" + (p.Key != null ? $" (\"{p.Key}\")" : "") + "; the entry is skipped.");
        return c;
    }

    /// <summary>What is wrong with each of a translation's entries against the English ones, by key.</summary>
    internal static Dictionary<string, string> Check(Catalogue translation, Catalogue english)
    {
        var damage = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in translation.Problems)
            if (p.Key != null) damage.TryAdd(p.Key, $"damaged (line {p.Line}: {p.Message})");
        foreach (var (key, source) in english.Entries)
        {
            if (translation.Find(key) is not { } entry) continue;
            var wanted = Placeholders(source.Forms);
            if (source.SourcePlural != null && entry.Forms.Length != translation.Plural.Count)
                damage[key] = $"damaged (line {entry.Line}: {entry.Forms.Length} plural forms where the language has {translation.Plural.Count})";
            else if (source.SourcePlural == null && entry.Forms.Length != 1)
                damage[key] = $"damaged (line {entry.Line}: plural forms for a text that has none)";
            else if (entry.Forms.FirstOrDefault(f => Placeholders(f) is not { } mine || !mine.SetEquals(wanted ?? new SortedSet<int>())) is { } bad)
                damage[key] = $"damaged (line {entry.Line}: its placeholders differ from the English ones)";
        }
        return damage;
    }

    /// <summary>The placeholder numbers of a text ({0} …), or null when its braces are not well formed.</summary>
    public static SortedSet<int>? Placeholders(string text)
    {
        var found = new SortedSet<int>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                return null;
            }
            if (c != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int close = text.IndexOf('}', i);
            if (close < 0) return null;
            var inside = text.AsSpan(i + 1, close - i - 1);
            int end = inside.IndexOfAny(',', ':');
            var number = end < 0 ? inside : inside[..end];
            if (number.Length is 0 or > 2 || !int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                return null;
            found.Add(n);
            i = close;
        }
        return found;
    }

    private static SortedSet<int>? Placeholders(string[] forms)
    {
        var all = new SortedSet<int>();
        foreach (var f in forms)
        {
            if (Placeholders(f) is not { } p) return null;
            all.UnionWith(p);
        }
        return all;
    }

    private static string Fill(string text, object[] args)
    {
        if (args.Length == 0) return text;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            // Only the English text can get here (a translation that does not match it is never used).
            Log.Warning($"Languages: the text \"{Short(text)}\" has placeholders its callers do not fill.");
            return text;
        }
    }

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static void ReadNumberFormat()
    {
        _separator = Text(GroupSeparatorKey);
        if (_separator == GroupSeparatorKey) _separator = ",";
        _groupFrom = int.TryParse(Text(GroupFromKey), out int from) && from is >= 4 and <= 9 ? from : 4;
    }
}
