/*
 * Runs the game on a temporary folder with a copy of the English catalogue and a made-up one, and
 * checks which language it takes from the computer, from the player's choice and when fonts lack
 * the letters. The constructor writes both files and points Translations at the folder before it
 * creates the fixture. RestartWith then supplies a LANG value and starts the game again, and the
 * tests read the words from the scene's objects. The folder override, the language variable and
 * the text measurer are static, so Dispose must put them back for other tests.
 */
namespace GiddyWheels.Game.Tests.Shell;

using System.Text;
using System.Text.RegularExpressions;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.Languages;
using GiddyWheels.Game.Tests.Scenes;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// Which language the game speaks and where its words come from. Most of these run on a made-up language, "qps",
/// whose every text is the English one in ⟦brackets⟧: a word on screen without them was written in the code.
/// </summary>
public class LanguageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lang-").FullName;
    private readonly MenuFixture _f;

    public LanguageTests()
    {
        var english = Path.Combine(ArtCatalog.AssetsFolder!, "lang", "en.po");
        File.Copy(english, Path.Combine(_folder, "en.po"));
        File.WriteAllText(Path.Combine(_folder, "qps.po"), Pseudo(Catalogue.Parse("en", File.ReadAllText(english))));
        // Set before the fixture is created, so that anything it starts already finds the
        // temporary folder.
        Translations.FolderOverride = _folder;
        _f = new MenuFixture();
    }

    public void Dispose()
    {
        TextLayout.Measurer = null;
        _f.Dispose();
        Translations.FolderOverride = null;
        SystemLanguage.Reset();
        Translations.Reset();
        // Deleted last, after the fixture is gone and Translations no longer points here.
        Directory.Delete(_folder, true);
    }

    /// <summary>A catalogue with every English text in brackets (numbers' formats kept).</summary>
    private static string Pseudo(Catalogue english)
    {
        // The header gives two forms, as English has: form 0 for exactly 1, form 1 for every other
        // count, 0 included.
        var sb = new StringBuilder("msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\n");
        // Backslashes are doubled first. Done last, that step would also double the ones added for
        // quotes and line breaks, and a"b would come out as a\\"b instead of a\"b.
        static string Q(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"";
        foreach (var (key, e) in english.Entries)
        {
            sb.Append("msgctxt ").Append(Q(key)).Append("\nmsgid ").Append(Q(e.Source)).Append('\n');
            // Number formats stay bare, so 1234 still shows as "1,234" in the made-up language.
            // Only entries without a plural look at this; plural ones get brackets whatever their
            // key.
            bool keep = key.StartsWith("number.", StringComparison.Ordinal);
            if (e.SourcePlural == null) sb.Append("msgstr ").Append(Q(keep ? e.Forms[0] : "⟦" + e.Forms[0] + "⟧")).Append("\n\n");
            else
            {
                sb.Append("msgid_plural ").Append(Q(e.SourcePlural)).Append('\n');
                for (int i = 0; i < e.Forms.Length; i++) sb.Append($"msgstr[{i}] ").Append(Q("⟦" + e.Forms[i] + "⟧")).Append('\n');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Answers for LANG only and gives null for any other variable, so the locale of the machine
    /// running the tests cannot leak in. The variable is set before the restart because the
    /// language is chosen when the game starts. A null argument stands for a computer with no
    /// setting.
    /// </summary>
    private void RestartWith(string? lang)
    {
        SystemLanguage.Variable = name => name == "LANG" ? lang : null;
        _f.Restart();
    }

    /// <summary>
    /// Takes the first object of that name that is active in the hierarchy, so a text on a closed
    /// tab is not read by mistake. The Text may sit on a child, as with a button's label. It throws
    /// when nothing matches.
    /// </summary>
    private string TextOf(string name) =>
        Runtime.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy).GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Counts the log's notices about languages: 0 when the choice went through plainly, 1 when a
    /// fallback was reported once.
    /// </summary>
    private int LanguageLines() => _f.Log.Lines.Count(l => l.Text.StartsWith("Languages:", StringComparison.Ordinal));

    [Fact]
    public void Every_word_on_every_screen_comes_from_the_catalogue()
    {
        RestartWith("qps");
        // Besides: the publisher's app names, the game's own name, and each language's own name on the list of them.
        var allowed = new HashSet<string>(PublisherSettings.Current.MoreApps.Select(a => a.Title)) { GameInfo.Title };
        allowed.UnionWith(Translations.Available.Select(code => Translations.TextIn(code, Words.LanguageName)));
        var letters = new Regex(@"\p{L}");
        var written = new List<string>();
        foreach (var name in SceneList.All())
        {
            _f.Open(name);
            if (name == "ParentsPage")
            {
                // The other tabs and the album button are tapped as well, so the sweep below also
                // covers the texts they put up.
                _f.Host.TapUI("TabSettings");
                _f.Host.TapUI("ButtonSaveAlbum");
                _f.Host.RunFrames(3);
                _f.Host.TapUI("TabPlayTime");
            }
            // Unlike TextOf, this does not ask whether an object is active, so hidden ones in the
            // list are judged too.
            foreach (var go in Runtime.AllObjects())
                foreach (var t in go.GetComponents<Text>())
                {
                    // The gate's question and the coin counters ("7 x 8 =", "x 12") are digits and signs alone.
                    var bare = t.text.Replace("⟦", "").Replace("⟧", "");
                    // A text passes if it has a bracket, is on the allowed list, or has no letter
                    // left once each x standing apart from other letters is removed. "7 x 8 ="
                    // passes that way, while "Box 3" keeps its letters and is reported.
                    if (t.text.Contains('⟦') || allowed.Contains(t.text) || !letters.IsMatch(Regex.Replace(bare, @"(?<![\p{L}])[xX](?![\p{L}])", "")))
                        continue;
                    written.Add($"{name}/{go.Name}: \"{t.text}\"");
                }
        }
        Assert.True(written.Count == 0, "Texts written in the code:\n" + string.Join("\n", written.Distinct()));
        Assert.Equal(0, LanguageLines());
    }

    [Fact]
    public void The_computers_language_is_followed_a_choice_wins_and_is_kept_after_a_restart()
    {
        GameFixture.Step("the computer's language", () =>
        {
            // The territory and encoding are not part of any catalogue's name, yet "qps_PS.UTF-8"
            // must still find "qps".
            RestartWith("qps_PS.UTF-8");
            _f.Open("ParentsPage");
            Assert.Equal("qps", Translations.Language);
            Assert.Equal("⟦Settings⟧", TextOf("TabSettings"));
        });
        GameFixture.Step("English chosen on the settings tab", () =>
        {
            _f.Host.TapUI("TabSettings");
            Assert.Equal("⟦Automatic⟧", TextOf("ButtonLanguage"));
            _f.Tap("ButtonLanguage");
            // The list's buttons are named "Language" plus the code. Choosing one builds the page
            // again in the new language, which is why the scene and the open tab are checked
            // afterwards.
            _f.Tap("Languageen");
            _f.Host.RunFrames(2);
            Assert.Equal("ParentsPage", _f.Host.SceneName);
            Assert.True(Runtime.AllObjects().First(o => o.Name == "PageSettings").ActiveSelf, "the page opens again on the settings tab");
            Assert.Equal("Settings", TextOf("TabSettings"));
            Assert.Equal("English", TextOf("ButtonLanguage"));
            Assert.Equal("en", Preferences.GetString(PrefKeys.Language, ""));
        });
        GameFixture.Step("the choice after a restart", () =>
        {
            // The computer still asks for the made-up language, so English here can only come from
            // the stored choice.
            RestartWith("qps");
            _f.Open("ParentsPage");
            Assert.Equal("About", TextOf("TabAbout"));
        });
        GameFixture.Step("back to the computer's", () =>
        {
            _f.Host.TapUI("TabSettings");
            _f.Tap("ButtonLanguage");
            _f.Tap("LanguageAutomatic");
            _f.Host.RunFrames(2);
            Assert.Equal("⟦Settings⟧", TextOf("TabSettings"));
            // Read with "x" as the fallback, so a missing key cannot pass for a cleared choice.
            Assert.Equal("", Preferences.GetString(PrefKeys.Language, "x"));
        });
        Assert.Equal(0, LanguageLines());
    }

    [Theory]
    [InlineData("sw_KE.UTF-8", "no catalogue for the computer's language ('sw_KE.UTF-8')")]
    [InlineData("$$_%%", "is not a language name")]
    [InlineData("C", null)]
    [InlineData(null, null)]
    public void A_language_the_game_lacks_or_a_broken_setting_is_english_with_one_line(string? lang, string? line)
    {
        RestartWith(lang);
        _f.Open("ParentsPage");
        Assert.Equal("en", Translations.Language);
        Assert.Equal("About", TextOf("TabAbout"));
        // A second scene is opened so that a notice repeated for each scene would raise the count
        // above one. "C" and null ask for no particular language and must log nothing.
        _f.Open("MainMenu");
        Assert.Equal(line == null ? 0 : 1, LanguageLines());
        if (line != null) Assert.Contains(_f.Log.Lines, l => l.Text.Contains(line, StringComparison.Ordinal));
    }

    /// <summary>Fonts that have every letter but the brackets the made-up language writes.</summary>
    private sealed class FontsWithoutBrackets : ITextMeasurer, IGlyphCoverage
    {
        /// <summary>
        /// Half the font size for each character: ten characters at size 20 measure 100.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> line, float fontSize) => line.Length * fontSize * 0.5f;
        public bool Covers(ReadOnlySpan<char> text) => text.IndexOfAny('⟦', '⟧') < 0;
    }

    [Fact]
    public void A_language_no_font_can_draw_gives_way_to_english_with_one_line()
    {
        // The made-up language is in use first, so the later change to English can only follow
        // from the new measurer.
        RestartWith("qps");
        _f.Open("ParentsPage");
        Assert.Equal("⟦About⟧", TextOf("TabAbout"));
        TextLayout.Measurer = new FontsWithoutBrackets(); // the window's fonts come, and lack the language's letters
        _f.Host.RunFrames(3);
        Assert.Equal("en", Translations.Language);
        Assert.Equal("About", TextOf("TabAbout"));         // the page built again in English
        _f.Host.TapUI("TabSettings");
        _f.Tap("ButtonLanguage");
        Assert.Null(Runtime.AllObjects().FirstOrDefault(o => o.Name == "Languageqps" && !o.Destroyed)); // and not offered
        Assert.Equal(1, LanguageLines());
        Assert.Contains(_f.Log.Lines, l => l.Text.Contains("no font of this computer draws 'qps'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_choice_of_a_language_that_is_gone_follows_the_computer()
    {
        // Stored before the restart, which is when the choice is read. It has no catalogue in the
        // folder, so the computer's language is used and one notice is logged.
        Preferences.SetString(PrefKeys.Language, "xx");
        RestartWith("qps");
        Assert.Equal("qps", Translations.Language);
        Assert.Equal(1, LanguageLines());
    }

    [Fact]
    public void The_play_time_tab_counts_in_the_languages_forms_and_names_its_days()
    {
        RestartWith("qps");
        Clock.Set(new DateTime(2027, 1, 6, 12, 0, 0)); // a Wednesday
        // Yesterday, Tuesday 5 January: 60 seconds make the "1 minute" of the summary, which needs
        // the singular form, and 1234 is the coins.
        PlayHistory.Add(Clock.Now.AddDays(-1), 60, 1, 1234);
        _f.Open("ParentsPage");
        _f.Host.TapUI("TabPlayTime");
        Assert.Equal("⟦This week: 1 minute of play⟧", TextOf("Summary"));
        var chart = GameFixture.Find<PlayHistoryChart>();
        // The last row holds the coins and its last cell is today, so the cell before it is
        // yesterday's.
        Assert.Equal("1,234", chart.rows[^1][^2].text);
        Assert.Equal("⟦Coins earned⟧", chart.rows[^1][0].Transform.Parent!.GetComponentsInChildren<Text>().First().text);
        var days = Runtime.AllObjects().Where(o => o.Name == "DayName").Select(o => o.GetComponent<Text>()!.text).ToArray();
        // The seven days end today, so they begin on Thursday 31 December, and the last one reads
        // "Today" in place of "Wed".
        Assert.Equal(new[] { "⟦Thu⟧", "⟦Fri⟧", "⟦Sat⟧", "⟦Sun⟧", "⟦Mon⟧", "⟦Tue⟧", "⟦Today⟧" }, days);
    }
}
