/*
 * Tests the reading of plural rules and of whole translation catalogues from text in the gettext
 * PO format. PluralRule.Parse turns a header into a rule that maps a number to a form index, or
 * returns null with a reason. Catalogue.Parse uses such a rule for its entries, keeps the sound
 * ones, and lists the damaged ones as problems with a line and a key. One bad entry must not cost
 * the others.
 */
namespace GiddyWheels.Engine.Tests.Localization;

using Xunit;
using GiddyWheels.Engine.Localization;

public class CatalogueTests
{
    private const string English = "nplurals=2; plural=(n != 1);";
    private const string French = "nplurals=2; plural=(n > 1);";
    /// <summary>
    /// 21 ends in 1 and gives form 0, but 11 is kept out by n%100!=11 and gives 2. 22 gives 1,
    /// while 12 fails both n%100&lt;10 and n%100&gt;=20 and gives 2.
    /// </summary>
    private const string Slavic = "nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";
    /// <summary>
    /// Only 1 itself takes form 0 here, so 21 and 101 give 2 where the rule above gives 0.
    /// </summary>
    private const string Polish = "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);";
    private const string OneForm = "nplurals=1; plural=0;";

    // The forms of 0, 1, 2, 4, 5, 11, 12, 21, 22, 25, 101, 111, 1000 in each family.
    [Theory]
    [InlineData(English, "1 0 1 1 1 1 1 1 1 1 1 1 1")]
    [InlineData(French, "0 0 1 1 1 1 1 1 1 1 1 1 1")]
    [InlineData(Slavic, "2 0 1 1 2 2 2 0 1 2 0 2 2")]
    [InlineData(Polish, "2 0 1 1 2 2 2 2 1 2 2 2 2")]
    [InlineData(OneForm, "0 0 0 0 0 0 0 0 0 0 0 0 0")]
    public void Each_family_picks_its_plural_forms(string header, string forms)
    {
        var rule = PluralRule.Parse(header, out var problem);
        Assert.Null(problem);
        long[] numbers = { 0, 1, 2, 4, 5, 11, 12, 21, 22, 25, 101, 111, 1000 };
        Assert.Equal(forms, string.Join(' ', numbers.Select(n => rule!.FormFor(n))));
    }

    /// <summary>
    /// In order: no expression, no count, a count that is not a number, an open bracket, a choice
    /// without its second half, text left over after the expression, and an unknown variable.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2;")]
    [InlineData("plural=(n != 1);")]
    [InlineData("nplurals=x; plural=0;")]
    [InlineData("nplurals=2; plural=(n != 1;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    [InlineData("nplurals=2; plural=(n != 1) 3;")]
    [InlineData("nplurals=2; plural=m;")]
    public void A_plural_header_that_cannot_be_read_says_why(string header)
    {
        Assert.Null(PluralRule.Parse(header, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void A_form_number_out_of_range_reads_as_the_last_form()
    {
        // The expression gives 7 itself, but two forms mean indexes 0 and 1, so the result is held
        // at 1.
        var rule = PluralRule.Parse("nplurals=2; plural=n;", out _)!;
        Assert.Equal(1, rule.FormFor(7));
    }

    /// <summary>
    /// A raw string, so \n and \" reach the parser as backslash pairs for it to decode. The problem
    /// test names lines counted from the first one here, so adding or removing a line shifts its
    /// numbers.
    /// </summary>
    private const string Sample = """
        # a translator's comment
        msgid ""
        msgstr ""
        "Language: pl\n"
        "Plural-Forms: nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        #. a plain text
        msgctxt "greeting"
        msgid "Hello"
        msgstr "Cześć"

        msgctxt "long"
        msgid ""
        "Two\n"
        "lines"
        msgstr ""
        "Dwie\n"
        "linie \"w\" cudzysłowie\t\\"

        msgctxt "minutes"
        msgid "{0} minute"
        msgid_plural "{0} minutes"
        msgstr[0] "{0} minuta"
        msgstr[1] "{0} minuty"
        msgstr[2] "{0} minut"

        #, fuzzy
        msgctxt "unsure"
        msgid "Maybe"
        msgstr "Może"

        msgctxt "empty"
        msgid "Not yet"
        msgstr ""

        msgctxt "unclosed"
        msgid "Broken"
        msgstr "Zepsu

        msgctxt "escape"
        msgid "Odd"
        msgstr "Dziw\qne"

        msgid "No key"
        msgstr "Bez klucza"

        msgctxt "greeting"
        msgid "Hello"
        msgstr "Dzień dobry"

        msgctxt "gap"
        msgid "{0} day"
        msgid_plural "{0} days"
        msgstr[0] "{0} dzień"
        msgstr[2] "{0} dni"
        """;

    [Fact]
    public void A_catalogue_keeps_what_it_can_read_and_lists_the_rest_with_lines_and_keys()
    {
        var c = Catalogue.Parse("pl", Sample);
        Assert.Equal(3, c.Plural.Count);
        Assert.Equal("Cześć", c.Find("greeting")!.Forms[0]);            // the first of a doubled key
        Assert.Equal("Two\nlines", c.Find("long")!.Source);
        Assert.Equal("Dwie\nlinie \"w\" cudzysłowie\t\\", c.Find("long")!.Forms[0]);
        Assert.Equal(new[] { "{0} minuta", "{0} minuty", "{0} minut" }, c.Find("minutes")!.Forms);
        Assert.Null(c.Find("unsure"));                                  // fuzzy: not translated
        Assert.Null(c.Find("empty"));
        Assert.Null(c.Find("unclosed"));
        Assert.Null(c.Find("escape"));
        // The header promises three forms and this entry lacks form 1, so the whole entry is
        // dropped.
        Assert.Null(c.Find("gap"));

        var problems = c.Problems.Select(p => (p.Line, p.Key)).ToList();
        // Bad quoting is reported at the faulty line itself (38, 42); a missing key, a doubled key
        // or a missing form at the first line of its entry (44, 47, 51). Fuzzy and empty entries
        // are left out without a problem.
        Assert.Equal(new (int, string?)[] { (38, "unclosed"), (42, "escape"), (44, null), (47, "greeting"), (51, "gap") }, problems);
    }

    [Fact]
    public void A_file_without_a_readable_plural_header_uses_englishs_rule()
    {
        // The unreadable expression costs one problem and the header's own rule, while the entry
        // after it still loads.
        var c = Catalogue.Parse("xx", "msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=(n !! 1);\\n\"\n\nmsgctxt \"a\"\nmsgid \"A\"\nmsgstr \"Aa\"\n");
        Assert.Same(PluralRule.OneOther, c.Plural);
        Assert.Single(c.Problems);
        Assert.Equal("Aa", c.Find("a")!.Forms[0]);
    }
}
