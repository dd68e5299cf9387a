namespace GiddyWheels.Desktop.Tests;

using System.Diagnostics;
using Xunit;
using GiddyWheels.Desktop;

public class NoDisplayTests
{
    /// <summary>The program started where no screen can be opened ends with its own code and one line saying so.</summary>
    [Theory]
    [InlineData("")]          // no display set at all
    [InlineData(":4711")]     // a display that is named but not there
    public async Task The_program_without_a_screen_ends_with_its_code_and_one_line(string display)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "GiddyWheels.dll");
        var data = Directory.CreateTempSubdirectory("gw-nodisplay-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            start.ArgumentList.Add(program);
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add("3");
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["GIDDYWHEELS_DATA"] = data;
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = await p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(timeout.Token);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(DisplayCheck.ExitCode, p.ExitCode);
            // The version line every run starts with, then the one line saying why the window cannot open.
            Assert.Equal(2, lines.Length);
            Assert.Equal($"Giddy Wheels {GiddyWheels.Game.GameInfo.Version}", lines[0]);
            Assert.Contains("cannot open its window", lines[1]);
            Assert.Equal("", (await stdout).Trim());
        }
        finally { Directory.Delete(data, true); }
    }
}
