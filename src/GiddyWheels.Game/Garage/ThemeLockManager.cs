namespace GiddyWheels.Game.Garage;

/// <summary>
/// The lock over a theme that costs coins (see <see cref="GarageLock{TItem}"/>): its price comes from the theme
/// prices, an unlock stores "Theme" + the item's name and reports the theme's name in lower case.
/// </summary>
public class ThemeLockManager : GarageLock<ThemeSelectionManager>
{
    protected override string KeyPrefix => PrefKeys.ThemeUnlockedPrefix;

    protected override IReadOnlyList<int> Prices => ThemeSelectionManager.pricing;

    protected override (string Key, string Value) UnlockEvent(ThemeSelectionManager theme) =>
        ("theme_unlock_button_clicked", ThemeSelectionManager.ThemeName(LockDisplay.NumberInName(theme.Name)).ToLowerInvariant());

    protected override void ShowUnlocked(ThemeSelectionManager theme) => theme.ThemeUnlocked();
}
