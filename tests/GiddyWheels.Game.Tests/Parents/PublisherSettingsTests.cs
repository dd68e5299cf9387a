/*
 * Checks how the publisher's links are read from JSON, which of them survive, and which the link
 * opener then accepts. A test either parses a string directly or points the assets folder at its
 * own directory and lets BuildSettings load from there. BuildSettings then fills the opener's list
 * from the settings in force. The assets folder, the current settings and the allowed links are
 * static, so Dispose puts them back after each case and no test depends on the one before it.
 */
namespace GiddyWheels.Game.Tests.Parents;

using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Shell;
using GiddyWheels.Tests;
using Xunit;

public class PublisherSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the line counts below see only what that case
    /// logged.
    /// </summary>
    private readonly LogCapture _log = new();
    /// <summary>
    /// Taken at construction, before a test body can change the folder, so that Dispose has the
    /// former value to restore.
    /// </summary>
    private readonly string? _assets = ArtCatalog.AssetsFolder;

    public void Dispose()
    {
        ArtCatalog.AssetsFolder = _assets;
        PublisherSettings.Use(PublisherSettings.Empty);
        LinkOpener.ClearAllowed();
        _log.Dispose();
    }

    [Fact]
    public void The_full_list_has_seventeen_apps_and_the_mail_link_carries_its_query()
    {
        var s = TestPublisher.Full;
        Assert.Equal(17, s.MoreApps.Count);
        Assert.Equal("mailto:help@example.org?subject=Hi!&body=", s.Mail);
        Assert.Equal("market://details?id=games.example.app05", s.StorePageFor("games.example.app05"));
        // An id outside the list gives an empty string; no store page is made up from the id
        // itself.
        Assert.Equal("", s.StorePageFor("games.example.unknown"));
        // Links() gives 24 in all: one for each of the 17 apps and seven others.
        Assert.Equal(7 + 17, s.Links().Count());
    }

    /// <summary>
    /// Acceptance is by exact membership, not by shape: app99 is as well formed as app01 but is not
    /// in the list, so it is refused.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=games.example.app01", true)]
    [InlineData("https://play.google.com/store/apps/details?id=games.example.app01", true)]
    [InlineData("mailto:help@example.org?subject=Hi!&body=", true)]
    [InlineData("market://details?id=games.example.app99", false)]
    [InlineData("https://www.facebook.com/example.games/../evil", false)]
    [InlineData("mailto:someone@elsewhere.org", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://play.google.com/store/apps/details?id=games.giddywheels&x=1", false)]
    public void The_link_opener_takes_exactly_the_links_of_the_settings(string link, bool allowed)
    {
        PublisherSettings.Use(TestPublisher.Full);
        // Must follow Use, because the allowed list is filled from the settings that are current
        // at this moment.
        BuildSettings.AllowCurrentLinks();
        Assert.Equal(allowed, LinkOpener.IsAllowed(link));
    }

    /// <summary>
    /// Null stands for no file at all. In the other cases one value of the wrong kind, such as a
    /// number for "rate", is enough to discard the whole file.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"links\": [ 1, 2 ] }")]
    [InlineData("{ \"links\": { \"rate\": 5 } }")]
    [InlineData("not json at all")]
    [InlineData("{ \"moreApps\": { } }")]
    public void A_missing_or_damaged_file_is_one_log_line_and_every_link_hidden(string? file)
    {
        var dir = Directory.CreateTempSubdirectory("gw-publisher-");
        try
        {
            if (file != null) File.WriteAllText(Path.Combine(dir.FullName, PublisherSettings.FileName), file);
            ArtCatalog.AssetsFolder = dir.FullName;
            BuildSettings.AllowLinks();
            // Reading Current after AllowLinks must not log a second time; the single line
            // expected below covers both.
            Assert.Same(PublisherSettings.Empty, PublisherSettings.Current);
            Assert.Single(_log.Lines, l => l.Text.StartsWith("Publisher settings", StringComparison.Ordinal));
            Assert.False(LinkOpener.IsAllowed("market://details?id=games.giddywheels"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_link_no_opener_could_take_hides_only_its_own_button()
    {
        var s = PublisherSettings.Parse("""
            { "links": { "rate": "ftp://example.org/x", "supportMail": "not an address", "socialWeb": "https://www.facebook.com/example.games" },
              "moreApps": [ { "title": "A", "store": "" }, { "title": "B", "store": "market://details?id=games.example.b" } ] }
            """);
        Assert.Equal("", s.Rate);
        Assert.Equal("", s.Mail);
        Assert.Equal("https://www.facebook.com/example.games", s.SocialWeb);
        Assert.Equal("B", Assert.Single(s.MoreApps).Title);
        // One line for the ftp link, one for the mail address and one for app A's empty store
        // link.
        Assert.Equal(3, _log.Lines.Count);
    }

    /// <summary>Hostile links in the publisher's settings: each refused (its button hidden) or rebuilt, one log line each.</summary>
    [Theory]
    [InlineData("mailto:help@example.org?attach=/home/child/.ssh/id_rsa", "")]
    [InlineData("mailto:help@example.org?subject=Hi&Attachment=notes.txt", "")]
    [InlineData("mailto:help@example.org?subject=a&subject=b", "")]
    [InlineData("mailto:help@example.org,someone@elsewhere.example?subject=Hi", "")]
    [InlineData("mailto:a@b@c.example", "")]
    [InlineData("https://www.facebook.com@evil.example/page", "")]
    [InlineData("https:///no-host", "")]
    [InlineData("//www.facebook.com/page", "")]
    [InlineData("https://www.facebook.com/a|b;c&d$e", "https://www.facebook.com/a%7Cb;c&d$e")]
    [InlineData("https://WWW.Facebook.com/page", "https://www.facebook.com/page")]
    public void A_hostile_link_is_refused_or_rebuilt_with_one_log_line(string link, string kept)
    {
        // With two dollar signs only {{link}} is filled in and single braces stay JSON. The link
        // goes in unescaped, so a case with a quote or backslash would break the JSON instead of
        // testing the link.
        var s = PublisherSettings.Parse($$"""{ "links": { "socialWeb": "{{link}}", "rate": "market://details?id=games.giddywheels" } }""");
        Assert.Equal(kept, s.SocialWeb);
        Assert.Equal("market://details?id=games.giddywheels", s.Rate);   // store links as they are
        Assert.Single(_log.Lines, l => l.Text.Contains("\"socialWeb\"", StringComparison.Ordinal));
        Assert.Single(_log.Lines);
        // Only the kept form is ever handed to the desktop's opener.
        PublisherSettings.Use(s);
        BuildSettings.AllowCurrentLinks();
        // This binds only the refused cases, where kept is empty. For rebuilt links the next line
        // checks that the kept form is stable: a%7Cb must not have its percent sign encoded again.
        Assert.False(LinkOpener.IsAllowed(link) && kept.Length == 0);
        if (kept.Length > 0) Assert.Equal(kept, LinkOpener.ToWebForm(kept));
    }

    [Fact]
    public void The_shipped_file_is_read_and_holds_no_made_up_link()
    {
        BuildSettings.AllowLinks();
        Assert.Empty(PublisherSettings.Current.Links());
        // No links could also be the result of a damaged file; the absence of this log line shows
        // that the file was really read.
        Assert.DoesNotContain(_log.Lines, l => l.Text.StartsWith("Publisher settings", StringComparison.Ordinal));
    }
}
