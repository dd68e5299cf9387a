/*
 * Checks, per language, that the shipped fonts hold a glyph for every visible character of its
 * translation file. The test opens the first preferred face, plus a Han face where the language
 * has one, scans the whole catalogue text, and lists the characters that none of them draws. It
 * also requires the font licences to lie beside the fonts.
 */
namespace GiddyWheels.Desktop.Tests;

using SkiaSharp;
using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The fonts the game ships draw every letter of every catalogue: the cut Japanese and Chinese faces hold the
/// characters their catalogues use (a catalogue that gains one needs tools/fonts/cut-fonts.sh run again).
/// </summary>
public class FontCoverageTests
{
    [Theory]
    [InlineData("en")] [InlineData("es")] [InlineData("fr")] [InlineData("de")] [InlineData("it")] [InlineData("pt_BR")]
    [InlineData("nl")] [InlineData("pl")] [InlineData("tr")] [InlineData("ru")] [InlineData("uk")] [InlineData("zh_CN")]
    [InlineData("ja")]
    public void The_shipped_fonts_draw_every_letter_of_the_catalogue(string language)
    {
        var assets = ArtCatalog.AssetsFolder!;
        var faces = new List<string> { FontFiles.Preferred[0] };
        if (FontFiles.HanFaceFor(language) is { } own) faces.Add(own);
        using var fonts = new DisposableList(faces.Select(f => new SKFont(SKTypeface.FromFile(Path.Combine(assets, "fonts", f))
            ?? throw new InvalidOperationException($"{f} is not in assets/fonts"))));
        var text = File.ReadAllText(Path.Combine(assets, "lang", language + ".po"));
        // Glyph 0 is a font's "missing" glyph, so a character passes once one face returns another
        // number. The comparison with a space skips line breaks (10) and spaces (32). The raw file
        // is scanned, so its comments and source strings count too.
        var missing = text.EnumerateRunes().Where(r => r.Value > ' ' && !fonts.Items.Any(t => t.GetGlyph(r.Value) != 0))
            .Select(r => r.ToString()).Distinct().ToList();
        Assert.True(missing.Count == 0, $"no shipped font draws {string.Join(' ', missing)}");
        foreach (var licence in new[] { "Comfortaa-OFL.txt", "Mplus1-copyright.txt", "NotoSansCJK-copyright.txt" })
            Assert.True(File.Exists(Path.Combine(assets, "fonts", licence)), licence);
    }

    private sealed class DisposableList(IEnumerable<SKFont> items) : IDisposable
    {
        /// <summary>
        /// The list fixes one set of fonts; enumerating the lazy query again would open new ones
        /// that Dispose never sees.
        /// </summary>
        public readonly List<SKFont> Items = items.ToList();

        public void Dispose()
        {
            foreach (var f in Items)
            {
                // The typeface is reached through its font, so it goes first.
                f.Typeface?.Dispose();
                f.Dispose();
            }
        }
    }
}
