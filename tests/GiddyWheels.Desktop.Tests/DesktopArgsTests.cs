namespace GiddyWheels.Desktop.Tests;

using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;

public class DesktopArgsTests
{
    [Theory]
    [InlineData("", null, 0, null, false)]
    [InlineData("--scene MainMenu --frames 120 --screenshot shots/menu.png", "MainMenu", 120, "shots/menu.png", true)]
    [InlineData("--frames 3", null, 3, null, true)]
    public void Automation_flags_set_the_run(string line, string? scene, int frames, string? shot, bool automated)
    {
        var o = Program.ParseArgs(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal(scene, o!.Scene);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(shot, o.Screenshot);
        Assert.Equal(automated, o.Automated);
    }

    [Theory]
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
