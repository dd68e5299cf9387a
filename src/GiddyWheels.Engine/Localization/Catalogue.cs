namespace GiddyWheels.Engine.Localization;

using System.Text;

/// <summary>
/// One language's texts, read from a gettext catalogue (a ".po" file). Each text is found by its key, written as the
/// entry's <c>msgctxt</c>; <c>msgid</c> is the English source the translator worked from, and <c>msgstr</c> (or
/// <c>msgstr[0]</c>, <c>msgstr[1]</c> … for a text with plural forms) is this language's text. The header's
/// "Plural-Forms" says how the forms are chosen. An entry marked fuzzy or left empty counts as not translated, as
/// gettext's own tools count it. Whatever cannot be read is skipped and listed in <see cref="Problems"/> with its line;
/// the rest of the file still counts.
/// </summary>
public sealed class Catalogue
{
    /// <summary>One text: the English it was translated from and its forms (one, or one per plural form).</summary>
    public sealed record Entry(string Key, string Source, string? SourcePlural, string[] Forms, int Line);

    /// <summary>Something in the file that could not be used, with the key when it was known.</summary>
    public sealed record Problem(int Line, string? Key, string Message);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<Problem> _problems = new();

    /// <summary>The language code the catalogue was loaded as ("de", "pt_BR").</summary>
    public string Language { get; }

    /// <summary>How this language picks a plural form; English's rule when the header gives none that can be read.</summary>
    public PluralRule Plural { get; private set; } = PluralRule.OneOther;

    /// <summary>The usable entries by key.</summary>
    public IReadOnlyDictionary<string, Entry> Entries => _entries;

    /// <summary>What could not be used, in file order.</summary>
    public IReadOnlyList<Problem> Problems => _problems;

    private Catalogue(string language) => Language = language;

    /// <summary>An empty catalogue (a language whose file is missing).</summary>
    public static Catalogue Empty(string language) => new(language);

    /// <summary>Reads a catalogue's text.</summary>
    public static Catalogue Parse(string language, string text)
    {
        var catalogue = new Catalogue(language);
        catalogue.Read(text);
        return catalogue;
    }

    /// <summary>The text for <paramref name="key"/>, or null when it has none.</summary>
    public Entry? Find(string key) => _entries.GetValueOrDefault(key);

    // ---- the reader -----------------------------------------------------------------------------------------

    private sealed class Pending
    {
        public int Line;
        public string? Context, Id, IdPlural, Str;
        public readonly SortedDictionary<int, string> Plurals = new();
        public bool Fuzzy, Broken, Any;
        public string? Field;      // the field the next continuation line adds to
        public int PluralIndex;
    }

