/*
 * Plays the whole way from the title through car, theme and level choice to the finish of level 1,
 * then restarts and looks at the level list again. The steps share one LevelFixture and run in
 * order, each starting from the scene the last one left, so a step cannot be moved or run alone.
 * After each tap a few frames are run before the scene name is checked. Errors gathered along the
 * way are checked once, at the end.
 */
namespace GiddyWheels.Game.Tests.Flow;

using Xunit;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.LevelSelect;
using GiddyWheels.Game.Tests.Levels;
using GiddyWheels.Game.Tests.Support;

public class FirstLevelPlayThroughTests
{
    [Fact]
    public void A_child_plays_level_one_to_the_finish_and_the_level_list_remembers_it_after_a_restart()
    {
        using var f = new LevelFixture();

        GameFixture.Step("title to the cars", () =>
        {
            f.Open(SceneList.MainMenu);
            f.Host.TapUI("ButtonPlay");
            f.Host.Frame();
            Assert.Equal(SceneList.CarSelect, f.Host.SceneName);
        });
        GameFixture.Step("a car, then a theme", () =>
        {
            f.Host.RunFrames(2);
            f.Host.TapUI("ButtonGo");
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.ThemeSelect, f.Host.SceneName);
            f.Host.TapUI("ButtonGo");
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.LevelSelect, f.Host.SceneName);
        });
        GameFixture.Step("level 1 opens", () =>
        {
            // No theme is tapped before ButtonGo above, so it is the preselected one, Clouds,
            // whose level opens.
            f.Host.TapUI("ButtonLevel1");
            f.Host.RunFrames(3);
            Assert.Equal("CloudsLevel1", f.Host.SceneName);
        });
        GameFixture.Step("the car reaches the finish", () =>
        {
            // A null result would mean that the car did not get there within 200 s; finished then
            // shows that the line itself noticed the car.
            Assert.NotNull(f.Drive(LevelFixture.FinishPosition().X, 200f));
            Assert.True(GameFixture.Find<LevelEnd>().finished);
        });
        GameFixture.Step("the completed panel shows", () =>
        {
            var end = GameFixture.Find<LevelEnd>();
            Assert.True(f.Host.RunUntil(() => end.panelCompleted!.ActiveSelf, 20f), "the completed panel never came");
            f.Host.RunFrames(30); // past the panel's pop-in
        });
        GameFixture.Step("the panel's list button opens the level list", () =>
        {
            f.Host.TapUI("CompletedMenu");
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.LevelSelect, f.Host.SceneName);
            AssertLevelOnePassedAndTwoNext();
        });
        GameFixture.Step("after a restart the list still shows it", () =>
        {
            // The list is checked again after the restart, so the passed level must come from what
            // was saved.
            f.Restart();
            f.Open(SceneList.MainMenu);
            f.Host.TapUI("ButtonPlay");
            f.Host.RunFrames(3);
            f.Open(SceneList.LevelSelect);
            AssertLevelOnePassedAndTwoNext();
        });
        Assert.True(f.Errors.Count == 0, string.Join("\n", f.Errors));
    }

    /// <summary>
    /// Compares sprites by reference: the first button passed, the second next, all others pending.
    /// Anything but level 1 passed breaks one of the three checks.
    /// </summary>
    private static void AssertLevelOnePassedAndTwoNext()
    {
        var list = GameFixture.Find<LevelSelectManager>();
        var pictures = list.levelButtons.Select(b => b.GetComponent<Image>()!.Sprite).ToArray();
        Assert.Same(list.levelPassed, pictures[0]);
        Assert.Same(list.levelNext, pictures[1]);
        Assert.All(pictures.Skip(2), p => Assert.Same(list.levelPending, p));
    }
}
