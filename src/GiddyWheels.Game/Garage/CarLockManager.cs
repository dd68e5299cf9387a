namespace GiddyWheels.Game.Garage;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The lock over a car that costs coins. It wakes when the car shows its lock, reads the coin balance once, and
/// shows either the unlock button or the price with the coins still missing. Unlocking spends the balance it read.
/// </summary>
public class CarLockManager : Behaviour
{
    /// <summary>Shows the price when the child cannot afford the car.</summary>
    public GameObject? unlockPrice;

    /// <summary>Shows how many coins are missing.</summary>
    public GameObject? unlockNoMoney;

    /// <summary>The unlock button, labelled "Unlock for " and the price.</summary>
    public GameObject? unlockButton;

    /// <summary>The car this lock belongs to.</summary>
    public CarSelectionManager? parent;

    /// <summary>The coin balance read when the lock woke.</summary>
    public int coins;

    /// <summary>The car's number, from its item's name.</summary>
    public int themeNumber;

    /// <summary>The car's price.</summary>
    public int price;

    protected override void Awake()
    {
        if (parent == null) { Log.Error($"Car lock '{Name}' belongs to no car; it stays shut."); return; }
        coins = Preferences.GetInt("CoinCount", 0);
        themeNumber = LockDisplay.NumberInName(parent.Name);
        price = CarSelectionManager.pricing[themeNumber - 1];
        if (price == 0)
        {
            parent.CarUnlocked();   // free cars are never stored as bought
            return;
        }
        LockDisplay.Show(coins, price, unlockPrice, unlockNoMoney, unlockButton, Unlock);
    }

    private void Unlock()
    {
        if (parent == null) return;
        Analytics.LogEvent("SelectContent", "car_unlock_button_clicked", "car" + LockDisplay.NumberDigits(parent.Name));
        SoundManager.instance?.PlayUnlockSound();
        coins -= price;
        Preferences.SetInt("CoinCount", coins);
        Preferences.SetInt("Car" + parent.Name, 1);
        parent.CarUnlocked();
    }
}