    private void Read(string text)
    {
        var p = new Pending();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r').Trim();
            if (lineNo == 1 && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            if (line.Length == 0) { Finish(p); p = new Pending(); continue; }
            if (line[0] == '#')
            {
                if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal)) p.Fuzzy = true;
                continue;
            }
            if (p.Broken) continue;
            if (!p.Any) p.Line = lineNo;
            p.Any = true;
            if (line[0] == '"')
            {
                if (p.Field == null) { Break(p, lineNo, "a text line that belongs to no field"); continue; }
                if (!Unquote(line, out var more, out var why)) { Break(p, lineNo, why); continue; }
                Append(p, more);
                continue;
            }
            int space = line.IndexOf(' ');
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            // A new msgctxt or msgid after a finished msgstr starts the next entry even without a blank line.
            if (word is "msgctxt" or "msgid" && (p.Str != null || p.Plurals.Count > 0))
            {
                Finish(p);
                p = new Pending { Line = lineNo, Any = true };
            }
            if (!Unquote(rest, out var value, out var problem)) { Break(p, lineNo, problem); continue; }
            if (word == "msgctxt" && p.Context == null && p.Id == null) p.Context = value;
            else if (word == "msgid" && p.Id == null) p.Id = value;
            else if (word == "msgid_plural" && p.Id != null && p.IdPlural == null) p.IdPlural = value;
            else if (word == "msgstr" && p.Id != null && p.Str == null && p.Plurals.Count == 0) p.Str = value;
            else if (word.StartsWith("msgstr[", StringComparison.Ordinal) && word.EndsWith(']') && p.Id != null && p.Str == null &&
                     int.TryParse(word.AsSpan(7, word.Length - 8), System.Globalization.NumberStyles.None,
                         System.Globalization.CultureInfo.InvariantCulture, out int index) && index is >= 0 and < 6 &&
                     !p.Plurals.ContainsKey(index))
            {
                p.Plurals[index] = value;
                p.PluralIndex = index;
                p.Field = "msgstr[]";
                continue;
            }
            else { Break(p, lineNo, $"'{word}' is not expected here"); continue; }
            p.Field = word;
        }
        Finish(p);
    }

    private static void Append(Pending p, string more)
    {
        switch (p.Field)
        {
            case "msgctxt": p.Context += more; break;
            case "msgid": p.Id += more; break;
            case "msgid_plural": p.IdPlural += more; break;
            case "msgstr": p.Str += more; break;
            case "msgstr[]": p.Plurals[p.PluralIndex] += more; break;
        }
    }

    private void Break(Pending p, int line, string message)
    {
        p.Broken = true;
        _problems.Add(new Problem(line, p.Context, message));
    }

    private void Finish(Pending p)
    {
        if (!p.Any || p.Broken) return;
        if (p.Id == null) { _problems.Add(new Problem(p.Line, p.Context, "an entry without msgid")); return; }
        if (p.Context == null && p.Id.Length == 0)
        {
            ReadHeader(p.Str ?? "", p.Line);
            return;
        }
        if (p.Context == null) { _problems.Add(new Problem(p.Line, null, $"the entry '{Short(p.Id)}' has no key (msgctxt)")); return; }
        if (p.Fuzzy) return;
        string[] forms;
        if (p.IdPlural != null)
        {
            if (p.Plurals.Count == 0) { _problems.Add(new Problem(p.Line, p.Context, "a plural text without msgstr[0]")); return; }
            forms = new string[p.Plurals.Keys.Max() + 1];
            foreach (var (i, s) in p.Plurals) forms[i] = s;
            if (forms.Any(f => f == null)) { _problems.Add(new Problem(p.Line, p.Context, "a plural form is missing")); return; }
        }
        else
        {
            if (p.Plurals.Count > 0) { _problems.Add(new Problem(p.Line, p.Context, "msgstr[n] without msgid_plural")); return; }
            forms = new[] { p.Str ?? "" };
        }
        if (forms.All(f => f.Length == 0)) return; // not translated yet
        if (forms.Any(f => f.Length == 0)) { _problems.Add(new Problem(p.Line, p.Context, "a plural form is empty")); return; }
        if (_entries.ContainsKey(p.Context)) { _problems.Add(new Problem(p.Line, p.Context, "the key is there twice; the first is used")); return; }
        _entries[p.Context] = new Entry(p.Context, p.Id, p.IdPlural, forms, p.Line);
    }

    private void ReadHeader(string header, int line)
    {
        foreach (var field in header.Split('\n'))
        {
            int colon = field.IndexOf(':');
            if (colon < 0 || !field[..colon].Trim().Equals("Plural-Forms", StringComparison.OrdinalIgnoreCase)) continue;
            var rule = PluralRule.Parse(field[(colon + 1)..], out var problem);
            if (rule != null) Plural = rule;
            else _problems.Add(new Problem(line, null, "Plural-Forms: " + problem + "; English's rule is used"));
        }
    }

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>A quoted C string with gettext's escapes (\n \t \" \\ and the rest of C's single letters).</summary>
    private static bool Unquote(string s, out string value, out string problem)
    {
        value = "";
        problem = "";
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"') { problem = "a text that is not in double quotes"; return false; }
        var sb = new StringBuilder(s.Length);
        for (int i = 1; i < s.Length - 1; i++)
        {
            char c = s[i];
            if (c == '"') { problem = "a double quote inside a text that is not escaped"; return false; }
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length - 1) { problem = "a text that ends in a lone backslash"; return false; }
            switch (s[i])
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'a': sb.Append('\a'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'v': sb.Append('\v'); break;
                default: problem = $"an unknown escape '\\{s[i]}'"; return false;
            }
        }
        value = sb.ToString();
        return true;
    }
}
