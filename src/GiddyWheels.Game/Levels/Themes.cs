namespace GiddyWheels.Game.Levels;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Scenes;

/// <summary>
/// The seven themes and how many levels each has, written down once. The theme pages and their prices, the level
/// list, the scene list and the scene builders, the levels' scenery, the finish and the progress file all read
/// this table; the courses themselves are in <see cref="LevelCatalog"/>, <see cref="LevelsPerTheme"/> per theme.
/// </summary>
public static class Themes
{
    /// <summary>
    /// Levels per theme. At most nine: a level's number is read back as its scene name's last digit, and the progress
    /// file keeps this many slots per theme.
    /// </summary>
    public const int LevelsPerTheme = 9;

    /// <summary>Every theme, in the order of the theme pages; theme 1 is also the fallback wherever none is known.</summary>
    public static readonly IReadOnlyList<ThemeDefinition> All =
    [
        new(1, "Clouds", "Land01", 0, Color.FromHex("#bfe6ff"), Color.White,
            ["Levels/Clouds/CloudPuff", "Levels/Clouds/Rainbow"]),
        new(2, "Forest", "Land02", 500, Color.FromHex("#b8e8c8"), Color.White,
            ["Levels/Forest/PineTree", "Levels/Forest/Mushroom", "Levels/Forest/Log"]),
        new(3, "Swamp", "Land03", 900, Color.FromHex("#b7dcd6"), new Color(0.9f, 0.95f, 1f),
            ["Levels/Swamp/Reeds", "Levels/Swamp/LilyPad"]),
        new(4, "Garden", "Land04", 800, Color.FromHex("#cdeeff"), Color.White,
            ["Levels/Garden/FlowerBush", "Levels/Garden/Fence", "Levels/Garden/WateringCan"]),
        new(5, "Candyland", "Land05", 800, Color.FromHex("#ffd9ef"), new Color(1f, 0.95f, 0.98f),
            ["Levels/Candyland/Lollipop", "Levels/Candyland/CandyCane", "Levels/Candyland/CupcakeHill"]),
        new(6, "Castle", "Land06", 800, Color.FromHex("#cfd8f5"), Color.White,
            ["Levels/Castle/Tower", "Levels/Castle/Banner", "Levels/Castle/Lantern"]),
        new(7, "Pirates", "Land07", 900, Color.FromHex("#aee3f7"), Color.White,
            ["Levels/Pirates/PalmTree", "Levels/Pirates/Barrel", "Levels/Pirates/Chest"]),
    ];

    /// <summary>The theme names in page order.</summary>
    public static readonly string[] Names = All.Select(t => t.Name).ToArray();

    /// <summary>The theme every child starts with, and the one shown wherever no theme is known.</summary>
    public static ThemeDefinition Fallback => All[0];

    /// <summary>True for one of the listed theme names.</summary>
    public static bool IsTheme(string? name) => name != null && Array.IndexOf(Names, name) >= 0;

    /// <summary>The theme called <paramref name="name"/>; an unknown name gets the fallback's look, with a log line.</summary>
    public static ThemeDefinition Find(string name)
    {
        foreach (var t in All) if (t.Name == name) return t;
        Log.Warning($"Theme '{name}' is unknown; the level takes the look of '{Fallback.Name}'.");
        return Fallback;
    }

    /// <summary>
    /// The theme the player chose ("SelectedTheme"), or the fallback when none (or an unknown one) was stored. Every
    /// screen that shows or records the chosen theme reads it here, so pictures, buttons and progress agree.
    /// </summary>
    public static string Chosen()
    {
        var theme = Preferences.GetString(PrefKeys.SelectedTheme);
        return IsTheme(theme) ? theme : Fallback.Name;
    }

    /// <summary>The name of theme <paramref name="number"/>; any number that is not a listed theme gives the fallback.</summary>
    public static string NameOf(int number) => number >= 1 && number <= All.Count ? All[number - 1].Name : Fallback.Name;

    /// <summary>A level scene's name: theme + "Level" + digit 1 to <see cref="LevelsPerTheme"/>.</summary>
    public static string LevelSceneName(string theme, int level) => theme + "Level" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every level scene name, theme by theme, level 1 first.</summary>
    public static IEnumerable<string> LevelScenes()
    {
        foreach (var t in All)
            for (int level = 1; level <= LevelsPerTheme; level++) yield return LevelSceneName(t.Name, level);
    }

    /// <summary>
    /// The level number a scene name ends in (its last character, 1 to <see cref="LevelsPerTheme"/>), or 0 when it
    /// ends in none.
    /// </summary>
    public static int LevelNumberOf(string scene)
    {
        int digit = scene.Length > 0 ? scene[^1] - '0' : 0;
        return digit >= 1 && digit <= LevelsPerTheme ? digit : 0;
    }

    /// <summary>
    /// What is wrong with a theme table, one line per fault: numbers out of order, an item name that is not
    /// "Land" + the theme's two digits, a name listed twice, a levels-per-theme count outside 1 to 9, or a theme
    /// whose scenery <paramref name="hasDrawing"/> does not know. Empty when sound.
    /// </summary>
    public static List<string> Problems(IReadOnlyList<ThemeDefinition> themes, int levelsPerTheme, Func<string, bool> hasDrawing)
    {
        var problems = new List<string>();
        if (levelsPerTheme is < 1 or > 9) problems.Add($"A theme has 1 to 9 levels, not {levelsPerTheme}.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < themes.Count; i++)
        {
            var t = themes[i];
            string item = "Land" + t.Number.ToString("00", CultureInfo.InvariantCulture);
            if (t.Number != i + 1) problems.Add($"Entry {i + 1} is numbered {t.Number}.");
            if (t.ItemName != item) problems.Add($"Theme {t.Name} is named '{t.ItemName}', not '{item}'.");
            if (!names.Add(t.Name)) problems.Add($"The theme '{t.Name}' is listed twice.");
            foreach (var art in new[] { t.Sky, t.Far, t.Middle, t.Front, t.Ground, t.GroundEdge }.Concat(t.Decorations))
                if (!hasDrawing(art)) problems.Add($"Theme {t.Name}'s drawing '{art}' does not exist.");
        }
        return problems;
    }
}
