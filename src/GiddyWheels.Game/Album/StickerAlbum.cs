namespace GiddyWheels.Game.Album;

using System.Globalization;
using System.Text;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The sticker album: which stickers the child has earned, kept in the preferences store under
/// "<see cref="PrefKeys.AlbumStickers"/>" (apart from the progress file, whose format stays as it is, so clearing or
/// re-reading progress never touches the album). The stored text lists earned places separated by ';', a level's
/// place with the number of the pony who drove it ("CloudsLevel3=2;Memory;PrizeSwanCar"). The places and pages are
/// read from the theme, car and prize car tables.
/// </summary>
public static class StickerAlbum
{
    /// <summary>The minigames' places, with the pictures of their doors on the minigames page (the drawn road's too).</summary>
    public static readonly (string Key, string Art)[] Minigames =
    {
        ("Memory", MenuArt.MinigameMemory), ("Race", MenuArt.MinigameRace),
        ("Run", MenuArt.MinigameRun), ("Wash", MenuArt.MinigameWashing),
        ("Draw", MenuArt.MinigameDraw),
    };

    private static IReadOnlyList<AlbumPage>? _pages;
    private static Dictionary<string, StickerPlace>? _places;
    private static string? _parsedText;
    private static Dictionary<string, int> _earned = new(StringComparer.Ordinal);

    /// <summary>Forgets the stickers read so far, so the next look reads the store afresh (a new run, a new data folder).</summary>
    public static void ResetStatics()
    {
        _parsedText = null;
        _readyKey = _readyFrom = _readyText = null;
        _earned = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>One page per theme, in the theme pages' order, then the page of the minigames and prize cars.</summary>
    public static IReadOnlyList<AlbumPage> Pages => _pages ??= BuildPages();

    /// <summary>The place kept under <paramref name="key"/>, or null for a key the album does not know.</summary>
    public static StickerPlace? Place(string key)
    {
        _places ??= Pages.SelectMany(p => p.Places).ToDictionary(p => p.Key, StringComparer.Ordinal);
        return _places.GetValueOrDefault(key);
    }

    /// <summary>The place key of a prize car's sticker.</summary>
    public static string PrizeKey(string carName) => "Prize" + carName;

    /// <summary>True once the sticker of <paramref name="key"/> is earned.</summary>
    public static bool Has(string key) => Earned().ContainsKey(key);

    /// <summary>The pony who drove a level sticker's first finish (0 for other stickers or one not earned).</summary>
    public static int PonyOf(string key) => Earned().GetValueOrDefault(key);

    /// <summary>How many stickers are earned.</summary>
    public static int Count => Earned().Count;

    /// <summary>
    /// The first finish of <paramref name="level"/> of <paramref name="theme"/> with pony car <paramref name="pony"/>:
    /// its sticker's key when it is new, null when it was earned before (or the level is not one of the table's).
    /// </summary>
    public static string? AwardLevel(string theme, int level, int pony)
    {
        var (key, sticker) = LevelSticker(theme, level, pony);
        return key == null ? null : Award(key, sticker);
    }

    /// <summary>
    /// The key and pony a first finish of <paramref name="level"/> of <paramref name="theme"/> with pony car
    /// <paramref name="pony"/> is awarded under (an unknown pony counts as the first); a null key when the level is
    /// not one of the table's.
    /// </summary>
    public static (string? Key, int Pony) LevelSticker(string theme, int level, int pony)
    {
        if (!Themes.IsTheme(theme) || level < 1 || level > Themes.LevelsPerTheme) return (null, 0);
        return (Themes.LevelSceneName(theme, level), PonyCars.Exists(pony) ? pony : 1);
    }

    /// <summary>The first award of a minigame ("Memory", "Race", "Run", "Wash"): its key when new, else null.</summary>
    public static string? AwardMinigame(string game) => Award(game, 0);

    /// <summary>A prize ride in <paramref name="carName"/>: its sticker's key when new, else null.</summary>
    public static string? AwardPrizeCar(string carName) => Award(PrizeKey(carName), 0);

    // An award made ready before it is earned: the album's text with it added, made when the level or game starts,
    // and the text it was made from (the award is stored as made only while the album still holds that text).
    private static string? _readyKey, _readyFrom, _readyText;
    private static int _readyPony;

    /// <summary>
    /// Makes the award of <paramref name="key"/> (with <paramref name="pony"/>) ready ahead, when a level or game
    /// starts: the album's new text is made then, so the moment it is earned stores it without garbage. False (and
    /// nothing made) when the sticker is already earned or the album has no place for it.
    /// </summary>
    public static bool PrepareAward(string key, int pony)
    {
        _readyKey = null;
        if (Place(key) == null || Has(key)) return false;
        var earned = Earned();
        var with = new Dictionary<string, int>(earned, StringComparer.Ordinal) { [key] = pony };
        _readyText = TextOf(with);
        _readyFrom = _parsedText;
        _readyPony = pony;
        _readyKey = key;
        earned.EnsureCapacity(earned.Count + 1);
        return true;
    }

    /// <summary>
    /// Awards <paramref name="key"/> with <paramref name="pony"/>: its key when it is new, null when it was earned
    /// before (or has no place). An award made ready with <see cref="PrepareAward"/> is stored as it was made.
    /// </summary>
    public static string? Award(string key, int pony)
    {
        if (_readyKey != null && string.Equals(key, _readyKey, StringComparison.Ordinal) && pony == _readyPony
            && string.Equals(Preferences.GetString(PrefKeys.AlbumStickers, ""), _readyFrom, StringComparison.Ordinal))
        {
            var had = Earned();
            _readyKey = null;
            if (had.ContainsKey(key)) return null;
            had[key] = pony;
            Preferences.SetString(PrefKeys.AlbumStickers, _readyText);
            _parsedText = _readyText;
            return key;
        }
        if (Place(key) == null)
        {
            Log.Warning($"Album: no place for a sticker '{key}'; nothing is added.");
            return null;
        }
        var earned = Earned();
        if (earned.ContainsKey(key)) return null;
        earned[key] = pony;
        Save(earned);
        return key;
    }

    /// <summary>
    /// The earned stickers by key, each with its pony (0 where none). Entries that are damaged or name no place are
    /// left out, with one log line for all of them; the rest of the album stays as it is.
    /// </summary>
    public static IReadOnlyDictionary<string, int> Stickers => Earned();

    private static Dictionary<string, int> Earned()
    {
        string text = Preferences.GetString(PrefKeys.AlbumStickers, "");
        if (text == _parsedText) return _earned;
        _earned = Parse(text, out var ignored);
        _parsedText = text;
        if (ignored.Count > 0)
            Log.Warning($"Album: {ignored.Count} damaged or unknown sticker entr{(ignored.Count == 1 ? "y" : "ies")} ignored: '{string.Join("', '", ignored.Take(5))}'.");
        return _earned;
    }

    /// <summary>Reads the stored text; <paramref name="ignored"/> gets each entry that was left out.</summary>
    internal static Dictionary<string, int> Parse(string text, out List<string> ignored)
    {
        var earned = new Dictionary<string, int>(StringComparer.Ordinal);
        ignored = new List<string>();
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string key = raw;
            int pony = 0;
            int eq = raw.IndexOf('=');
            if (eq >= 0)
            {
                key = raw[..eq];
                if (!int.TryParse(raw.AsSpan(eq + 1), NumberStyles.None, CultureInfo.InvariantCulture, out pony)) pony = -1;
            }
            var place = Place(key);
            bool sound = place != null && (place.Kind == StickerKind.Level ? PonyCars.Exists(pony) : eq < 0);
            if (!sound || earned.ContainsKey(key))
            {
                ignored.Add(raw.Length > 40 ? raw[..40] + "…" : raw);
                continue;
            }
            earned[key] = pony;
        }
        return earned;
    }

