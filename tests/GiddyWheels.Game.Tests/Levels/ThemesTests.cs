/*
 * Holds the theme table to the things that depend on it: prices, item names, course texts and
 * scene names. The first test runs Themes.Problems on the real table and then walks each theme and
 * level, while the second spoils a copy to see that Problems reports each kind of mistake.
 */
namespace GiddyWheels.Game.Tests.Levels;

using Xunit;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Scenes;

/// <summary>The one table of themes and the levels-per-theme count that the garage, the level list, the scenes and the progress file share.</summary>
public class ThemesTests
{
    [Fact]
    public void The_theme_table_is_sound_and_every_theme_has_its_courses_scenes_and_price()
    {
        Assert.Empty(Themes.Problems(Themes.All, Themes.LevelsPerTheme, ArtCatalog.Contains));
        // Compared in order, so the prices must follow the order of the themes; entries of pricing
        // beyond the last theme are not looked at.
        Assert.Equal(Themes.All.Select(t => t.Price), ThemeSelectionManager.pricing.Take(Themes.All.Count));
        var scenes = SceneList.All().ToHashSet();
        foreach (var theme in Themes.All)
        {
            Assert.Equal(theme.Number, LockDisplay.NumberInName(theme.ItemName));
            for (int level = 1; level <= Themes.LevelsPerTheme; level++)
            {
                Assert.NotNull(LevelCatalog.Course(theme.Name, level));
                Assert.Contains(theme.LevelScene(level), scenes);
                Assert.Equal(level, Themes.LevelNumberOf(theme.LevelScene(level)));
            }
            // One past the last level must give null, so a leftover tenth course would fail.
            Assert.Null(LevelCatalog.Course(theme.Name, Themes.LevelsPerTheme + 1));
        }
    }

    [Theory]
    [InlineData(9, 1, "Cloudz", "does not exist")]
    [InlineData(9, 4, "Clouds", "listed twice")]
    [InlineData(10, 1, "Clouds", "1 to 9 levels")]
    public void A_broken_theme_table_is_refused_with_the_reason(int levels, int changed, string name, string reason)
    {
        var table = Themes.All.ToList();
        // The list and the changed row are both copies, so Themes.All stays whole for other tests.
        // The row number counts from 1.
        table[changed - 1] = table[changed - 1] with { Name = name };
        Assert.Contains(Themes.Problems(table, levels, ArtCatalog.Contains), p => p.Contains(reason, StringComparison.Ordinal));
    }
}
