namespace GiddyWheels.Desktop.Tests;

using System.Diagnostics;
using Xunit;
using GiddyWheels.Desktop;

public class NoDisplayTests
{
    /// <summary>
    /// The program started where no screen can be opened ends with its own code and one line saying so, never a
    /// crash: "SCREEN5" stands for a screen the running display does not have (the display of this test run with
    /// ".5"), and a Wayland display is named by a socket file that nothing listens on.
    /// </summary>
    [Theory]
    [InlineData("", null)]            // no display set at all
    [InlineData(":4711", null)]       // a display that is named but not there
    [InlineData("garbage", null)]     // a value that names no display
    [InlineData("SCREEN5", null)]     // a screen number the display does not have
    [InlineData(null, "wayland-gw")]  // only a Wayland display, whose socket does not answer
    public async Task The_program_without_a_screen_ends_with_its_code_and_one_line(string? display, string? wayland)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "GiddyWheels.dll");
        var data = Directory.CreateTempSubdirectory("gw-nodisplay-").FullName;
        if (display == "SCREEN5")
        {
            var running = Environment.GetEnvironmentVariable("DISPLAY");
            display = string.IsNullOrEmpty(running) ? ":4712.5" : running.Split('.')[0] + ".5";
        }
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            start.ArgumentList.Add(program);
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add("3");
            if (display != null) start.Environment["DISPLAY"] = display;
            else start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (wayland != null)
            {
                // A socket's name with no compositor behind it: a plain file where the socket would be.
                File.WriteAllText(Path.Combine(data, wayland), "");
                start.Environment["XDG_RUNTIME_DIR"] = data;
                start.Environment["WAYLAND_DISPLAY"] = wayland;
            }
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
