namespace GiddyWheels.Game.Garage;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// What the car lock and the theme lock share: the lock over an item that costs coins. It wakes when the item shows
/// its lock, reads the coin balance once, and shows either the unlock button or the price with the coins still
/// missing; a free item is unlocked there and then without being stored as bought. Unlocking spends the balance it
/// read, stores the flag (<see cref="KeyPrefix"/> + the item's name) and tells the item.
/// </summary>
public abstract class GarageLock<TItem> : Behaviour where TItem : GarageItem
{
    /// <summary>Shows the price when the child cannot afford the item.</summary>
    public GameObject? unlockPrice;

    /// <summary>Shows how many coins are missing.</summary>
    public GameObject? unlockNoMoney;

    /// <summary>The unlock button, labelled "Unlock for " and the price.</summary>
    public GameObject? unlockButton;

    /// <summary>The item this lock belongs to.</summary>
    public TItem? parent;

    /// <summary>The coin balance read when the lock woke.</summary>
    public int coins;

    /// <summary>The item's number, from its item's name.</summary>
    public int themeNumber;

    /// <summary>The item's price.</summary>
    public int price;

    /// <summary>"Car" or "Theme": the stored flag is this + the item's name.</summary>
    protected abstract string KeyPrefix { get; }

    /// <summary>The price table, by item number − 1.</summary>
    protected abstract int[] Prices { get; }

    /// <summary>The analytics event an unlock sends: its key and its value.</summary>
    protected abstract (string Key, string Value) UnlockEvent(TItem item);

    /// <summary>Shows the item as unlocked.</summary>
    protected abstract void ShowUnlocked(TItem item);

    protected override void Awake()
    {
        if (parent == null) { Log.Error($"{KeyPrefix} lock '{Name}' belongs to no {KeyPrefix.ToLowerInvariant()}; it stays shut."); return; }
        coins = Preferences.GetInt("CoinCount", 0);
        themeNumber = LockDisplay.NumberInName(parent.Name);
        price = Prices[themeNumber - 1];
        if (price == 0)
        {
            ShowUnlocked(parent);   // free items are never stored as bought
            return;
        }
        LockDisplay.Show(coins, price, unlockPrice, unlockNoMoney, unlockButton, Unlock);
    }

    private void Unlock()
    {
        if (parent == null) return;
        var (key, value) = UnlockEvent(parent);
        Analytics.LogEvent("SelectContent", key, value);
        SoundManager.instance?.PlayUnlockSound();
        coins -= price;
        Preferences.SetInt("CoinCount", coins);
        Preferences.SetInt(KeyPrefix + parent.Name, 1);
        ShowUnlocked(parent);
    }
}
