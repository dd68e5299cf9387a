namespace GiddyWheels.Game.Garage;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The lock over a theme that costs coins. It wakes when the theme shows its lock, reads the coin balance once, and
/// shows either the unlock button or the price with the coins still missing. Unlocking spends the balance it read.
/// </summary>
public class ThemeLockManager : Behaviour
{
    /// <summary>Shows the price when the child cannot afford the theme.</summary>
    public GameObject? unlockPrice;

    /// <summary>Shows how many coins are missing.</summary>
    public GameObject? unlockNoMoney;

    /// <summary>The unlock button, labelled "Unlock for " and the price.</summary>
    public GameObject? unlockButton;

    /// <summary>The theme this lock belongs to.</summary>
    public ThemeSelectionManager? parent;

    /// <summary>The coin balance read when the lock woke.</summary>
    public int coins;

    /// <summary>The theme's number, from its item's name.</summary>
    public int themeNumber;

    /// <summary>The theme's price.</summary>
    public int price;

    protected override void Awake()
    {
        if (parent == null) { Log.Error($"Theme lock '{Name}' belongs to no theme; it stays shut."); return; }
        coins = Preferences.GetInt("CoinCount", 0);
        themeNumber = LockDisplay.NumberInName(parent.Name);
        price = ThemeSelectionManager.pricing[themeNumber - 1];
        if (price == 0)
        {
            parent.ThemeUnlocked();   // the free theme is never stored as bought
            return;
        }
        LockDisplay.Show(coins, price, unlockPrice, unlockNoMoney, unlockButton, Unlock);
    }

    private void Unlock()
    {
        if (parent == null) return;
        int number = LockDisplay.NumberInName(parent.Name);
        Analytics.LogEvent("SelectContent", "theme_unlock_button_clicked",
            ThemeSelectionManager.ThemeName(number).ToLowerInvariant());
        SoundManager.instance?.PlayUnlockSound();
        coins -= price;
        Preferences.SetInt("CoinCount", coins);
        Preferences.SetInt("Theme" + parent.Name, 1);
        parent.ThemeUnlocked();
    }
}
