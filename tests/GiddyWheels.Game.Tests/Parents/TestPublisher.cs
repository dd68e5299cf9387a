/*
 * Holds one complete set of publisher settings as JSON text and turns it into settings for the
 * tests through the parser that other tests also feed with damaged text. Full is a property that
 * parses on each read, so a test that needs one object for several checks keeps it in a variable.
 * Its contents are tied to expectations elsewhere: seven links and 17 apps must add up to the 24
 * that PublisherSettingsTests counts, and changing an entry here means changing those numbers too.
 */
namespace GiddyWheels.Game.Tests.Parents;

using GiddyWheels.Game.Parents;

/// <summary>A publisher's settings as a full build has them: the seven links and a list of 17 other apps.</summary>
public static class TestPublisher
{
    /// <summary>
    /// Every value has a form the parser accepts. The mail address is bare, because reading it adds
    /// the mailto prefix and the subject. The store ids run from app01 to app17 without a gap;
    /// app05 is looked up by a test, while app99 must stay out of the list because another test
    /// expects its link to be refused. Empty banners do no harm to the count of 17, whereas an app
    /// with an empty store would be dropped with a log line.
    /// </summary>
    public const string Json = """
        {
          "links": {
            "socialApp": "fb://page/1234567890",
            "socialWeb": "https://www.facebook.com/example.games",
            "socialMobileWeb": "https://m.facebook.com/example.games",
            "supportMail": "help@example.org",
            "rate": "market://details?id=games.giddywheels",
            "otherAppsAndroid": "market://search?q=pub:Example+Games",
            "otherAppsIOS": "itms-apps://itunes.apple.com/developer/example-games/id123456"
          },
          "moreApps": [
            {
              "title": "Pony Puzzle 1",
              "banner": "",
              "store": "market://details?id=games.example.app01"
            },
            {
              "title": "Pony Puzzle 2",
              "banner": "",
              "store": "market://details?id=games.example.app02"
            },
            {
              "title": "Pony Puzzle 3",
              "banner": "",
              "store": "market://details?id=games.example.app03"
            },
            {
              "title": "Pony Puzzle 4",
              "banner": "",
              "store": "market://details?id=games.example.app04"
            },
            {
              "title": "Pony Puzzle 5",
              "banner": "",
              "store": "market://details?id=games.example.app05"
            },
            {
              "title": "Pony Puzzle 6",
              "banner": "",
              "store": "market://details?id=games.example.app06"
            },
            {
              "title": "Pony Puzzle 7",
              "banner": "",
              "store": "market://details?id=games.example.app07"
            },
            {
              "title": "Pony Puzzle 8",
              "banner": "",
              "store": "market://details?id=games.example.app08"
            },
            {
              "title": "Pony Puzzle 9",
              "banner": "",
              "store": "market://details?id=games.example.app09"
            },
            {
              "title": "Pony Puzzle 10",
              "banner": "",
              "store": "market://details?id=games.example.app10"
            },
            {
              "title": "Pony Puzzle 11",
              "banner": "",
              "store": "market://details?id=games.example.app11"
            },
            {
              "title": "Pony Puzzle 12",
              "banner": "",
              "store": "market://details?id=games.example.app12"
            },
            {
              "title": "Pony Puzzle 13",
              "banner": "",
              "store": "market://details?id=games.example.app13"
            },
            {
              "title": "Pony Puzzle 14",
              "banner": "",
              "store": "market://details?id=games.example.app14"
            },
            {
              "title": "Pony Puzzle 15",
              "banner": "",
              "store": "market://details?id=games.example.app15"
            },
            {
              "title": "Pony Puzzle 16",
              "banner": "",
              "store": "market://details?id=games.example.app16"
            },
            {
              "title": "Pony Puzzle 17",
              "banner": "",
              "store": "market://details?id=games.example.app17"
            }
          ]
        }
        """;

    /// <summary>The settings read from <see cref="Json"/>.</summary>
    public static PublisherSettings Full => PublisherSettings.Parse(Json);
}
