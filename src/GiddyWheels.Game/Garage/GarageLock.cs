namespace GiddyWheels.Game.Garage;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// What the car lock and the theme lock share: the lock over an item that costs coins. It wakes when the item shows
/// its lock, reads the coin balance once, and shows either the unlock button or the price with the coins still
/// missing; a free item is unlocked there and then without being stored as bought. Unlocking spends the balance it
/// read, stores the flag (<see cref="KeyPrefix"/> + the item's name) and tells the item.
/// <para>
/// A locked item always answers a tap: while it is too dear the whole lock gives a gentle shake with a soft "not
/// yet", and the coins already saved fill the shortfall bar (<see cref="shortfallFill"/>) so a child who cannot read
/// the number sees how far there is to go; an unlock bursts into confetti (<see cref="UnlockConfetti"/>) with the
/// unlock fanfare.
/// </para>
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

    /// <summary>The button a tap on the too-dear lock lands on (the shaded picture, the price, the missing coins).</summary>
    public Button? lockedTap;

    /// <summary>The part of the shortfall bar that shows the coins already saved; its width is the share of the price.</summary>
    public RectTransform? shortfallFill;

    /// <summary>How long the "not yet" shake lasts, in seconds, and how far it swings, in canvas units.</summary>
    public const float ShakeSeconds = 0.45f, ShakeWidth = 22f;

    private float _shake;
    private Vector2 _restAt;

    /// <summary>"Car" or "Theme": the stored flag is this + the item's name.</summary>
    protected abstract string KeyPrefix { get; }

    /// <summary>The price table, by item number − 1.</summary>
    protected abstract IReadOnlyList<int> Prices { get; }

    /// <summary>The analytics event an unlock sends: its key and its value.</summary>
    protected abstract (string Key, string Value) UnlockEvent(TItem item);

    /// <summary>Shows the item as unlocked.</summary>
    protected abstract void ShowUnlocked(TItem item);

    protected override void Awake()
    {
        if (parent == null) { Log.Error($"{KeyPrefix} lock '{Name}' belongs to no {KeyPrefix.ToLowerInvariant()}; it stays shut."); return; }
        coins = Preferences.GetInt(PrefKeys.CoinCount, 0);
        themeNumber = LockDisplay.NumberInName(parent.Name);
        price = Prices[themeNumber - 1];
        if (price == 0)
        {
            ShowUnlocked(parent);   // free items are never stored as bought
            return;
        }
        LockDisplay.Show(coins, price, unlockPrice, unlockNoMoney, unlockButton, Unlock);
        if (coins < price)
        {
            lockedTap?.OnClick.AddListener(NotYet);
            if (shortfallFill != null)
            {
                // Built full; the saved share of the price is what stays filled.
                float share = Math.Clamp(coins / (float)price, 0f, 1f);
                float from = shortfallFill.AnchorMin.X, full = shortfallFill.AnchorMax.X;
                shortfallFill.AnchorMax = new Vector2(Mathf.Lerp(from, full, share), shortfallFill.AnchorMax.Y);
            }
        }
    }

    /// <summary>A tap on an item the child cannot afford yet: a kind shake of the lock and a soft "not yet".</summary>
    public void NotYet()
    {
        SoundManager.instance?.PlayNotYetSound();
        if (_shake <= 0f && Transform is RectTransform rt) _restAt = rt.AnchoredPosition;
        _shake = ShakeSeconds;
    }

    protected override void Update()
    {
        if (_shake <= 0f || Transform is not RectTransform rt) return;
        _shake = MathF.Max(0f, _shake - Time.DeltaTime);
        float t = 1f - _shake / ShakeSeconds;
        float swing = _shake <= 0f ? 0f : MathF.Sin(t * MathF.PI * 6f) * ShakeWidth * (1f - t);
        rt.AnchoredPosition = _restAt + new Vector2(swing, 0f);
    }

    private void Unlock()
    {
        if (parent == null) return;
        var (key, value) = UnlockEvent(parent);
        Analytics.LogEvent("SelectContent", key, value);
        SoundManager.instance?.PlayUnlockSound();
        coins -= price;
        Preferences.SetInt(PrefKeys.CoinCount, coins);
        Preferences.SetInt(KeyPrefix + parent.Name, 1);
        // The moment of joy: confetti bursts from where the lock was as the item shows itself unlocked.
        var canvas = GameObject.FindWithTag("Canvas")?.Transform;
        if (canvas != null && Transform is RectTransform rt) UnlockConfetti.Burst(canvas, UISystem.ScreenCentreOf(rt));
        ShowUnlocked(parent);
    }
}
