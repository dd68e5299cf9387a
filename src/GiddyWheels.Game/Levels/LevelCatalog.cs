/*
 * Holds every course as text and turns a theme and level number into either that text or a parsed
 * layout. Course does the lookup and answers null for an unknown theme or a level outside the
 * theme's list. Layout builds on it, turning that null into a LevelLayoutException and otherwise
 * handing the text to LevelLayout.Parse with the level's scene name. No parsed result is kept
 * here, so each Layout call goes through Parse again, and a mistyped course shows up only when
 * that level is asked for, not when the table is built. LevelCourse then lays a parsed layout out
 * in the world.
 */
namespace GiddyWheels.Game.Levels;

using GiddyWheels.Game.Driving.Props;

/// <summary>
/// The courses, <see cref="Themes.LevelsPerTheme"/> per theme, written in the layout language of <see cref="LevelLayout"/>. Level 1 of a theme
/// is gentle; hills grow, bumps come closer and gaps to jump appear toward level 9. Each course is about 150 to
/// 300 m, so a child drives 40 to 120 seconds. Prop places (@word, a course word of <see cref="Driving.Props.PropKinds"/>) mark where the theme's props stand.
/// </summary>
public static class LevelCatalog
{
    /// <summary>The course of <paramref name="theme"/>'s level <paramref name="level"/> (1 to <see cref="Themes.LevelsPerTheme"/>), or null.</summary>
    public static string? Course(string theme, int level) =>
        Courses.TryGetValue(theme, out var list) && level >= 1 && level <= list.Length ? list[level - 1] : null;

    /// <summary>Reads the course of a level; throws <see cref="LevelLayoutException"/> when it cannot be read.</summary>
    public static LevelLayout Layout(string theme, int level) =>
        LevelLayout.Parse(Course(theme, level) ?? throw new LevelLayoutException($"{theme} {level}: there is no such level."),
            Themes.LevelSceneName(theme, level));

