namespace GiddyWheels.Game.Shell.Menus;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;

/// <summary>A text label that shows the coin balance, from the moment it is created.</summary>
public class UICoinText : Behaviour
{
    protected override void Awake() => UpdateCoinCount();

    public void UpdateCoinCount()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = Preferences.GetInt(PrefKeys.CoinCount, 0).ToString(CultureInfo.InvariantCulture);
    }
}
