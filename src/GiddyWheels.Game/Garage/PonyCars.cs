namespace GiddyWheels.Game.Garage;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// The ten pony cars, written down once. Everything that shows or drives a pony car reads this table: the car
/// pictures (<see cref="CarArt"/>), the driving templates (<see cref="CarTemplates"/>), the garage's car pages and
/// their prices, and the tests.
/// <para>
/// Minigames take their cars from here as well: the race and the run build their car models from a definition's
/// <see cref="PonyCarDefinition.BodyArt"/>, <see cref="PonyCarDefinition.WheelArt"/> and the four
/// <see cref="PonyCarDefinition.DriverArt"/> looks (the selected car is <c>PonyCars.Get(Preferences.GetInt(PrefKeys.SelectedCar, 1))</c>);
/// the memory game deals its pony set from <see cref="All"/>' <see cref="PonyCarDefinition.PageArt"/> pictures;
/// the car wash shows a definition's page picture or composes body, wheels and driver itself from the
/// <see cref="PonyCarDefinition.Layout"/>. A minigame never lists cars of its own.
/// </para>
/// <para>
/// To add or change a car: edit its line here and give it a body drawing; its template, pictures, page, price and
/// tests follow. <see cref="Problems"/> says what is wrong with a table (a test runs it on this one).
/// </para>
/// </summary>
public static class PonyCars
{
    /// <summary>Every pony car, car 1 first; a car's index is its number − 1.</summary>
    public static readonly IReadOnlyList<PonyCarDefinition> All =
    [
        // The weights are on the heavy side on purpose: the controller's righting push acts at a point near the
        // world's x = 0, so it turns the body harder the further a course runs; with these weights every car still
        // climbs a 30-degree hill well over a kilometre out. Each jump force gives a hop of about a metre for its
        // car's weight. Layout: seat x, y, driver scale; back wheel x, y; front wheel x, y; wheel radius.
        // Tuning: body and wheel mass, spring frequency and damping, top speed, jump force, acceleration, chassis
        // box (left, right, top, bottom) and cabin outline, in body picture pixels.
        new(1, "Pony01", "Bubble",   // light and springy
            new CarLayout(214, 70, 0.72, 112, 152, 288, 152, 42),
            new PonyColours("#ffffff", "#a45cff", "#d08cff", "#6a3fd1", "#6b4a6e"), "#ffd23f",
            new CarTuning(15.0f, 2.4f, 3.5f, 0.5f, 5.5f, 84f, 1.0f, (42, 372, 84, 160), Box(168, 262, 12, 84)),
            Price: 0),
        new(2, "Pony02", "Jeep",     // sturdy, firm springs
            new CarLayout(210, 60, 0.80, 100, 150, 302, 150, 48),
            new PonyColours("#f4c88e", "#c0572c", "#e27a3c", "#3f8f3a", "#6b4a6e"), "#ff8a1f",
            new CarTuning(19.5f, 3.0f, 4.5f, 0.7f, 5.0f, 105f, 1.0f, (26, 388, 86, 158), Box(162, 258, 4, 86)),
            Price: 0),
        new(3, "Pony03", "Racer",    // low, stiff and quick
            new CarLayout(196, 80, 0.74, 92, 154, 314, 154, 44),
            new PonyColours("#ffd6b8", "#1fb5c9", "#62dbe6", "#2f7fd6", "#6b4a6e"), "#ffd23f",
            new CarTuning(16.5f, 2.4f, 6.0f, 0.8f, 6.5f, 87f, 1.1f, (14, 392, 104, 160), Box(150, 242, 24, 104)),
            Price: 600),
        new(4, "Pony04", "Pickup",
            new CarLayout(226, 60, 0.78, 96, 150, 308, 150, 47),
            new PonyColours("#c98b5c", "#fff0c2", "#ffd98a", "#5a3a20", "#6b4a6e"), "#3ec3ff",
            new CarTuning(19.5f, 3.0f, 4.0f, 0.6f, 5.0f, 105f, 1.0f, (16, 388, 86, 158), Box(178, 274, 4, 86)),
            Price: 700),
        new(5, "Pony05", "Buggy",    // soft, bouncy and quick
            new CarLayout(200, 74, 0.78, 100, 148, 302, 148, 50),
            new PonyColours("#a4dcff", "#ff5fa8", "#ff9bd0", "#d1306e", "#6b4a6e"), "#ff5fa8",
            new CarTuning(15.0f, 3.0f, 3.0f, 0.4f, 6.0f, 90f, 1.0f, (36, 368, 102, 150), Box(152, 248, 14, 102)),
            Price: 800),
        new(6, "Pony06", "Bus",      // heavy and steady
            new CarLayout(325, 80, 0.70, 90, 154, 312, 154, 44),
            new PonyColours("#baf2c9", "#ff9a2e", "#ffc35c", "#2f8a52", "#6b4a6e"), "#ffd23f",
            new CarTuning(24.0f, 3.3f, 4.0f, 0.7f, 4.5f, 129f, 1.1f, (12, 394, 90, 162), Box(12, 390, 22, 90)),
            Price: 800),
        new(7, "Pony07", "FireTruck", // heavy, with a tall cab up front
            new CarLayout(318, 88, 0.70, 94, 154, 318, 154, 44),
            new PonyColours("#fff3e0", "#3a56c8", "#5f84f0", "#2f4fb8", "#6b4a6e"), "#ffd23f",
            new CarTuning(24.0f, 3.3f, 4.5f, 0.7f, 4.8f, 129f, 1.1f, (12, 396, 68, 162), [new(272, 68), new(272, 32), new(372, 32), new(390, 68)]),
            Price: 800),
        new(8, "Pony08", "IceCreamVan",
            new CarLayout(280, 92, 0.70, 92, 154, 306, 154, 44),
            new PonyColours("#ffc6df", "#5fd6c0", "#fff07a", "#d14f8f", "#6b4a6e"), "#ff6fae",
            new CarTuning(21.0f, 3.0f, 3.5f, 0.6f, 4.8f, 117f, 1.0f, (14, 394, 98, 162), [new(14, 98), new(14, 34), new(300, 32), new(346, 98)]),
            Price: 900),
        new(9, "Pony09", "Taxi",
            new CarLayout(254, 84, 0.70, 96, 154, 306, 154, 44),
            new PonyColours("#dcc8ff", "#3b7bff", "#74a6ff", "#7a3fd1", "#6b4a6e"), "#ff4d4d",
            new CarTuning(18.0f, 2.7f, 5.0f, 0.7f, 5.5f, 99f, 1.0f, (14, 392, 94, 162), [new(112, 94), new(150, 40), new(288, 40), new(328, 94)]),
            Price: 900),
        new(10, "Pony10", "MonsterTruck", // big soft wheels, high hop
            new CarLayout(212, 34, 0.76, 100, 140, 300, 140, 60),
            new PonyColours("#d7dcea", "#ff7a1a", "#ffc02e", "#e0561a", "#6b4a6e"), "#ffd23f",
            new CarTuning(21.0f, 4.8f, 2.5f, 0.5f, 5.5f, 138f, 1.2f, (24, 388, 56, 112), Box(164, 260, 0, 56)),
            Price: 2500),
    ];

