namespace GiddyWheels.Game.Levels;

using GiddyWheels.Engine.Core;

/// <summary>
/// One theme as every scene sees it: its number and names, what it costs in the garage, and its look in the levels
/// (scenery pictures under "Levels/" + name, sky colour, cloud tint and roadside decorations). The seven themes are
/// listed once, in <see cref="Themes.All"/>.
/// </summary>
/// <param name="Number">1 to 7: the theme's page is page Number − 1.</param>
/// <param name="Name">
/// "Clouds" …: stored as "SelectedTheme", as the progress file's key and as the start of its level scenes' names
/// (name + "Level" + digit). Never rename it.
/// </param>
/// <param name="ItemName">"Land" + two digits of the number: the garage item whose unlock flag is "Theme" + item name.</param>
/// <param name="Price">Coins the theme costs in the garage; 0 is a theme every child has.</param>
public sealed record ThemeDefinition(
    int Number,
    string Name,
    string ItemName,
    int Price,
    Color SkyColor,
    Color CloudTint,
    string[] Decorations)
{
    /// <summary>A picture of the theme's level scenery, "Levels/" + name + "/" + part.</summary>
    public string Art(string part) => "Levels/" + Name + "/" + part;

    public string Sky => Art("Sky");
    public string Far => Art("Far");
    public string Middle => Art("Middle");
    public string Front => Art("Front");
    public string Ground => Art("Ground");
    public string GroundEdge => Art("GroundEdge");

    /// <summary>The theme's emblem on its album stickers and page tabs: its last roadside decoration.</summary>
    public string Emblem => Decorations[^1];

    /// <summary>The level scene of level <paramref name="level"/> (1 to <see cref="Themes.LevelsPerTheme"/>).</summary>
    public string LevelScene(int level) => Themes.LevelSceneName(Name, level);
}
