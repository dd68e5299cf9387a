/*
 * Plays the car wash on the headless host: one run through the stages from Blow to Comb with pay,
 * finale and reload, and the ways out by back key and back button. WashFixture supplies the
 * finger, while coins, stage and scene name are read from the running game. xUnit builds a new
 * instance of the class for each test case, so cases share no fixture, and Dispose closes it. Open
 * has to come first, because Wash looks up the controller in the live scene and throws when there
 * is none.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using Xunit;
using GiddyWheels.Game.Album;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Support;

public class WashingSceneTests : IDisposable
{
    private readonly WashFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_child_washes_the_car_through_all_seven_stages_earns_35_coins_and_the_next_wash_brings_another_car()
    {
        _f.Open();
        int firstCar = _f.Wash.CarIndex;
        Assert.Equal(firstCar, Preferences.GetInt("LastCarSpawned", -1));
        int start = _f.Coins;

        for (var s = WashingState.Blow; s <= WashingState.Comb; s++)
        {
            // A copy for this turn: a lambda that captured the for variable itself would share one
            // variable across all turns.
            var stage = s;
            GameFixture.Step($"{stage}: scrub with the tool until the bar is full, hold on, let go, get five coins", () =>
            {
                int before = _f.Coins;
                var tool = _f.WaitForTool(stage);
                _f.PickUp(tool);
                Assert.True(_f.Zigzag(() => !tool.toolActive), "the bar is not full after a minute of scrubbing");
                _f.Hold(3f);
                // Three more seconds of holding must neither overfill the bar nor let it shrink by
                // more than one unit.
                Assert.InRange(_f.Wash.progressImage!.SizeDelta.X, WashingController.FullBar - 1f, WashingController.FullBar);
                Assert.Equal(before, _f.Coins); // nothing is paid while the finished tool is still held
                _f.LetGo();
                Assert.True(_f.Host.RunUntil(() => _f.Coins == before + 5, 10f), $"{_f.Coins - before} of the five coins came");
            });
        }
        Assert.Equal(start + 35, _f.Coins);

        GameFixture.Step("the finale: the car jumps, fireworks, clapping, it drives away and the wash starts again", () =>
        {
            Assert.True(_f.Host.RunUntil(() => _f.Wash.Finished, 10f), "the finale did not start after the comb");
            // Kept in a local because Wash searches the scene on every call: after the reload it
            // would return the new controller, whose object is not destroyed.
            var finale = _f.Wash;
            Assert.True(_f.Host.RunUntil(() => finale.GameObject.Destroyed, 20f), "the finale did not reload the wash");
            _f.Host.RunFrames(2);
            Assert.Equal(SceneList.WashingScene, _f.Host.SceneName);
            Assert.NotEqual(firstCar, _f.Wash.CarIndex);
            Assert.Equal(start + 35, _f.Coins);
            Assert.True(StickerAlbum.Has("Wash"), "the first wash's sticker is in the album");
        });
    }

    [Theory]
    [InlineData(0.2f, false)] // before the first tool shows
    [InlineData(2f, true)]    // while the dryer is held
    [InlineData(8f, false)]
    public void The_back_key_leaves_for_the_minigames_page_at_once(float after, bool holding)
    {
        _f.Open();
        if (holding)
        {
            _f.PickUp(_f.WaitForTool(WashingState.Blow));
            _f.Hold(after);
        }
        else _f.Host.RunSeconds(after);
        _f.Back();
        Assert.Equal(SceneList.MinigamesPage, _f.Host.SceneName);
    }

    [Fact]
    public void The_back_button_leaves_for_the_minigames_page()
    {
        _f.Open();
        _f.Host.RunSeconds(1.5f);
        _f.Host.TapUI("BackButton");
        Assert.True(_f.Host.RunUntil(() => _f.Host.SceneName == SceneList.MinigamesPage, 5f), "the back button did not lead to the minigames page");
    }
}
