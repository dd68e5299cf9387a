/*
 * Passes command lines, split at spaces, to Program.ParseArgs and checks the options that come
 * back, with no window opened. The tests hold the parser to one contract: a good line gives
 * options and a null error, a bad one gives null options and a non-empty error.
 */
namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;

public class DesktopArgsTests
{
    [Theory]
    [InlineData("", null, 0, null, false)]
    [InlineData("--scene MainMenu --frames 120 --screenshot shots/menu.png", "MainMenu", 120, "shots/menu.png", true)]
    [InlineData("--frames 3", null, 3, null, true)]
    public void Automation_flags_set_the_run(string line, string? scene, int frames, string? shot, bool automated)
    {
        // Removing empty entries turns the empty line into no arguments at all; a plain split
        // would pass one empty string.
        var o = Program.ParseArgs(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal(scene, o!.Scene);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(shot, o.Screenshot);
        Assert.Equal(automated, o.Automated);
    }

    [Fact]
    public void Size_and_taps_set_the_window_and_the_scripted_presses()
    {
        var o = Program.ParseArgs("--size 1440x1080 --tap ButtonParents --tap Answer2".Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal((1440, 1080), (o!.Width, o.Height));
        Assert.Equal(new[] { "ButtonParents", "Answer2" }, o.Taps);
        // Scripted taps alone make the run automated, with no frame count given.
        Assert.True(o.Automated);
    }

    [Fact]
    public void A_press_holds_its_key_for_one_frame_or_a_range_of_frames()
    {
        var o = Program.ParseArgs("--press Enter@5 --press right@10-12".Split(' '), out var error);
        Assert.Null(error);
        // A range includes both ends, so 10-12 gives three presses, one per frame. The key name is
        // matched whatever its case: "right" gives KeyCode.Right.
        Assert.Equal(new[] { (KeyCode.Enter, 5), (KeyCode.Right, 10), (KeyCode.Right, 11), (KeyCode.Right, 12) }, o!.Presses);
    }

    /// <summary>
    /// Frame 0 is refused for a press, as is a range that runs backwards. "--frames 0" is refused
    /// too, although Frames reads 0 when the flag is absent.
    /// </summary>
    [Theory]
    [InlineData("--press Right@12-10")]
    [InlineData("--press Right@0")]
    [InlineData("--press Right@-3")]
    [InlineData("--press Nokey@3")]
    [InlineData("--size 100x100")]
    [InlineData("--size wide")]
    [InlineData("--tap")]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames ten")]
    [InlineData("--scene")]
    [InlineData("--fullscreen")]
    public void Bad_flags_are_refused_with_a_reason(string line)
    {
        Assert.Null(Program.ParseArgs(line.Split(' '), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
