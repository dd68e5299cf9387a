/*
 * Checks the props that course texts place on the road, first as data and then as built scenes.
 * Placed parses the layout of each level in each theme and yields one row per placement, which the
 * first test groups to judge names, variety and spread. The second test builds one level from a
 * hand-written layout and compares the children of "Props" with the places that LevelCourse
 * computes for the same text.
 */
namespace GiddyWheels.Game.Tests.Levels;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Levels;

public class LevelPropTests
{
    /// <summary>
    /// The query is lazy and parses the layouts again on each enumeration, so a caller that reads
    /// it repeatedly should call ToList first. A prop placed twice in a level gives two rows.
    /// </summary>
    private static IEnumerable<(string Theme, int Level, string Prop)> Placed() =>
        from theme in Themes.Names
        from level in Enumerable.Range(1, Themes.LevelsPerTheme)
        from place in new LevelCourse(LevelCatalog.Layout(theme, level)).Props
        select (theme, level, place.Name);

    [Fact]
    public void Every_place_names_a_prop_and_every_theme_and_prop_has_its_share()
    {
        var placed = Placed().ToList();
        Assert.All(placed, p => Assert.True(PropKinds.ForCourseWord(p.Prop) != null, $"{p.Theme} {p.Level}: '@{p.Prop}' names no prop"));
        Assert.Equal(PropKinds.All.Count, PropKinds.All.Select(p => p.Name).Distinct().Count());
        Assert.Equal(PropKinds.All.Count, PropKinds.All.Select(p => p.CourseWord).Distinct().Count());
        foreach (var theme in Themes.Names)
        {
            int kinds = placed.Where(p => p.Theme == theme).Select(p => p.Prop).Distinct().Count();
            Assert.True(kinds >= 4, $"{theme} has only {kinds} kinds of prop");
        }
        foreach (var name in PropKinds.All.Select(p => p.CourseWord))
        {
            // Distinct on theme and level makes three balls in one level count as one level, not
            // three.
            int levels = placed.Where(p => p.Prop == name).Select(p => (p.Theme, p.Level)).Distinct().Count();
            // A prop a child drops on a drawn road as a stamp has its place there.
            if (GiddyWheels.Game.Minigames.Drawing.RoadBuilder.StampProps.Values.Contains(name)) continue;
            Assert.True(levels >= 3, $"'{name}' stands in only {levels} levels");
        }
    }

    [Fact]
    public void Each_prop_stands_on_the_ground_at_its_place_and_an_unknown_one_is_left_out_with_a_log_line()
    {
        using var f = new LevelFixture();
        var layout = LevelLayout.Parse("flat 30 @sand @ball | flat 20 @dragon +1x3 | flat 30 @rock");
        SceneManager.Register("PiratesLevel1", () => LevelBuilder.Build(Themes.Find("Pirates"), 1, layout));
        f.Open("PiratesLevel1");
        var course = new LevelCourse(layout);
        var props = GameObject.Find("Props")!.Transform;
        Assert.Equal(3, props.ChildCount);
        var expected = new[] { ("DesertRoad", course.Props[0]), ("BeachBall", course.Props[1]), ("Obstacle", course.Props[3]) };
        for (int i = 0; i < 3; i++)
        {
            var prop = props.GetChild(i);
            Assert.Equal(expected[i].Item1, prop.GameObject.Name);
            Assert.Equal(expected[i].Item2.Position.X, prop.Position.X, 3);
            Assert.Equal(expected[i].Item2.Position.Y, prop.Position.Y, 3);
        }
        Assert.Contains(f.Errors, e => e.Contains("'@dragon'"));
    }
}