    private static void Save(Dictionary<string, int> earned)
    {
        string text = TextOf(earned);
        Preferences.SetString(PrefKeys.AlbumStickers, text);
        _parsedText = text;
        _earned = earned;
    }

    private static string TextOf(Dictionary<string, int> earned)
    {
        var sb = new StringBuilder();
        // In the album's own order, so the stored text reads the way the pages do.
        foreach (var page in Pages)
            foreach (var place in page.Places)
            {
                if (!earned.TryGetValue(place.Key, out int pony)) continue;
                if (sb.Length > 0) sb.Append(';');
                sb.Append(place.Key);
                if (place.Kind == StickerKind.Level) sb.Append('=').Append(pony.ToString(CultureInfo.InvariantCulture));
            }
        return sb.ToString();
    }

    private static List<AlbumPage> BuildPages()
    {
        var pages = new List<AlbumPage>();
        foreach (var theme in Themes.All)
        {
            var levels = new List<StickerPlace>();
            for (int level = 1; level <= Themes.LevelsPerTheme; level++)
                levels.Add(new StickerPlace(theme.LevelScene(level), StickerKind.Level, theme.Name, level, "", 0));
            pages.Add(new AlbumPage(theme.Name, [], levels));
        }
        var games = Minigames.Select(m => new StickerPlace(m.Key, StickerKind.Minigame, "", 0, m.Art, 0)).ToList();
        var prizes = PrizeCars.All.Select(c => new StickerPlace(PrizeKey(c.ObjectName), StickerKind.PrizeCar, "", 0, "", c.Number)).ToList();
        pages.Add(new AlbumPage("", games, prizes));
        return pages;
    }
}
