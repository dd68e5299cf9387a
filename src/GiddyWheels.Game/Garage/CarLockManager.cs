namespace GiddyWheels.Game.Garage;

/// <summary>
/// The lock over a car that costs coins (see <see cref="GarageLock{TItem}"/>): its price comes from the car prices,
/// an unlock stores "Car" + the item's name and reports "car" + the car's two digits.
/// </summary>
public class CarLockManager : GarageLock<CarSelectionManager>
{
    protected override string KeyPrefix => PrefKeys.CarUnlockedPrefix;

    protected override IReadOnlyList<int> Prices => CarSelectionManager.pricing;

    protected override (string Key, string Value) UnlockEvent(CarSelectionManager car) =>
        ("car_unlock_button_clicked", "car" + LockDisplay.NumberDigits(car.Name));

    protected override void ShowUnlocked(CarSelectionManager car) => car.CarUnlocked();
}
