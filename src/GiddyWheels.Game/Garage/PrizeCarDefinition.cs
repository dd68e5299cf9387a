namespace GiddyWheels.Game.Garage;

using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// One of the prize wheel's eight cars: vintage and fairground cars that are not in the garage. A prize car is won
/// on the wheel and driven for one ride. The eight are listed once, in <see cref="PrizeCars.All"/>.
/// </summary>
/// <param name="Number">1 to 8: the wheel's sector, and the spin trigger "Car" + number that stops on it.</param>
/// <param name="Name">
/// The asset name: the drivable car is "Prefabs/OldCars/" + name and the enlarged prize "Prefabs/OldCarsUI/" + name;
/// it is stored at "OldCarSelected" for the ride under way. Its body drawing is the art file of the same name.
/// </param>
/// <param name="Layout">Where the driver and the wheels sit on the body picture.</param>
/// <param name="Pony">The driver's coat, mane, eyes and hooves; the four looks share them.</param>
/// <param name="Wheel">The wheel drawing's name (an art file beside the bodies).</param>
/// <param name="Tuning">Weights, springs, top speed, jump force and solid shapes of the driving car.</param>
public sealed record PrizeCarDefinition(
    int Number,
    string Name,
    CarLayout Layout,
    PonyColours Pony,
    string Wheel,
    CarTuning Tuning) : ICarDefinition
{
    /// <summary>The folder of the prize cars' drawings in the art catalog.</summary>
    public const string ArtFolder = "Garage/PrizeCars/";

    /// <summary>The drivable car, "Prefabs/OldCars/" + name.</summary>
    public string TemplatePath => PrizeCars.TemplatePrefix + Name;

    /// <summary>The enlarged prize shown when the wheel has stopped, "Prefabs/OldCarsUI/" + name.</summary>
    public string DisplayPath => PrizeCars.DisplayPrefix + Name;

    /// <summary>The spin trigger that stops the wheel on this car: "Car" + number.</summary>
    public string Trigger => "Car" + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string ObjectName => Name;

    public string BodyArt => ArtFolder + Name;

    public string WheelArt => ArtFolder + Wheel;

    /// <summary>The driver pictures are composed from the pony drawing in this car's colours.</summary>
    public string DriverArt(DriverLook look) => ArtFolder + "Driver" + Name + look;
}
