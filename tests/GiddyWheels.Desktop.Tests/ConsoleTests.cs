namespace GiddyWheels.Desktop.Tests;

using System.Text.RegularExpressions;
using Xunit;
using GiddyWheels.Game;

/// <summary>What the program prints on its console: a normal run is quiet, GIDDYWHEELS_LOG=debug tells everything.</summary>
public class ConsoleTests
{
    [Fact]
    public async Task The_version_flag_prints_the_version_and_ends()
    {
        var (code, stdout, stderr) = await RunProgram(null, "--version");
        Assert.Equal(0, code);
        Assert.Equal($"Giddy Wheels {GameInfo.Version}", stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+", GameInfo.Version);
        Assert.Equal("", stderr.Trim());
    }

    [WindowFact]
    public async Task A_normal_run_prints_only_the_lines_a_user_needs_and_debug_shows_the_rest()
    {
        // The title screen starts the ads: their diagnostic lines are the design's, at the debug level.
        var (code, stdout, stderr) = await RunProgram(null, "--frames", "60");
        Assert.Equal(0, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal($"Giddy Wheels {GameInfo.Version}", lines.FirstOrDefault());
        Assert.All(lines.Skip(1), l => Assert.True(
            l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal) ||
            l.StartsWith("No audio device", StringComparison.Ordinal) || l.StartsWith("No TrueType font", StringComparison.Ordinal),
            $"a normal run printed '{l}'"));
        Assert.Contains("first frame drawn", stdout);
        // The same lines are kept in the data folder, each with its time.
        Assert.NotNull(LastLogFile);
        Assert.Matches($@"^\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d Giddy Wheels {Regex.Escape(GameInfo.Version)}\n", LastLogFile);
        Assert.DoesNotContain("[debug]", LastLogFile);

        var (debugCode, _, debugErr) = await RunProgram("debug", "--frames", "60");
        Assert.Equal(0, debugCode);
        Assert.Contains("[debug] Ads Start", debugErr);
        Assert.Contains("[debug] Rewarded requested", debugErr);
    }

    /// <summary>Runs the program in a data folder of its own; <see cref="LastLogFile"/> is what it left in GiddyWheels.log.</summary>
    private static async Task<(int Code, string Stdout, string Stderr)> RunProgram(string? log, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("gw-console-").FullName;
        try
        {
            var result = await ProgramRun.Run("dotnet", args.Prepend(Path.Combine(AppContext.BaseDirectory, "GiddyWheels.dll")),
                new Dictionary<string, string?> { ["GIDDYWHEELS_DATA"] = data, ["GIDDYWHEELS_LOG"] = log });
            var file = Path.Combine(data, "GiddyWheels.log");
            LastLogFile = File.Exists(file) ? File.ReadAllText(file) : null;
            return result;
        }
        finally { Directory.Delete(data, true); }
    }

    private static string? LastLogFile;
}
