/*
 * Checks what the four minigames get from their common shell: leaving by the back key, and
 * carrying on when the canvas is missing. The theory opens each scene by name, and Controller
 * turns that name into the shell and the button handler of the controller the scene built. The
 * fact instead builds a second shell by hand in an open scene whose canvas has lost its tag, so
 * the no-canvas path runs without a damaged scene.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames;
using GiddyWheels.Game.Minigames.Memory;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Support;

/// <summary>What the four minigames share, played in each of them.</summary>
public sealed class MinigameShellTests
{
    private sealed class AllScenes : GameFixture
    {
        protected override void RegisterScenes() => GameSetup.RegisterAll();
    }

    /// <summary>Each minigame's scene, its shell and its button's way out.</summary>
    public static TheoryData<string> Minigames => new() { SceneList.RaceScene, SceneList.RunScene, SceneList.MemoryScene, SceneList.WashingScene };

    /// <summary>
    /// The scene must be open before this is called: the search result is used unchecked, so a
    /// missing controller fails here. Washing takes the default arm, so a further scene name would
    /// need a case of its own.
    /// </summary>
    private static (MinigameShell Shell, Action<string> Leave) Controller(string scene)
    {
        switch (scene)
        {
            case SceneList.RaceScene: { var c = Component.FindObjectOfType<RaceGameplayController>()!; return (c.Shell, c.LoadSceneOnClick); }
            case SceneList.RunScene: { var c = Component.FindObjectOfType<RunGameplayController>()!; return (c.Shell, c.LoadSceneOnClick); }
            case SceneList.MemoryScene: { var c = Component.FindObjectOfType<MemoryGameplayManager>()!; return (c.Shell, c.LoadSceneOnClick); }
            default: { var c = Component.FindObjectOfType<WashingController>()!; return (c.Shell, c.LoadSceneOnClick); }
        }
    }

    [Theory]
    [MemberData(nameof(Minigames))]
    public void The_back_key_leaves_at_once_and_no_way_out_after_it_takes_the_child_elsewhere(string scene)
    {
        using var f = new AllScenes();
        f.Host.Open(scene);
        f.Host.RunFrames(3);
        var (shell, leave) = Controller(scene);
        Assert.NotNull(shell.Canvas);
        Assert.NotNull(shell.PanelLoading);
        Assert.False(shell.Leaving);

        f.Host.PressKey(KeyCode.Escape);
        // One frame is enough to mark the shell as leaving, while the scene change gets the three
        // frames further down. The button is pressed in between, when a second request could still
        // do harm.
        f.Host.Frame();
        Assert.True(shell.Leaving);
        // A button pressed in the moment the back key left (its click comes after) is the same way out, taken once.
        leave(scene);
        f.Host.RunFrames(3);
        Assert.Equal(SceneList.MinigamesPage, f.Host.SceneName);
        Assert.False(f.Log.Has("Scene '"), "no scene request went astray");
    }

    [Fact]
    public void A_minigame_scene_without_its_canvas_says_so_once_and_plays_on()
    {
        using var f = new AllScenes();
        f.Host.Open(SceneList.MemoryScene);
        f.Host.RunFrames(2);
        var canvas = GameObject.FindWithTag(MinigameShell.CanvasTag)!;
        canvas.Tag = "Untagged";
        // Lines logged while the scene opened are skipped, so Assert.Single counts what the new
        // shell says and nothing else.
        int before = f.Log.Lines.Count;
        var shell = new MinigameShell("Memory");
        Assert.Null(shell.Canvas);
        Assert.Null(shell.PanelLoading);
        var said = Assert.Single(f.Log.Lines.Skip(before));
        Assert.Contains("has no canvas", said.Text, StringComparison.Ordinal);
        shell.Open(3);                                 // no coins, no sticker to make ready: nothing breaks
        shell.AwardSticker();
        // The left argument is evaluated first, so Balance is read before Pay runs: with 20 coins,
        // Pay(5) must return 25, canvas or not.
        Assert.Equal(MinigameShell.Balance + 5, MinigameShell.Pay(5));
        f.Host.RunFrames(2);
    }
}
