namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Game.Levels;

/// <summary>
/// Every kind of prop, written down once: the templates are registered from this table and the courses of
/// <see cref="LevelCatalog"/> name its entries by their course word. A new prop is one line here plus its builder
/// and its drawing.
/// </summary>
public static class PropKinds
{
    public static readonly IReadOnlyList<PropDefinition> All =
    [
        new("BalloonBunch", "balloons", PropTemplates.BalloonBunch),
        new("BeachBall", "ball", PropTemplates.BeachBall),
        new("BeachUmbrella", "umbrella", PropTemplates.BeachUmbrella),
        new("DesertRoad", "sand", PropTemplates.DesertRoad),
        new("FXSound", "sound", PropTemplates.FXSound),
        new("Lantern", "lantern", PropTemplates.Lantern),
        new("LoopTheLoop", "loop", PropTemplates.LoopTheLoop),
        new("MudHole", "mud", PropTemplates.MudHole),
        new("Obstacle", "rock", PropTemplates.Obstacle),
        new("ObstacleWithParticles", "ramp", PropTemplates.ObstacleWithParticles),
        new("PalmTree", "palm", PropTemplates.PalmTree),
        new("Rainbow", "rainbow", PropTemplates.Rainbow),
        new("Water", "water", PropTemplates.Water),
    ];

    /// <summary>The prop a course names by <paramref name="word"/> (without the '@'), or null.</summary>
    public static PropDefinition? ForCourseWord(string word)
    {
        foreach (var p in All) if (p.CourseWord == word) return p;
        return null;
    }
}