    /// <summary>How many pony cars there are.</summary>
    public static int Count => All.Count;

    /// <summary>True for a number 1 to <see cref="Count"/>.</summary>
    public static bool Exists(int number) => number >= 1 && number <= All.Count;

    /// <summary>Car <paramref name="number"/>, 1 to <see cref="Count"/>.</summary>
    public static PonyCarDefinition Get(int number) => Exists(number)
        ? All[number - 1]
        : throw new ArgumentOutOfRangeException(nameof(number), number, $"cars are numbered 1 to {All.Count}");

    /// <summary>The item name of car <paramref name="number"/>: "Pony" + its two digits.</summary>
    public static string ItemNameFor(int number) => "Pony" + number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// What is wrong with a car table, one line per fault: numbers that do not run 1, 2, 3 … in order, an item name
    /// that is not "Pony" + the car's two digits (the unlock flags and the lock read the number back from it), a
    /// duplicate item name, or a body drawing that <paramref name="hasDrawing"/> does not know. Empty when sound.
    /// </summary>
    public static List<string> Problems(IReadOnlyList<PonyCarDefinition> cars, Func<string, bool> hasDrawing)
    {
        var problems = new List<string>();
        if (cars.Count is 0 or > 99) problems.Add($"A table holds 1 to 99 cars, not {cars.Count}.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car.Number != i + 1) problems.Add($"Entry {i + 1} is numbered {car.Number}.");
            if (car.ItemName != ItemNameFor(car.Number)) problems.Add($"Car {car.Number} is named '{car.ItemName}', not '{ItemNameFor(car.Number)}'.");
            if (!names.Add(car.ItemName)) problems.Add($"The item name '{car.ItemName}' is listed twice.");
            if (!hasDrawing(car.Body)) problems.Add($"Car {car.Number}'s body drawing '{car.Body}' does not exist.");
            if (car.Price < 0) problems.Add($"Car {car.Number} costs {car.Price} coins.");
        }
        return problems;
    }

    private static Vector2[] Box(float left, float right, float top, float bottom) =>
        [new(left, bottom), new(left, top), new(right, top), new(right, bottom)];
}
