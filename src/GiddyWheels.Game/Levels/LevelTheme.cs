/*
 * Keeps a fixed table of theme looks and finds one by name. For hands back the shared entry from
 * All, whose scenery properties build their paths from Name through Art on each read. Decorations
 * instead holds full paths spelled out in the table, so changing a Name moves the scenery paths
 * but leaves the decorations where they were.
 */
namespace GiddyWheels.Game.Levels;

using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Driving.Props;

/// <summary>A theme's look in its levels: its scenery pictures, its ground, its roadside decorations and sky colour.</summary>
public sealed record LevelTheme(string Name, Color SkyColor, Color CloudTint, string[] Decorations)
{
    /// <summary>
    /// With Name "Forest", the part "Sky" gives "Levels/Forest/Sky"; whether such a picture exists
    /// is not checked here.
    /// </summary>
    public string Art(string part) => "Levels/" + Name + "/" + part;

    public string Sky => Art("Sky");
    public string Far => Art("Far");
    public string Middle => Art("Middle");
    public string Front => Art("Front");
    public string Ground => Art("Ground");
    public string GroundEdge => Art("GroundEdge");

    /// <summary>The theme called <paramref name="name"/>; an unknown name gets the first theme's look, with a log line.</summary>
    public static LevelTheme For(string name)
    {
        // The match is exact and case-sensitive, so "forest" misses and falls through to the
        // warning.
        foreach (var t in All) if (t.Name == name) return t;
        Log.Warning($"Theme '{name}' is unknown; the level takes the look of '{All[0].Name}'.");
        return All[0];
    }

    /// <summary>
    /// Order matters: entry 0 is what For returns for unknown names, and with an empty table that
    /// lookup would throw.
    /// </summary>
    public static readonly LevelTheme[] All =
    {
        new("Clouds", Color.FromHex("#bfe6ff"), Color.White, new[] { "Levels/Clouds/CloudPuff", "Levels/Clouds/Rainbow" }),
        new("Forest", Color.FromHex("#b8e8c8"), Color.White, new[] { "Levels/Forest/PineTree", "Levels/Forest/Mushroom", "Levels/Forest/Log" }),
        new("Swamp", Color.FromHex("#b7dcd6"), new Color(0.9f, 0.95f, 1f), new[] { "Levels/Swamp/Reeds", "Levels/Swamp/LilyPad" }),
        new("Garden", Color.FromHex("#cdeeff"), Color.White, new[] { "Levels/Garden/FlowerBush", "Levels/Garden/Fence", "Levels/Garden/WateringCan" }),
        new("Candyland", Color.FromHex("#ffd9ef"), new Color(1f, 0.95f, 0.98f), new[] { "Levels/Candyland/Lollipop", "Levels/Candyland/CandyCane", "Levels/Candyland/CupcakeHill" }),
        new("Castle", Color.FromHex("#cfd8f5"), Color.White, new[] { "Levels/Castle/Tower", "Levels/Castle/Banner", "Levels/Castle/Lantern" }),
        new("Pirates", Color.FromHex("#aee3f7"), Color.White, new[] { "Levels/Pirates/PalmTree", "Levels/Pirates/Barrel", "Levels/Pirates/Chest" }),
    };
}
