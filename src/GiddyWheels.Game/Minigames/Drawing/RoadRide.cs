namespace GiddyWheels.Game.Minigames.Drawing;

using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Levels;

/// <summary>
/// The road on its way from the drawing page to the drive: the drawing to drive and the theme it is drawn in. The
/// drive's back and replay find it here; a drive opened with nothing handed over drives the kept unfinished drawing,
/// or a friendly hill.
/// </summary>
public static class RoadRide
{
    /// <summary>The drawing to drive; null until the drawing page hands one over.</summary>
    public static RoadDrawing? Current;

    public static void ResetStatics() => Current = null;

    /// <summary>
    /// The theme a drawn road wears: the last theme the child chose, when it is unlocked (the first theme otherwise).
    /// </summary>
    public static ThemeDefinition Theme()
    {
        var chosen = Themes.Find(Themes.Chosen());
        bool unlocked = chosen.Price == 0 || Preferences.GetInt(PrefKeys.ThemeUnlockedPrefix + chosen.ItemName, 0) == 1;
        return unlocked ? chosen : Themes.Fallback;
    }

    /// <summary>A gentle hill, for a drive with no drawing at all.</summary>
    public static RoadDrawing SampleHill()
    {
        var d = new RoadDrawing();
        d.BeginLine(new(0.02f, 0.3f));
        for (int i = 1; i <= 60; i++)
        {
            float u = 0.02f + i * 0.016f;
            d.LineTo(new(u, 0.3f + 0.25f * MathF.Sin(u * MathF.PI * 2.2f) * MathF.Sin(u * MathF.PI)));
        }
        d.EndLine();
        return d;
    }
}