    public static readonly IReadOnlyDictionary<string, string[]> Courses = new Dictionary<string, string[]>
    {
        ["Clouds"] = new[]
        {
            "flat 20 +1x4 | hill 24 0.8 +1x3 | flat 20 +1x4 @rainbow | hill 30 1 +2x2 | flat 24 +1x4 | hill 24 0.8 +1x3 | flat 30 +10 @sound",
            "flat 16 +1x3 | hill 20 1.2 +1x3 | flat 12 @rock | bumps 16 0.25 3 +1x3 | flat 16 @rainbow | hill 26 1.5 +2x2 | flat 20 +1x3 | hill 20 1 +10 | flat 24 +1x3",
            "flat 14 +1x3 | up 16 1.5 +1x2 | flat 16 +1x3 | down 16 1.5 | hill 24 2 +2x2 | flat 14 @rainbow | bumps 18 0.3 4 +1x4 | flat 16 @ramp | hill 22 1.6 +10 | flat 20 +1x3",
            "flat 12 +1x2 | hill 22 2 +1x3 | valley 22 1.5 +1x3 | flat 12 @rainbow | bumps 20 0.35 4 +2x2 | up 18 2 | flat 14 +1x3 @rock | down 18 2 +1x2 | hill 26 2.4 +10 | flat 22 +1x3",
            "flat 12 +1x2 | up 20 2.5 +1x3 | hill 20 1.5 +2x2 | down 20 2.5 | bumps 22 0.4 5 +1x5 | flat 12 @rainbow | valley 24 2 +1x3 | hill 28 2.8 +10 | flat 16 @rock | bumps 14 0.35 3 +2x2 | flat 20",
            "flat 12 +1x2 | hill 24 2.6 +1x3 | flat 10 @sound | gap 5 0.8 +10 | flat 14 +1x3 @rainbow | valley 24 2.2 +2x2 | up 20 2.5 | bumps 18 0.4 4 +1x4 | down 20 2.5 | hill 26 3 +2x2 | flat 22 +1x3 @ramp",
            "flat 12 +1x2 | up 18 2.5 +1x2 | hill 20 1.8 +2x2 | down 18 2.5 | gap 5 1 +10 | flat 12 +1x3 @rainbow | bumps 24 0.45 6 +1x6 | valley 26 2.6 | hill 28 3.2 +2x3 | flat 10 @ramp | gap 5 0.8 +2 | flat 20 +1x3",
            "flat 12 +1x2 | hill 26 3.2 +1x3 | bumps 20 0.45 5 +2x3 | up 22 3 | flat 10 +1x2 @sound | gap 5.5 1 +10 | flat 10 @rainbow | down 22 3 | valley 28 3 +2x2 | hill 24 2.8 +1x3 | gap 5 1 +2 | flat 22 +1x3",
            "flat 12 +1x2 | up 24 3.5 +1x3 | hill 22 2 +2x2 | gap 6 1.2 +10 | flat 10 | down 24 3.5 | bumps 26 0.5 6 +1x6 | valley 28 3.2 +2x2 | hill 28 3.6 +2x3 | flat 10 @rainbow | gap 6 1.2 +10 | bumps 16 0.45 4 +1x4 | up 26 8 +1x3 | down 24 8 @sound | flat 18 @loop | flat 22",
        },
        ["Forest"] = new[]
        {
            "flat 20 +1x4 | hill 26 1 +1x3 | flat 16 @rock | hill 24 1.2 +2x2 | flat 22 +1x4 @water | hill 28 1.4 +1x3 | flat 26 +10",
            "flat 16 +1x3 | hill 22 1.5 +1x3 | bumps 14 0.3 2 | flat 14 +1x3 @ramp | hill 28 2 +2x2 | valley 20 1 +1x2 @mud | flat 20 | hill 22 1.5 +10 | flat 20 +1x3",
            "flat 14 +1x3 | up 18 2 +1x2 | hill 18 1.2 +2x2 | down 18 2 | bumps 18 0.35 3 +1x3 | flat 12 @water | hill 30 2.4 +10 | valley 22 1.5 +1x3 @mud | flat 22 +1x3",
            "flat 12 +1x2 | hill 24 2.5 +1x3 | bumps 20 0.4 4 +2x2 | flat 10 @water | up 20 2.5 +1x3 | hill 18 1.5 | down 20 2.5 +1x2 | valley 26 2 +10 | flat 22 +1x3 @ramp",
            "flat 12 +1x2 | hill 26 3 +1x3 | valley 22 2 +2x2 @mud | bumps 22 0.45 5 +1x5 | up 22 3 | flat 12 +1x2 | down 22 3 | hill 28 3 +10 | flat 22 +1x3 @rock",
            "flat 12 +1x2 | up 20 2.5 +1x2 | gap 5 0.8 +10 | flat 12 +1x2 @water | hill 26 3.2 +2x2 | down 20 2.5 | bumps 24 0.45 5 +1x5 | valley 26 2.5 +2x2 | hill 24 2.6 | flat 22 +1x3 @ramp",
            "flat 12 +1x2 | hill 28 3.4 +1x3 | flat 10 @sound | gap 5 1 +10 | bumps 22 0.5 5 +1x5 | up 24 3 | hill 20 2 +2x2 | down 24 3 | valley 28 3 +2x2 @mud | flat 10 | gap 5 1 | flat 20 +1x3",
            "flat 12 +1x2 | up 22 3.5 +1x3 | bumps 18 0.45 4 +2x2 | down 22 3.5 | gap 5.5 1.1 +10 | flat 10 @rock | hill 30 3.8 +2x3 | valley 26 3 +1x3 | bumps 22 0.5 6 +1x4 | gap 5.5 1 +2 | flat 22 +1x3 @water",
            "flat 12 +1x2 | hill 30 4 +1x3 | gap 6 1.2 +10 | flat 10 @ramp | up 26 4 +2x2 | bumps 20 0.5 5 +1x5 | down 26 4 | valley 30 3.5 +2x3 | gap 6 1.2 +10 | hill 28 3.4 +2x2 | bumps 18 0.5 5 | up 26 8 +1x3 | down 24 8 @sound | flat 18 @loop | flat 22 +1x3",
        },
        ["Swamp"] = new[]
        {
            "flat 20 +1x4 | valley 26 0.8 +1x3 | flat 18 @water | valley 28 1 +2x2 @mud | flat 22 +1x4 @rock | hill 24 0.8 +1x3 | flat 26 +10",
            "flat 16 +1x3 | valley 22 1.2 +1x3 | flat 14 | hill 22 1.2 +1x2 | valley 26 1.5 +2x2 @mud | flat 18 @water | valley 22 1.2 +10 | flat 20 +1x3 @ramp",
            "flat 14 +1x3 | valley 24 1.8 +1x3 | bumps 16 0.3 3 +1x3 | flat 12 | down 16 1.5 | valley 26 2 +2x2 @mud | up 16 1.5 | flat 14 @water | hill 22 1.5 +10 | flat 20 +1x3 @rock",
            "flat 12 +1x2 | valley 26 2.2 +1x3 @mud | flat 10 @sound | gap 4.5 0.8 +10 | flat 12 +1x2 | hill 24 2 +2x2 | valley 24 2 @water | bumps 18 0.4 4 +1x4 | hill 26 2 +1x3 | flat 22 +1x3",
            "flat 12 +1x2 | down 20 2.5 +1x2 | valley 24 2 +2x2 @water | up 20 2.5 | gap 5 0.9 +10 | flat 12 | bumps 22 0.45 5 +1x5 | valley 28 2.6 +2x2 @mud | flat 22 +1x3 @ramp",
            "flat 12 +1x2 | valley 28 3 +1x3 @mud | gap 5 1 +10 | flat 12 | hill 24 2.5 +2x2 | valley 26 2.6 @water | bumps 22 0.45 5 +1x5 | gap 5 0.9 +2 | flat 10 @sound | valley 24 2.2 | flat 22 +1x3",
            "flat 12 +1x2 | down 22 3 +1x2 | valley 26 2.5 +2x2 @water | up 22 3 | gap 5.5 1.1 +10 | flat 10 | hill 26 3 +2x2 | bumps 24 0.5 6 +1x6 | gap 5 1 | valley 26 2.8 +2x2 @mud | flat 22 +1x3 @rock",
            "flat 12 +1x2 | valley 30 3.4 +1x3 @mud | gap 5.5 1.1 +10 | flat 10 @sound | bumps 22 0.5 5 +2x3 | down 24 3 | valley 26 2.8 +1x3 @water | up 24 3 | gap 6 1.2 +10 | hill 26 3 +2x2 | flat 22 +1x3",
            "flat 12 +1x2 | down 24 3.5 +1x2 | gap 6 1.2 +10 | valley 30 3.5 +2x3 @water | up 24 3.5 | bumps 24 0.5 6 +1x6 | gap 6 1.2 +10 | hill 30 3.6 +2x2 | valley 28 3.2 +1x3 @mud | gap 6 1.2 +2 | flat 22 +1x3 @sound",
        },
        ["Garden"] = new[]
        {
            "flat 20 +1x4 | bumps 16 0.15 2 +1x2 | flat 20 @sand | hill 26 0.9 +2x2 | flat 22 +1x4 @rock | bumps 16 0.15 2 +1x2 | flat 28 +10",
            "flat 16 +1x3 | bumps 18 0.25 3 +1x3 | flat 14 @ramp | hill 24 1.3 +2x2 | flat 16 +1x3 @sand | bumps 18 0.25 3 | hill 20 1 +10 | flat 20 +1x3",
            "flat 14 +1x3 | bumps 20 0.3 4 +1x4 | hill 24 1.8 +2x2 | flat 12 @rock | bumps 18 0.3 3 +1x3 | up 16 1.5 | down 16 1.5 | hill 22 1.5 +10 | flat 20 +1x3 @sand",
            "flat 12 +1x2 | bumps 22 0.35 5 +1x5 | hill 26 2.2 +2x2 | flat 10 @ramp | valley 20 1.5 +1x2 | bumps 20 0.35 4 +1x4 | hill 24 2 +10 | flat 22 +1x3 @rock",
            "flat 12 +1x2 | bumps 24 0.4 6 +1x6 | up 20 2.5 +2x2 | bumps 16 0.35 3 | down 20 2.5 | hill 26 2.6 +2x2 | bumps 20 0.4 5 +1x4 | flat 10 @sand | hill 22 2 +10 | flat 22 +1x3 @ramp",
            "flat 12 +1x2 | bumps 24 0.45 6 +1x6 | gap 5 0.8 +10 | flat 12 @sound | hill 26 2.8 +2x2 | bumps 22 0.45 5 +1x5 | valley 24 2.2 | hill 22 2.2 +2x2 | flat 22 +1x3 @sand",
            "flat 12 +1x2 | bumps 26 0.5 7 +1x6 | up 22 3 +2x2 | gap 5 1 +10 | flat 10 @rock | down 22 3 | bumps 24 0.45 6 +1x5 | hill 28 3.2 +2x2 | gap 5 0.9 | flat 20 +1x3 @ramp",
            "flat 12 +1x2 | hill 28 3.4 +1x3 | bumps 26 0.5 7 +2x4 | gap 5.5 1.1 +10 | flat 10 @sand | valley 26 3 +1x3 | bumps 24 0.5 6 +1x5 | up 22 3 | gap 5.5 1 +2 | down 22 3 | flat 22 +1x3 @rock",
            "flat 12 +1x2 | bumps 28 0.45 7 +1x7 | gap 6 1.2 +10 | hill 30 3.8 +2x3 | bumps 24 0.5 6 +1x5 | up 24 3.5 | gap 6 1.2 +10 | down 24 3.5 | bumps 26 0.5 7 +2x4 | valley 26 3 | up 26 8 +1x3 | down 24 8 @sound | flat 18 @loop | flat 22 +1x3 @ramp",
        },
        ["Candyland"] = new[]
        {
            "flat 20 +1x4 | hill 28 1.2 +1x3 | flat 18 @sand | hill 32 1.5 +2x2 | flat 20 +1x4 @ramp | hill 28 1.2 +1x3 | flat 26 +10",
            "flat 16 +1x3 | hill 26 1.8 +1x3 | flat 12 @rock | hill 30 2 +2x2 | bumps 16 0.25 3 +1x3 | hill 26 1.6 +10 | valley 22 1.2 +1x2 | flat 22 +1x3 @sand",
            "flat 14 +1x3 | hill 28 2.4 +1x3 | valley 22 1.5 +1x2 | hill 30 2.6 +2x2 | flat 12 @ramp | bumps 18 0.3 3 +1x3 | hill 26 2 +10 | flat 20 +1x3 @sound",
            "flat 12 +1x2 @rock | up 22 2.5 +1x3 | hill 26 2.4 +2x2 | down 22 2.5 | hill 30 3 +1x3 | bumps 20 0.35 4 +1x4 | hill 24 2.4 +10 | flat 22 +1x3 @sand",
            "flat 12 +1x2 | hill 30 3.2 +1x3 | valley 26 2.4 +2x2 | hill 30 3.4 +1x3 | flat 10 @sound | gap 5 0.8 +10 | bumps 22 0.4 5 +1x5 | hill 26 2.8 +2x2 | flat 22 +1x3 @sand",
            "flat 12 +1x2 | up 24 3 +1x3 | hill 28 3 +2x2 | down 24 3 | gap 5 1 +10 | flat 12 @ramp | hill 32 3.8 +2x2 | bumps 22 0.45 5 +1x5 | valley 26 2.8 | flat 22 +1x3 @rock",
            "flat 12 +1x2 | hill 32 4 +1x3 | flat 10 @sound | gap 5.5 1 +10 | valley 28 3 +2x2 | up 24 3.5 | hill 24 2.4 +2x2 | down 24 3.5 | bumps 24 0.5 6 +1x6 | gap 5 1 | flat 20 +1x3 @sand",
            "flat 12 +1x2 | up 26 4 +1x3 | hill 28 3 +2x2 | down 26 4 | gap 6 1.2 +10 | hill 34 4.4 +2x3 | valley 30 3.4 +1x3 | bumps 22 0.5 5 +1x4 | gap 5.5 1.1 +2 | flat 22 +1x3 @ramp",
            "flat 12 +1x2 | hill 34 4.6 +1x3 | gap 6 1.2 +10 | up 28 4.5 +2x2 | hill 26 3 | down 28 4.5 +1x3 | valley 32 3.8 +2x3 | gap 6 1.2 +10 | hill 32 4.2 +2x2 | bumps 22 0.55 6 +1x5 | flat 22 +1x3 @rock",
        },
        ["Castle"] = new[]
        {
            "flat 20 +1x4 | up 22 0.8 +1x3 | flat 18 +1x3 @lantern | down 22 0.8 | flat 22 +1x4 @rock | hill 26 1 +2x2 | flat 26 +10",
            "flat 16 +1x3 | up 20 1.2 +1x3 | flat 12 @lantern | down 20 1.2 +1x2 | bumps 14 0.25 2 | up 20 1.5 +2x2 | flat 12 @ramp | down 20 1.5 +10 | flat 20 +1x3",
            "flat 14 +1x3 | up 18 1.8 +1x2 | flat 10 +1x2 @lantern | up 18 1.5 | flat 12 +2x2 @rock | down 20 2 | bumps 18 0.3 3 +1x3 | down 18 1.3 +10 | flat 20 +1x3",
            "flat 12 +1x2 | up 20 2.2 +1x3 | flat 10 @lantern | up 20 2 +2x2 | hill 20 1.5 | down 22 2.4 +1x3 | bumps 20 0.35 4 +1x4 | down 20 1.8 | hill 24 2 +10 | flat 22 +1x3 @ramp",
            "flat 12 +1x2 | up 20 2.6 +1x3 | gap 5 0.8 +10 | flat 10 @lantern | up 20 2.4 +2x2 | bumps 20 0.4 4 +1x4 | down 22 2.6 | down 20 2.4 +2x2 | hill 24 2.4 | flat 22 +1x3 @rock",
            "flat 12 +1x2 | up 22 3 +1x3 | flat 10 @sound | gap 5 1 +10 | up 22 2.6 +2x2 | bumps 22 0.45 5 +1x5 | down 24 3 | valley 24 2.4 +2x2 | down 22 2.6 | flat 22 +1x3 @lantern",
            "flat 12 +1x2 | up 24 3.4 +1x3 | gap 5.5 1 +10 | flat 10 @lantern | up 22 3 +2x2 | hill 22 2.2 | down 24 3.4 +1x3 | bumps 24 0.5 6 +1x6 | gap 5 1 | down 22 3 | flat 20 +1x3 @ramp",
            "flat 12 +1x2 | up 26 3.8 +1x3 | bumps 20 0.45 5 +2x3 | gap 5.5 1.1 +10 | up 24 3.4 | flat 10 +1x2 @lantern | down 26 3.8 | valley 28 3 +2x2 | gap 5.5 1.1 +2 | down 24 3.4 | flat 22 +1x3 @rock",
            "flat 12 +1x2 | up 28 4.2 +1x3 | gap 6 1.2 +10 | up 26 3.8 +2x2 | bumps 24 0.5 6 +1x5 | down 28 4.2 | gap 6 1.2 +10 | hill 30 3.8 +2x3 | down 26 3.8 | bumps 20 0.55 5 +1x4 | up 26 8 +1x3 | down 24 8 @sound | flat 18 @loop | flat 22 +1x3 @lantern",
        },
        ["Pirates"] = new[]
        {
            "flat 20 +1x4 | hill 26 0.8 +1x3 | flat 18 +1x3 @sand | hill 28 1 +2x2 | flat 20 +1x3 @ball | hill 24 0.8 | flat 26 +10 @palm",
            "flat 16 +1x3 | hill 24 1.3 +1x3 | flat 14 @sand | valley 22 1 +1x2 | hill 26 1.6 +2x2 | flat 14 @umbrella | hill 22 1.2 +10 | flat 20 +1x3 @palm",
            "flat 14 +1x3 | hill 26 2 +1x3 | flat 12 @ball @rock | bumps 18 0.3 3 +1x3 | valley 24 1.6 +2x2 | flat 14 @sand | hill 26 2 +10 | flat 20 +1x3",
            "flat 12 +1x2 | hill 28 2.4 +1x3 | flat 10 @umbrella @sound | gap 4.5 0.8 +10 | flat 12 +1x2 @sand | valley 24 2 +2x2 | bumps 20 0.35 4 +1x4 | hill 24 2 | flat 22 +1x3 @palm",
            "flat 12 +1x2 | up 22 2.6 +1x3 | hill 22 1.6 +2x2 | down 22 2.6 | gap 5 0.9 +10 | flat 12 @sand | bumps 22 0.4 5 +1x5 | valley 26 2.4 +2x2 | flat 22 +1x3 @ball @palm",
            "flat 12 +1x2 | hill 30 3 +1x3 | gap 5 1 +10 | flat 12 @umbrella @palm | valley 26 2.6 +2x2 | bumps 22 0.45 5 +1x5 | hill 26 2.6 +2x2 | gap 5 0.9 | flat 22 +1x3 @sand",
            "flat 12 +1x2 | up 24 3.2 +1x3 | gap 5.5 1 +10 | flat 10 @ball | hill 24 2.2 +2x2 | down 24 3.2 | bumps 24 0.5 6 +1x6 | valley 28 3 +2x2 | gap 5 1 | flat 20 +1x3 @sand @rock",
            "flat 12 +1x2 | hill 32 3.6 +1x3 | gap 5.5 1.1 +10 | flat 10 @umbrella | bumps 22 0.5 5 +2x3 | up 24 3.2 | gap 5.5 1.1 +2 | down 24 3.2 +1x3 | valley 28 3.2 +2x2 | flat 22 +1x3 @sand @palm",
            "flat 12 +1x2 @ball | up 26 4 +1x3 | gap 6 1.2 +10 | hill 28 3 +2x2 | down 26 4 | bumps 26 0.55 7 +1x6 | gap 6 1.2 +10 | valley 30 3.6 +2x3 @umbrella | hill 30 3.8 +2x2 | gap 6 1.2 +2 | up 26 8 +1x3 | down 24 8 @sound | flat 18 @loop | flat 22 +1x3 @sand",
        },
    };
}
