/*
 * Checks the courses in three stages: text parsed by LevelLayout, the ground points and bones
 * LevelCourse works out from it, and whole scenes opened through LevelFixture. The course checks
 * need no scene, so a bad height or a misplaced bone shows up there without the engine running.
 * The scene check runs once for each theme and level that AllLevels yields, and LevelDriveTests
 * takes its level list from the same method. Levels count from 1 to Themes.LevelsPerTheme
 * throughout.
 */
namespace GiddyWheels.Game.Tests.Levels;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.LevelSelect;

public class LevelCourseTests
{
    public static IEnumerable<object[]> AllLevels() =>
        from theme in Themes.Names from level in Enumerable.Range(1, Themes.LevelsPerTheme) select new object[] { theme, level };

    [Fact]
    public void Every_course_reads_and_lays_out_a_ground_chain_with_bones_and_a_finish()
    {
        foreach (var theme in Themes.Names)
        {
            // Starts again at 0 for each theme, so level 1 passes the growth check whatever its
            // length and themes are never compared with one another.
            float previousLength = 0;
            for (int level = 1; level <= Themes.LevelsPerTheme; level++)
            {
                var layout = LevelCatalog.Layout(theme, level);
                var course = new LevelCourse(layout);
                var pts = course.Points;
                for (int i = 1; i < pts.Length; i++)
                {
                    // Straight-line distance, not the step in X, so a steep stretch needs more
                    // points than a flat one of the same width. X must also strictly rise, which
                    // rules out vertical walls and doubled points in the chain.
                    float d = Vector2.Distance(pts[i - 1], pts[i]);
                    Assert.True(d <= LevelCourse.MaxSpacing + 1e-3f && pts[i].X > pts[i - 1].X, $"{theme} {level}: points {i - 1}-{i} are {d:0.###} m apart");
                }
                Assert.True(course.Bones.Count >= 10, $"{theme} {level} has only {course.Bones.Count} bones");
                Assert.Contains(course.Bones, b => b.Kind == 10);
                Assert.InRange(course.FinishX, 150f, 330f);
                // The ground has to run on more than 20 m past the finish.
                Assert.True(course.FinishX < course.EndX - 20f);
                // Courses grow from level 1 to level 9 of a theme, give or take a stretch.
                Assert.True(layout.Length >= previousLength - 25f, $"{theme} {level} is much shorter than the level before");
                // Compared with the level just before, not the longest so far: after a 200 m level
                // the next may be as short as 175 m, and the one after that is measured against
                // 175.
                previousLength = layout.Length;
            }
            Assert.DoesNotContain(LevelCatalog.Layout(theme, 1).Sections, s => s.Kind == SectionKind.Gap);
            Assert.Contains(LevelCatalog.Layout(theme, 9).Sections, s => s.Kind == SectionKind.Gap);
        }
    }

    /// <summary>
    /// Each text breaks one rule, and the second value is a fragment of the message expected for
    /// it. Changing the wording of a LevelLayoutException can therefore fail these cases though the
    /// parsing is unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("flat 10 | | flat 5", "stretch 2")]
    [InlineData("flat", "takes 1 number")]
    [InlineData("hill 10", "takes 2 number")]
    [InlineData("ramp 10 2", "not a kind")]
    [InlineData("flat -3", "length")]
    [InlineData("hill 10 40", "height")]
    [InlineData("bumps 10 0.5 2.5", "whole number")]
    [InlineData("flat 10 +3", "worth 1, 2 or 10")]
    [InlineData("flat 10 +1x0", "1 to 30")]
    [InlineData("flat 10 @", "name")]
    [InlineData("flat 10 +1 7", "not a number")]
    [InlineData("gap 2 1", "at least")]
    [InlineData("flat NaN", "not a number")]
    public void A_bad_course_is_refused_with_the_stretch_and_the_reason(string text, string reason)
    {
        var e = Assert.Throws<LevelLayoutException>(() => LevelLayout.Parse(text, "TestLevel"));
        Assert.Contains(reason, e.Message);
        Assert.Contains("TestLevel", e.Message);
    }

    [Fact]
    public void Stretches_join_without_steps_and_bones_sit_over_their_stretch()
    {
        var course = new LevelCourse(LevelLayout.Parse("up 10 2 +1x2 | hill 8 1 | gap 5 1 +10 | down 10 2"));
        // Positions in the text count from the end of the lead-in. The stretches cover 0 to 10, 10
        // to 18, 18 to 23 and 23 to 33 m after it, each starting at the height where the last one
        // ended: up to 2, over the hill and back to 2, across the ditch at 2, then down to 0.
        float x0 = LevelCourse.LeadIn;
        Assert.Equal(2f, course.HeightAt(x0 + 10f), 3);
        Assert.Equal(3f, course.HeightAt(x0 + 14f), 3);   // hill top
        Assert.Equal(1f, course.HeightAt(x0 + 18f + 2f), 3); // gap floor: a metre below the edge
        Assert.Equal(0f, course.HeightAt(x0 + 33f), 3);
        Assert.Equal(new[] { 1, 1, 10 }, course.Bones.Select(b => b.Kind));
        var big = course.Bones[2].Position;
        // The middle of the 5 m gap: 18 + 2.5 = 20.5. Index 2 is the big bone because the two
        // small ones of the first stretch come before it.
        Assert.Equal(x0 + 20.5f, big.X, 3);
        Assert.True(big.Y > 2f + 1f, "the big bone hangs on the jump's path over the ditch");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_scene_builds_with_its_pieces(string theme, int level)
    {
        using var f = new LevelFixture();
        Preferences.SetString("SelectedTheme", theme);
        f.Open(Themes.LevelSceneName(theme, level));
        // Log errors that mention a picture are let through; any other error fails the level.
        Assert.DoesNotContain(f.Errors, e => !e.Contains("picture", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(GameObject.FindWithTag("Ground")?.GetComponent<EdgeCollider2D>());
        var finish = GameObject.Find("FinishLine")!;
        Assert.True(finish.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.NotNull(Component.FindObjectOfType<GameplayManager>()!.playerCar);
        Assert.NotEmpty(Component.FindObjectsOfType<Bone>());
        Assert.Equal("Level " + level, GameObject.FindWithTag("LevelText")!.GetComponent<Text>()!.text);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("ButtonGameplay").Length);
        Assert.Equal(2, Component.FindObjectsOfType<BackgroundFollow>().Length);
        Assert.NotNull(Component.FindObjectOfType<BackgroundFrontFollow>());
        Assert.NotNull(Component.FindObjectOfType<ScrollBackground>());
        // A panel that the tag lookup does not find counts as hidden too.
        Assert.False(GameObject.FindWithTag("PanelLoading")?.ActiveInHierarchy ?? false, "the loading panel waits hidden");
    }
}
