namespace GiddyWheels.Game.Garage;

using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// The theme on a theme page. When it wakes it shows its lock or its select button from the stored unlock flag
/// ("Theme" + this object's name); picking it stores the theme and goes on to the level list.
/// </summary>
public class ThemeSelectionManager : GarageItem
{
    /// <summary>
    /// Coins each theme costs, by theme number − 1. The eighth price belongs to no theme: an item numbered 8 would
    /// cost it and count as "Clouds" wherever a name is derived from its number.
    /// </summary>
    public static readonly PriceView pricing =
        new(() => Themes.All.Count + 1, i => i < Themes.All.Count ? Themes.All[i].Price : UnlistedThemePrice);

    /// <summary>The price of an item numbered one past the last theme.</summary>
    public const int UnlistedThemePrice = 1100;

    /// <summary>The theme numbered 1 to 7 by name; any other number counts as "Clouds".</summary>
    public static string ThemeName(int number) => Themes.NameOf(number);

    protected override string KeyPrefix => PrefKeys.ThemeUnlockedPrefix;

    public void ThemeLocked() => ShowLocked();

    public void ThemeUnlocked() => ShowUnlocked();

    protected override void SaveAndGoOn(UIManager ui)
    {
        ui.SaveThemeSelection();
        ui.LoadLevelSelect();
    }
}
