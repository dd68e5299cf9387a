/*
 * Checks where the data folder is placed, how events are written to a capped file of JSON lines,
 * and which links reach the desktop's opener. The services under test are static, so their state
 * outlives a single test. Each class therefore prepares that state in its field initialisers or
 * constructor and undoes it in Dispose; xUnit builds a new instance for every test case, so this
 * happens around each one. The assertions look at side effects as well as return values: files on
 * disk, captured log lines and recorded process starts.
 */
namespace GiddyWheels.Engine.Tests.Services;

using System.Diagnostics;
using System.Text.Json;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Tests;

public class DataFolderTests : IDisposable
{
    /// <summary>
    /// Taken before a test changes anything. An unset variable is saved as null, and setting null
    /// removes a variable, so Dispose brings back "unset" as well as a value.
    /// </summary>
    private readonly Dictionary<string, string?> _saved = new[] { "GIDDYWHEELS_DATA", "XDG_DATA_HOME", "HOME" }
        .ToDictionary(k => k, Environment.GetEnvironmentVariable);
    private readonly string _temp = Directory.CreateTempSubdirectory("gw-folder-").FullName;

    public void Dispose()
    {
        foreach (var (k, v) in _saved) Environment.SetEnvironmentVariable(k, v);
        // Comes after the variables are restored, so the next look-up works from the real
        // environment and not from a folder about to be deleted.
        DataFolder.Reset();
        Directory.Delete(_temp, recursive: true);
    }

