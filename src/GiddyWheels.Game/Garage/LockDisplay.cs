namespace GiddyWheels.Game.Garage;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Localization;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Languages;

/// <summary>
/// What the car locks and the theme locks share: reading an item's number from its name and showing one of the two
/// locked looks. Coins equal to the price are enough: the child sees the unlock button. With too few coins the price
/// and the coins still missing show instead, and there is nothing to press.
/// </summary>
public static class LockDisplay
{

    /// <summary>The item's number: the two digits at index 4 and 5 of its name ("Pony03" is 3).</summary>
    public static int NumberInName(string itemName) =>
        int.Parse(NumberDigits(itemName), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>The two characters of an item's name that hold its number ("03" of "Pony03").</summary>
    public static string NumberDigits(string itemName) => itemName.Substring(4, 2);

    /// <summary>
    /// Shows the affordable look (the unlock button, labelled with the price, running <paramref name="unlock"/>) or
    /// the too-dear look (the price and the shortfall).
    /// </summary>
    public static void Show(int coins, int price, GameObject? unlockPrice, GameObject? unlockNoMoney,
        GameObject? unlockButton, Action unlock)
    {
        if (coins < price)
        {
            unlockNoMoney?.SetActive(true);
            unlockButton?.SetActive(false);
            unlockPrice?.SetActive(true);
            SetFirstText(unlockPrice, price.ToString(CultureInfo.InvariantCulture));
            SetFirstText(unlockNoMoney, (price - coins).ToString(CultureInfo.InvariantCulture));
            return;
        }
        unlockNoMoney?.SetActive(false);
        unlockButton?.SetActive(true);
        unlockPrice?.SetActive(false);
        SetFirstText(unlockButton, UnlockLabel(price));
        var button = unlockButton?.GetComponentInChildren<Button>(true);
        if (button != null) button.OnClick.AddListener(unlock);
        else if (unlockButton != null) Log.Warning($"Unlock button '{unlockButton.Name}' has no button to press.");
    }

    /// <summary>The unlock button's words with the price.</summary>
    public static string UnlockLabel(int price) => Words.Format(Words.UnlockFor, Translations.Number(price));

    private static void SetFirstText(GameObject? holder, string value)
    {
        var text = holder?.GetComponentInChildren<Text>(true);
        if (text != null) text.text = value;
    }
}
