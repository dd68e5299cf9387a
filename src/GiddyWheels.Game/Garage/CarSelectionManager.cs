namespace GiddyWheels.Game.Garage;

using GiddyWheels.Game.Shell.Menus;

/// <summary>
/// The car on a car page. When it wakes it shows its lock or its select button from the stored unlock flag
/// ("Car" + this object's name); picking it stores the car and goes on to the themes.
/// </summary>
public class CarSelectionManager : GarageItem
{
    /// <summary>Coins each car costs, by car number − 1 (from <see cref="PonyCars"/>); a price of 0 is a car every child has.</summary>
    public static readonly PriceView pricing = new(() => PonyCars.All.Count, i => PonyCars.All[i].Price);

    protected override string KeyPrefix => PrefKeys.CarUnlockedPrefix;

    public void CarLocked() => ShowLocked();

    public void CarUnlocked() => ShowUnlocked();

    protected override void SaveAndGoOn(UIManager ui)
    {
        ui.SaveCarSelection();
        ui.LoadThemeSelect();
    }
}
