namespace GiddyWheels.Game.Shell.Languages;

using GiddyWheels.Engine.Localization;

/// <summary>
/// The key of every text the game shows, in one list; the words themselves are in the catalogues of the assets'
/// "lang" folder (English in "en.po"), one entry a key. A new text gets its key here and its entry in every
/// catalogue. Shorthands look a key up in the language in use.
/// </summary>
public static class Words
{
    /// <summary>The language's own name, as it stands on the list of languages ("Deutsch").</summary>
    public const string LanguageName = "language.name";

    // The grown-ups' question.
    public const string GateHint = "gate.hint";

    // The parents' page.
    public const string ParentsTitle = "parents.title";
    public const string TabAbout = "parents.tab.about";
    public const string TabSettings = "parents.tab.settings";
    public const string TabPlayTime = "parents.tab.play-time";
    public const string PrivacyButton = "parents.privacy.button";
    public const string PrivacyHeading = "parents.privacy.heading";
    /// <summary>The privacy statement; {0} is the data folder.</summary>
    public const string PrivacyText = "parents.privacy.text";
    public const string AboutText = "parents.about.text";
    /// <summary>The game's version in the about card's corner; {0} is the version.</summary>
    public const string Version = "parents.about.version";
    public const string LinkRate = "parents.link.rate";
    public const string LinkMail = "parents.link.mail";
    public const string LinkFollow = "parents.link.follow";
    public const string LinkApps = "parents.link.apps";

    // The settings tab.
    public const string Music = "settings.music";
    public const string Sounds = "settings.sounds";
    public const string SoundOff = "settings.sound-off";
    public const string Rumble = "settings.rumble";
    public const string Ads = "settings.ads";
    public const string FullScreen = "settings.full-screen";
    public const string OneButton = "settings.one-button";
    public const string DailyPlay = "settings.daily-play";
    public const string LimitOff = "settings.limit.off";
    /// <summary>A daily limit's button; {0} is its minutes.</summary>
    public const string LimitMinutes = "settings.limit.minutes";
    public const string Language = "settings.language";
    public const string LanguageAutomatic = "settings.language.automatic";
    public const string LanguagePickerTitle = "settings.language.title";
    public const string Album = "settings.album";
    public const string AlbumSave = "settings.album.save";
    public const string AlbumSaving = "settings.album.saving";
    /// <summary>Plural by the pages; {1} is the folder.</summary>
    public const string AlbumSaved = "settings.album.saved";
    /// <summary>{0} is the reason the system gave.</summary>
    public const string AlbumFailed = "settings.album.failed";

    // The play-time tab.
    public const string PlayTimeHeading = "play-time.heading";
    public const string Today = "play-time.today";
    /// <summary>The week's minutes of play (plural by them).</summary>
    public const string PlayWeek = "play-time.week";
    /// <summary>The names of the rows under the bars, in their order: levels, prize rides, minigame rounds, coins.</summary>
    public static readonly string[] PlayRows = { "play-time.row.levels", "play-time.row.rides", "play-time.row.rounds", "play-time.row.coins" };
    /// <summary>The short names of the days, Sunday first ("day.short.0" … "day.short.6").</summary>
    public const string DayShortPrefix = "day.short.";

    // Elsewhere.
    public const string BreakCaption = "break.caption";
    public const string NotSavingExplanation = "saving.explanation";
    public const string MoreAppsTitle = "more-apps.title";
    public const string MoreAppsEmpty = "more-apps.empty";
    /// <summary>{0} is the price in coins.</summary>
    public const string UnlockFor = "garage.unlock";
    /// <summary>{0} is the level's number.</summary>
    public const string LevelTitle = "level.title";

    /// <summary>Every key above, for the checks of the catalogues.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var f in typeof(Words).GetFields())
            if (f.IsLiteral && f.GetRawConstantValue() is string key && key != DayShortPrefix) yield return key;
        foreach (var row in PlayRows) yield return row;
        for (int d = 0; d < 7; d++) yield return DayShort((DayOfWeek)d);
    }

    /// <summary>The key of a day's short name.</summary>
    public static string DayShort(DayOfWeek day) => DayShortPrefix + ((int)day).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The text of <paramref name="key"/> in the language in use.</summary>
    public static string Get(string key) => Translations.Text(key);

    /// <summary>The text of <paramref name="key"/> with its placeholders filled in.</summary>
    public static string Format(string key, params object[] args) => Translations.Format(key, args);

    /// <summary>The plural form of <paramref name="key"/> for <paramref name="n"/> ({0} the number, {1} … the rest).</summary>
    public static string Count(string key, long n, params object[] args) => Translations.Plural(key, n, args);
}
