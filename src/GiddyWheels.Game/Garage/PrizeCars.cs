namespace GiddyWheels.Game.Garage;

using System.Numerics;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// The prize wheel's eight cars, written down once, in the same shape as the pony cars' table. The wheel's sectors,
/// its spins, the enlarged prizes, the drivable templates and the tests all read this table. To change a car: edit
/// its line and its body drawing under the art folder's "Garage/PrizeCars"; <see cref="Problems"/> says what is
/// wrong with a table (a test runs it on this one).
/// </summary>
public static class PrizeCars
{
    public const string TemplatePrefix = "Prefabs/OldCars/";
    public const string DisplayPrefix = "Prefabs/OldCarsUI/";

    /// <summary>Every prize car, sector 1 first; a car's index is its number − 1.</summary>
    public static readonly IReadOnlyList<PrizeCarDefinition> All =
    [
        // Layout: seat x, y, driver scale; back wheel x, y; front wheel x, y; wheel radius. Tuning: body and wheel
        // mass, spring frequency and damping, top speed, jump force, acceleration, chassis box (left, right, top,
        // bottom) and cabin outline, in body picture pixels. The weights and hops follow the pony cars of a like
        // size, so every prize car climbs the same hills.
        new(1, "OldRoadster",   // a long red vintage roadster with brass lamps
            new CarLayout(190, 64, 0.72, 96, 150, 314, 150, 46),
            new PonyColours("#ffe3b3", "#7a4bd1", "#a77cff", "#2f7fd6", "#6b4a6e"), "SpokedWheel",
            new CarTuning(19.5f, 3.0f, 4.0f, 0.6f, 5.0f, 105f, 1.0f, (30, 388, 96, 150), Box(144, 236, 12, 96))),
        new(2, "BumperCar",     // a fairground bumper car with its rubber ring and pole
            new CarLayout(200, 62, 0.76, 112, 156, 292, 156, 40),
            new PonyColours("#ffffff", "#ff5fa8", "#ffa3cf", "#3f8f3a", "#6b4a6e"), "FairWheel",
            new CarTuning(15.0f, 2.4f, 3.5f, 0.5f, 5.5f, 84f, 1.0f, (20, 386, 90, 158), Box(152, 248, 8, 90))),
        new(3, "TeacupCar",     // the teacup ride on wheels
            new CarLayout(200, 50, 0.74, 110, 154, 290, 154, 42),
            new PonyColours("#d9f5ff", "#ffb23f", "#ffd87a", "#d1306e", "#6b4a6e"), "FairWheel",
            new CarTuning(17.0f, 2.6f, 3.8f, 0.5f, 5.5f, 93f, 1.0f, (40, 360, 80, 156), Box(152, 248, 0, 80))),
        new(4, "SteamWagon",    // an old steam car with a brass boiler and a tall funnel
            new CarLayout(160, 58, 0.70, 100, 144, 304, 144, 50),
            new PonyColours("#e8d5c0", "#3a3152", "#5b5470", "#2f8a52", "#6b4a6e"), "SpokedWheel",
            new CarTuning(22.0f, 3.2f, 4.0f, 0.7f, 4.8f, 120f, 1.1f, (22, 392, 86, 146), Box(116, 204, 6, 86))),
        new(5, "Tourer",        // a yellow open tourer with its canopy folded back
            new CarLayout(214, 64, 0.72, 98, 150, 306, 150, 46),
            new PonyColours("#fff7c9", "#ff7a1a", "#ffb05c", "#3b7bff", "#6b4a6e"), "SpokedWheel",
            new CarTuning(19.5f, 3.0f, 4.0f, 0.6f, 5.0f, 105f, 1.0f, (24, 388, 92, 150), Box(168, 260, 10, 92))),
        new(6, "RocketRide",    // the fairground rocket with fins and a flame
            new CarLayout(196, 62, 0.74, 114, 156, 300, 156, 40),
            new PonyColours("#cfe8ff", "#8f57ff", "#b794ff", "#e0561a", "#6b4a6e"), "FairWheel",
            new CarTuning(16.5f, 2.4f, 5.5f, 0.8f, 6.0f, 87f, 1.1f, (30, 396, 90, 156), Box(150, 242, 10, 90))),
        new(7, "SwanCar",       // a white swan boat from the lake ride
            new CarLayout(190, 64, 0.74, 114, 158, 288, 158, 40),
            new PonyColours("#ffe0ec", "#5fd6c0", "#a6f0e1", "#7a3fd1", "#6b4a6e"), "FairWheel",
            new CarTuning(15.5f, 2.4f, 3.5f, 0.5f, 5.5f, 87f, 1.0f, (24, 352, 96, 160), Box(144, 236, 12, 96))),
        new(8, "CircusWagon",   // a striped circus wagon with gold trim and pennants
            new CarLayout(210, 58, 0.72, 100, 146, 300, 146, 48),
            new PonyColours("#f9d7b5", "#e8413c", "#ff8a7a", "#2f4fb8", "#6b4a6e"), "SpokedWheel",
            new CarTuning(21.0f, 3.0f, 3.5f, 0.6f, 4.8f, 117f, 1.0f, (22, 378, 88, 148), Box(164, 256, 4, 88))),
    ];

    /// <summary>How many prize cars (and wheel sectors) there are.</summary>
    public static int Count => All.Count;

    /// <summary>The prize car with asset name <paramref name="name"/>, or null.</summary>
    public static PrizeCarDefinition? Find(string? name)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].Name == name) return All[i];
        return null;
    }

    /// <summary>
    /// What is wrong with a prize-car table, one line per fault: numbers that do not run 1, 2, 3 … in order, a name
    /// listed twice, or a body or wheel drawing that <paramref name="hasDrawing"/> does not know. Empty when sound.
    /// </summary>
    public static List<string> Problems(IReadOnlyList<PrizeCarDefinition> cars, Func<string, bool> hasDrawing)
    {
        var problems = new List<string>();
        if (cars.Count == 0) problems.Add("A prize wheel needs at least one car.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car.Number != i + 1) problems.Add($"Entry {i + 1} is numbered {car.Number}.");
            if (!names.Add(car.Name)) problems.Add($"The prize car '{car.Name}' is listed twice.");
            if (!hasDrawing(car.BodyArt)) problems.Add($"Prize car {car.Number}'s body drawing '{car.BodyArt}' does not exist.");
            if (!hasDrawing(car.WheelArt)) problems.Add($"Prize car {car.Number}'s wheel drawing '{car.WheelArt}' does not exist.");
        }
        return problems;
    }

    private static Vector2[] Box(float left, float right, float top, float bottom) =>
        [new(left, bottom), new(left, top), new(right, top), new(right, bottom)];
}