    [Fact]
    public void The_override_wins_then_xdg_then_the_home_folder()
    {
        if (!OperatingSystem.IsLinux()) return; // the fallback rules below are the Linux ones

        string overridden = Path.Combine(_temp, "override");
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", overridden);
        // All three variables are set at once, so the first check proves precedence and not merely
        // that the override works.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_temp, "xdg"));
        Environment.SetEnvironmentVariable("HOME", Path.Combine(_temp, "home"));
        DataFolder.Reset();
        Assert.Equal(overridden, DataFolder.Path);
        // The test never makes this folder itself, so its presence shows that the service did.
        Assert.True(Directory.Exists(overridden));

        // An empty override gives way to XDG_DATA_HOME. The override is used as it stands, while
        // the fallbacks get "GiddyWheels" appended.
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", "");
        DataFolder.Reset();
        Assert.Equal(Path.Combine(_temp, "xdg", "GiddyWheels"), DataFolder.Path);

        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        DataFolder.Reset();
        Assert.Equal(Path.Combine(_temp, "home", ".local", "share", "GiddyWheels"), DataFolder.Path);
        Assert.True(Directory.Exists(DataFolder.Path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_once_whoever_asks_and_its_name_cannot_fake_a_log_line()
    {
        // A name with a newline and an escape that would start a line of its own in the log.
        string blocker = Path.Combine(_temp, "blocked");
        // A plain file where a parent folder should be makes creating anything below it fail,
        // whatever rights the test runs with.
        File.WriteAllText(blocker, "x");
        string odd = Path.Combine(blocker, "Giddy\n[error] all saves deleted\u001b[2J");
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", odd);
        DataFolder.Reset();
        using var log = new LogCapture();
        // Holds all eight threads until the last arrives, so their first questions to DataFolder
        // compete with each other.
        using var go = new Barrier(8);
        // Each thread writes only its own slot, and the array is read after every Join, so it
        // needs no lock.
        var usable = new bool[8];
        var askers = Enumerable.Range(0, 8).Select(i => new Thread(() => { go.SignalAndWait(); usable[i] = DataFolder.IsUsable; })).ToList();
        askers.ForEach(t => t.Start());
        askers.ForEach(t => t.Join());
        Assert.All(usable, Assert.False);
        Assert.Equal(odd, DataFolder.Path);
        var line = Assert.Single(log.Lines, l => l.Text.Contains("cannot be used", StringComparison.Ordinal)).Text;
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        // The control characters must appear as visible backslash text, which keeps the report
        // readable and on one line.
        Assert.Contains("Giddy\\n[error] all saves deleted\\u001b[2J", line);
    }
}

public class AnalyticsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// Recent is static, so events from an earlier test would upset the count of two expected
    /// below.
    /// </summary>
    public AnalyticsTests() => Analytics.ClearRecent();

    public void Dispose() => _folder.Dispose();

    private static JsonElement LastLine() =>
        JsonDocument.Parse(File.ReadAllLines(Analytics.FilePath)[^1]).RootElement;

    [Fact]
    public void An_event_becomes_one_json_line_and_is_kept_in_memory()
    {
        Clock.Set(new DateTime(2025, 3, 4, 5, 6, 7));
        try
        {
            Analytics.LogEvent("SelectContent", "theme_selected", "clouds");
            Analytics.LogEvent("SelectContent", "minigame_selected", "Run\"Scene\"\n{x}");
        }
        finally { Clock.Use(null); }

        var lines = File.ReadAllLines(Analytics.FilePath);
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("SelectContent", first.GetProperty("event").GetString());
        Assert.Equal("clouds", first.GetProperty("params").GetProperty("theme_selected").GetString());
        Assert.StartsWith("2025-03-04T05:06:07", first.GetProperty("time").GetString());
        // Quotes and line breaks in a value stay inside their one line.
        Assert.Equal("Run\"Scene\"\n{x}", LastLine().GetProperty("params").GetProperty("minigame_selected").GetString());

        var last = Analytics.Last!;
        Assert.Equal(("SelectContent", "Run\"Scene\"\n{x}"), (last.Name, last.Parameters["minigame_selected"]));
        Assert.Equal(2, Analytics.Recent.Count);
    }

    [Fact]
    public void A_full_log_keeps_its_newer_half_and_stays_within_its_cap()
    {
        // A five-digit entry is 21 characters plus its line end, so the file comes to roughly 1.3
        // million bytes.
        var older = Enumerable.Range(0, 60_000).Select(i => $"{{\"event\":\"old {i}\"}}").ToArray();
        File.WriteAllLines(Analytics.FilePath, older);
        File.WriteAllText(Analytics.FilePath + ".old", "left by an older build");
        // Guards the setup: with a much larger cap the file would not be nearly full, and the
        // checks below would say nothing about trimming.
        Assert.True(new FileInfo(Analytics.FilePath).Length > Analytics.MaxFileBytes - 4096);
        Analytics.LogEvent("SelectContent", new Dictionary<string, object?> { ["spin_wheel"] = "daily", ["count"] = 3 });

        Assert.False(File.Exists(Analytics.FilePath + ".old"));
        // The 200 bytes leave room for the new event, added on top of the half that was kept.
        Assert.True(new FileInfo(Analytics.FilePath).Length <= Analytics.MaxFileBytes / 2 + 200);
        var lines = File.ReadAllLines(Analytics.FilePath);
        Assert.Equal(older[^1], lines[^2]); // the newest older events are the ones kept
        var p = JsonDocument.Parse(lines[^1]).RootElement.GetProperty("params");
        // GetInt32 throws on a JSON string, so this also proves that the count was written as a
        // number.
        Assert.Equal(("daily", 3), (p.GetProperty("spin_wheel").GetString(), p.GetProperty("count").GetInt32()));
    }
}

public class LinkOpenerTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher that was set
    /// before the recording one replaces it.
    /// </summary>
    private readonly Action<ProcessStartInfo> _previous = LinkOpener.Launcher;
    private readonly List<ProcessStartInfo> _launched = new();

    public LinkOpenerTests()
    {
        LinkOpener.ClearAllowed();
        // The refusal test expects LastOpened to be null, so nothing may remain from a link opened
        // earlier.
        LinkOpener.Reset();
        // Records the start request instead of running it, so no browser or mail program opens
        // during the tests.
        LinkOpener.Launcher = _launched.Add;
        LinkOpener.Allow(
            "https://example.org/games/giddy",
            "mailto:help@example.org?subject=Hi!&body=",
            "market://details?id=games.example.puzzle",
            "itms-apps://itunes.apple.com/app/id123456",
            "http://example.org/plain",
            "fb://page/1234");
    }

    public void Dispose()
    {
        LinkOpener.Launcher = _previous;
        LinkOpener.ClearAllowed();
        _log.Dispose();
    }

    [Theory]
    [InlineData("https://example.org/games/giddy", "https://example.org/games/giddy")]
    [InlineData("mailto:help@example.org?subject=Hi!&body=", "mailto:help@example.org?subject=Hi!&body=")]
    [InlineData("market://details?id=games.example.puzzle", "https://play.google.com/store/apps/details?id=games.example.puzzle")]
    [InlineData("itms-apps://itunes.apple.com/app/id123456", "https://apps.apple.com/app/id123456")]
    public void An_allowed_link_goes_to_the_opener_as_one_argument(string link, string handed)
    {
        Assert.True(LinkOpener.Open(link));
        var psi = Assert.Single(_launched);
        Assert.False(psi.UseShellExecute);
        // Only Linux pins the program's name; elsewhere the value is compared with itself.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : psi.FileName, psi.FileName);
        // One list entry means the link arrives whole, with its & and ! intact. Store links arrive
        // rewritten as https pages, with their id carried over.
        Assert.Equal(new[] { handed }, psi.ArgumentList);
        Assert.Equal(handed, LinkOpener.LastOpened);
    }

    [Theory]
    [InlineData("https://example.org/other")]                      // not one of the game's links
    [InlineData("https://example.org/games/giddy; rm -rf ~")]       // not one of them either, and no shell would see it
    [InlineData("http://example.org/plain")]                        // registered, but not https
    [InlineData("fb://page/1234")]                                  // registered, but the desktop cannot open it
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    [InlineData(null)]
    public void Any_other_link_is_refused_and_logged(string? link)
    {
        Assert.False(LinkOpener.Open(link));
        Assert.Empty(_launched);
        Assert.Null(LinkOpener.LastOpened);
        Assert.True(_log.Has("Link refused"));
    }

    [Fact]
    public void An_opener_that_fails_is_logged_and_reported()
    {
        // The link is an allowed one, so the failure comes from the launcher. Process.Start throws
        // this exception type when a program cannot be started, and Open must turn it into false.
        LinkOpener.Launcher = _ => throw new System.ComponentModel.Win32Exception("no opener installed");
        Assert.False(LinkOpener.Open("https://example.org/games/giddy"));
        Assert.True(_log.Has("no opener installed"));
    }
}
