/*
 * Checks text lookup, plural forms, number grouping and the choice of system language against
 * small .po files. Each test gets its own temporary folder with an English catalogue, adds what it
 * needs through Write, and then picks a language with Translations.Use. Translations and
 * SystemLanguage keep static state, so the constructor points them at the folder and Dispose puts
 * them back. Most tests also count log lines, because a fallback should be reported once and not
 * at each lookup.
 */
namespace GiddyWheels.Engine.Tests.Localization;

using Xunit;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Tests;

/// <summary>Looking texts up in a folder of small catalogues made by each test.</summary>
public class TranslationsTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("lang-").FullName;

    public TranslationsTests()
    {
        Write("en", "nplurals=2; plural=(n != 1);",
            ("hello", "Hello", null), ("apples", "{0} apple|{0} apples", "plural"), ("folder", "Saved in {0}", null),
            ("number.group-separator", ",", null), ("number.group-from", "4", null));
        Translations.FolderOverride = _folder;
        // Drops whatever was loaded before, so the next lookup reads from the new folder.
        Translations.Reset();
    }

    public void Dispose()
    {
        // The override goes before the reset, and the folder is deleted last, so nothing loaded
        // from it stays in use. The SystemLanguage reset undoes the Variable that the locale test
        // replaces.
        Translations.FolderOverride = null;
        Translations.Reset();
        SystemLanguage.Reset();
        _log.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>A catalogue of (key, text, plural) entries; a plural text's forms are split by '|'.</summary>
    private void Write(string language, string plurals, params (string Key, string Text, string? Plural)[] entries)
    {
        // The doubled backslash puts the two characters \n in the file, as the format expects, not
        // a line break.
        var lines = new List<string> { "msgid \"\"", "msgstr \"\"", $"\"Plural-Forms: {plurals}\\n\"", "" };
        foreach (var (key, text, plural) in entries)
        {
            lines.Add($"msgctxt \"{key}\"");
            // Only whether plural is null counts; its text is not written anywhere.
            if (plural == null)
            {
                // The key also serves as the msgid, so the English wording the tests expect can
                // come only from the msgstr in en.po.
                lines.Add($"msgid \"{key}\"");
                lines.Add($"msgstr \"{text}\"");
            }
            else
            {
                lines.Add($"msgid \"{key}\"");
                lines.Add($"msgid_plural \"{key}s\"");
                var forms = text.Split('|');
                for (int i = 0; i < forms.Length; i++) lines.Add($"msgstr[{i}] \"{forms[i]}\"");
            }
            lines.Add("");
        }
        File.WriteAllLines(Path.Combine(_folder, language + ".po"), lines);
    }

    /// <summary>
    /// Counts over everything logged since the test began, so an expected 1 also proves that later
    /// lookups did not repeat the warning.
    /// </summary>
    private int Warnings(string fragment) => _log.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_language_shows_its_own_words_its_plural_forms_and_its_numbers()
    {
        Write("pl", "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);",
            ("hello", "Cześć", null), ("apples", "{0} jabłko|{0} jabłka|{0} jabłek", "plural"), ("folder", "Zapisano w {0}", null),
            ("number.group-separator", "\u00a0", null), ("number.group-from", "5", null));
        Translations.Use("pl");
        Assert.Equal("Cześć", Translations.Text("hello"));
        Assert.Equal("1 jabłko", Translations.Plural("apples", 1));
        Assert.Equal("3 jabłka", Translations.Plural("apples", 3));
        // 12 ends in 2 but falls in the 10 to 19 gap of the rule, so it takes the third form,
        // while 22 takes the second.
        Assert.Equal("12 jabłek", Translations.Plural("apples", 12));
        Assert.Equal("22 jabłka", Translations.Plural("apples", 22));
        Assert.Equal("Zapisano w /tmp/x", Translations.Format("folder", "/tmp/x"));
        // Grouping starts at five digits in this catalogue, so 1234 stays whole and 12345 is
        // split. English starts at four, hence "1,234" below.
        Assert.Equal("1234", Translations.Number(1234));
        Assert.Equal("12\u00a0345", Translations.Number(12345));
        Assert.Equal("-1\u00a0234\u00a0567", Translations.Number(-1234567));
        Translations.Use("en");
        Assert.Equal("1,234", Translations.Number(1234));
        Assert.Equal("1 apple", Translations.Plural("apples", 1));
        Assert.Equal("0 apples", Translations.Plural("apples", 0));
        // Every lookup above was answered by its own catalogue, so no fallback was logged.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_or_damaged_entry_shows_english_with_one_line_naming_key_and_language()
    {
        Write("de", "nplurals=2; plural=(n != 1);",
            ("folder", "Gespeichert in {1}", null),          // a placeholder English does not have
            ("apples", "{0} Apfel", "plural"),                // one form where German has two
            ("number.group-separator", ".", null), ("number.group-from", "4", null));
        // Write closes its quotes, so the entry with the open quote is added by hand.
        File.AppendAllText(Path.Combine(_folder, "de.po"), "msgctxt \"hello\"\nmsgid \"hello\"\nmsgstr \"Hallo\n");
        Translations.Use("de");
        // Three rounds of lookups, yet one warning for each key.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("Hello", Translations.Text("hello"));
            Assert.Equal("Saved in /x", Translations.Format("folder", "/x"));
            Assert.Equal("2 apples", Translations.Plural("apples", 2));
        }
        foreach (var key in new[] { "hello", "folder", "apples" })
            Assert.Equal(1, Warnings($"\"{key}\" is damaged") );
        // Three lines in all: the parser's own complaint about the open quote does not add a
        // fourth.
        Assert.Equal(3, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Contains("'de'", l.Text));
    }

    [Fact]
    public void A_language_without_a_catalogue_or_a_text_no_catalogue_has_still_shows_something()
    {
        Translations.Use("sv");
        // Language reports what is really in use, not what was asked for.
        Assert.Equal("en", Translations.Language);
        Assert.Equal(1, Warnings("no catalogue for 'sv'"));
        // With no catalogue to supply it, the key itself is shown.
        Assert.Equal("nowhere", Translations.Text("nowhere"));
        Assert.Equal("nowhere", Translations.Text("nowhere"));
        Assert.Equal(1, Warnings("no text \"nowhere\""));

        File.WriteAllText(Path.Combine(_folder, "fr.po"), "\u0000\u0001 not a catalogue at all");
        Translations.Reset();
        Translations.Use("fr");
        Assert.Equal("Hello", Translations.Text("hello"));
        Assert.True(Warnings("fr.po line 1") == 1);
        // The damage gives one line for the file, and the lookup then reports "hello" as missing,
        // not as damaged, since no such entry was found.
        Assert.Equal(1, Warnings("\"hello\" is missing in the 'fr' catalogue"));
    }

    [Fact]
    public void A_missing_english_catalogue_shows_the_keys_and_the_game_goes_on()
    {
        File.Delete(Path.Combine(_folder, "en.po"));
        Translations.Reset();
        Assert.Equal("hello", Translations.Text("hello"));
        // The comma and the start at four digits hold even without en.po, so they do not depend on
        // its two number entries.
        Assert.Equal("1,234", Translations.Number(1234));
        Assert.True(Warnings("'en' catalogue (en.po) is missing") == 1);
    }

    // System spellings → the catalogue that serves them, among en, de, pt_BR, zh_CN.
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_AT@euro", "de")]
    [InlineData("de-CH", "de")]
    [InlineData("pt_BR.utf8", "pt_BR")]
    [InlineData("pt_PT", "pt_BR")]
    [InlineData("pt", "pt_BR")]
    [InlineData("zh_CN.UTF-8", "zh_CN")]
    [InlineData("zh-Hans-SG", "zh_CN")]
    [InlineData("zh_SG", "zh_CN")]
    [InlineData("zh_TW", null)]
    [InlineData("zh-Hant", null)]
    [InlineData("en_GB", "en")]
    [InlineData("sw_KE", null)]
    [InlineData("", null)]
    [InlineData("d", null)]
    [InlineData("../../etc/passwd", null)]
    [InlineData("de_DE_xx", null)]
    [InlineData("12_34", null)]
    public void A_system_language_name_finds_the_catalogue_that_serves_it(string raw, string? expected)
    {
        var available = new[] { "en", "de", "pt_BR", "zh_CN" };
        var tag = SystemLanguage.Read(raw);
        // Null covers both a name that cannot be read and a readable one that no catalogue serves.
        // Another region of the same language will do, as pt_PT takes pt_BR, but Chinese is split:
        // zh_SG takes zh_CN, while zh_TW gets nothing.
        Assert.Equal(expected, tag is { } t ? SystemLanguage.Match(t, available) : null);
    }

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, and that over LANG. LANGUAGE is a list tried before the
    /// winner, but a winner of C or POSIX empties the result: LC_ALL=POSIX does not fall through to
    /// LANG=de_DE.
    /// </summary>
    [Theory]
    [InlineData("LANG=fr_FR.UTF-8", "fr_FR.UTF-8")]
    [InlineData("LANG=fr_FR.UTF-8 LC_MESSAGES=de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData("LANG=fr_FR LC_MESSAGES=de_DE LC_ALL=it_IT", "it_IT")]
    [InlineData("LANG=fr_FR LANGUAGE=pl:ru", "pl ru fr_FR")]
    [InlineData("LANG=C LANGUAGE=pl", "")]
    [InlineData("LC_ALL=POSIX LANG=de_DE", "")]
    [InlineData("LANG=C.UTF-8", "")]
    [InlineData("", "")]
    public void The_locale_variables_are_read_as_gettext_reads_them(string environment, string wanted)
    {
        // Splits at spaces and then at "=", so a value in the test data can hold neither. An empty
        // string gives an empty set of variables.
        var env = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // Stands in for the real environment, with null for a name that is not set, so the
        // machine's own locale cannot affect the result.
        SystemLanguage.Variable = name => env.GetValueOrDefault(name);
        Assert.Equal(wanted, string.Join(' ', SystemLanguage.FromLocale()));
    }
}
