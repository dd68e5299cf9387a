namespace GiddyWheels.Game.Parents;

using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>The words of the parents' page, written for the grown-up who reads them.</summary>
public static class ParentsPageTexts
{
    public const string Title = "For grown-ups";

    /// <summary>The play-time tab: its heading, the name of the last day, the rows under the bars and the week's line.</summary>
    public const string PlayHeading = "Minutes played each day", PlayToday = "Today";

    /// <summary>The rows under the play-time bars, one figure per day: levels, prize rides, minigame rounds, coins.</summary>
    public static readonly string[] PlayRows = { "Levels finished", "Prize rides", "Minigame rounds", "Coins earned" };

    /// <summary>The week's line under the play-time rows ({0}: minutes).</summary>
    public const string PlayWeek = "This week: {0} minutes of play";

    /// <summary>
    /// Joined into one paragraph with no line breaks; each piece but the last ends in a space,
    /// without which "seven " + "lands" would read "sevenlands". Being const, it can take only
    /// constant parts, so a value known at run time would need a method, as in Privacy.
    /// </summary>
    public const string About =
        "Giddy Wheels is a car game for children from about 3 to 7. Ponies drive cartoon cars through seven " +
        "lands, collect bones that turn into coins, and unlock new cars and lands with them. Next to the levels " +
        "there are a memory game, a race, a lane run, a car wash and a prize wheel. Everything is played with a " +
        "tap, a drag or the arrow keys; Escape goes back. Links out of the game open only after the grown-ups' " +
        "question.";

    /// <summary>The privacy statement; <paramref name="dataFolder"/> is where this computer keeps the game's files.</summary>
    public static string Privacy(string dataFolder) =>
        "What this game keeps, and where\n\n" +
        "Giddy Wheels keeps a few small files on this computer, in one folder:\n" +
        dataFolder + "\n\n" +
        "Preferences.db: the coin balance, the chosen car and land, which cars and lands are unlocked, a few small " +
        "counters, the grown-ups' settings on this page and the play time of the last seven days.\n" +
        "UserData.dat: which levels are finished.\n" +
        "Window.txt: whether the game runs fullscreen.\n" +
        "RasterCache: pictures drawn once so the game starts faster; safe to delete.\n" +
        "Screenshots: pictures taken with the X key.\n" +
        "analytics.jsonl: a short local list of which buttons were used, kept small and never sent.\n\n" +
        "Nothing is sent anywhere\n\n" +
        "The game has no account, asks for no name, e-mail, age or place, and does not use the camera or the " +
        "microphone. It does not send anything over the network: the files above stay on this computer.\n\n" +
        "The ads\n\n" +
        "The ads you may see between games are stand-ins built into the game: they show the game's own " +
        "pictures, nothing is loaded from the internet, and no advertiser sees your child or this computer. A " +
        "watched video pays 30 coins. You can turn the ads off on the Settings tab.\n\n" +
        "Links\n\n" +
        "The buttons that rate the game, write to us, follow us or show our other apps open your browser or " +
        "mail program, and only after the grown-ups' question. What happens on those pages is up to the sites " +
        "that show them.\n\n" +
        "Removing everything\n\n" +
        "Close the game and delete the folder above: every coin, car and finished level is gone, and the game " +
        "starts as new. To move a child's progress to another computer, copy Preferences.db and UserData.dat " +
        "into the same folder there.";
}
