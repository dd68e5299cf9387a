/*
 * Checks the shipped .po files in the assets folder's lang directory against the table of
 * languages below. One test parses each catalogue beside the English one and compares keys,
 * placeholders and source texts. The other compares the table with the files on disk, so neither a
 * row nor a file can be added alone.
 */
namespace GiddyWheels.Game.Tests.Shell;

using Xunit;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Shell.Languages;

/// <summary>The shipped catalogues: complete, readable, and saying what the English says with the same placeholders.</summary>
public class CatalogueTests
{
    /// <summary>
    /// The number is how many plural forms the catalogue must declare: Polish has 3 (1, 2 to 4, and
    /// the rest), Japanese has 1.
    /// </summary>
    public static readonly TheoryData<string, int> Languages = new()
    {
        { "en", 2 }, { "es", 2 }, { "fr", 2 }, { "de", 2 }, { "it", 2 }, { "pt_BR", 2 }, { "nl", 2 }, { "pl", 3 }, { "tr", 2 },
        { "ru", 3 }, { "uk", 3 }, { "zh_CN", 1 }, { "ja", 1 },
    };

    private static Catalogue Read(string language) =>
        Catalogue.Parse(language, File.ReadAllText(Path.Combine(ArtCatalog.AssetsFolder!, "lang", language + ".po")));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_catalogue_has_every_text_with_the_english_placeholders_and_its_plural_forms(string language, int forms)
    {
        var english = Read("en");
        var c = Read(language);
        Assert.Empty(c.Problems.Select(p => $"line {p.Line}: {p.Message}"));
        Assert.Equal(forms, c.Plural.Count);
        var keys = Words.All().Concat(new[] { Translations.GroupSeparatorKey, Translations.GroupFromKey }).ToList();
        Assert.Equal(Array.Empty<string>(), keys.Where(k => english.Find(k) == null).ToArray());          // every key the game asks for
        Assert.Equal(Array.Empty<string>(), english.Entries.Keys.Where(k => c.Find(k) == null).ToArray()); // every text in every language
        Assert.Empty(Translations.Check(c, english).Select(d => d.Key + ": " + d.Value));
        // Translated from today's English: a changed English text shows here until every language follows it.
        Assert.Empty(english.Entries.Values.Where(e => c.Find(e.Key) is not { } t || t.Source != e.Source || t.SourcePlural != e.SourcePlural)
            .Select(e => e.Key));
        Assert.True(int.TryParse(c.Find(Translations.GroupFromKey)!.Forms[0], out int from) && from is 4 or 5);
        // English is left out because it would be compared with itself. For the others, an equal
        // name means the entry was left in English.
        if (language != "en") Assert.NotEqual(english.Find(Words.LanguageName)!.Forms[0], c.Find(Words.LanguageName)!.Forms[0]);
    }

    [Fact]
    public void The_catalogues_folder_holds_exactly_the_languages_listed()
    {
        // Both sides are sorted, since the file system promises no order and the table is not
        // alphabetical.
        var files = Directory.GetFiles(Path.Combine(ArtCatalog.AssetsFolder!, "lang"), "*.po").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(Languages.Select(row => (string)row[0]).Order(), files);
    }
}
