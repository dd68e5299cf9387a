namespace GiddyWheels.Game.Garage;

using System.Globalization;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// One pony car as every scene sees it: its number and item name, its body drawing and where the seat and wheels sit
/// on it, its pony's colours, its wheel hubs, how it drives and what it costs. The ten cars are listed once, in
/// <see cref="PonyCars.All"/>.
/// </summary>
/// <param name="Number">1 to 10: the car's page is page Number − 1, and "SelectedCar" stores this number.</param>
/// <param name="ItemName">
/// "Pony" + two digits of <paramref name="Number"/>: the garage item's object name, which keys the stored unlock flag
/// ("Car" + item name) in every player's preferences. Never rename it.
/// </param>
/// <param name="Body">The body drawing's name: the drawing is "Cars/Bodies/" + name + ".svg" in the art folder.</param>
/// <param name="Layout">Where the driver and the wheels sit on the body picture.</param>
/// <param name="Pony">The driver's coat, mane, eyes and hooves; the four looks share them.</param>
/// <param name="HubColour">The wheels' bright hub colour, which shows the wheel turning.</param>
/// <param name="Tuning">Weights, springs, top speed, jump force and solid shapes of the driving car.</param>
/// <param name="Price">Coins the car costs in the garage; 0 is a car every child has.</param>
public sealed record PonyCarDefinition(
    int Number,
    string ItemName,
    string Body,
    CarLayout Layout,
    PonyColours Pony,
    string HubColour,
    CarTuning Tuning,
    int Price) : ICarDefinition
{
    /// <summary>The car's template, "Prefabs/Cars/PonyCar" + number.</summary>
    public string TemplatePath => CarTemplates.PathPrefix + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The car's page in the car selection, "PonyCar" + number.</summary>
    public string PageName => "PonyCar" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The car object's name in a level: its page name, "PonyCar" + number.</summary>
    public string ObjectName => PageName;

    /// <summary>The body picture (no wheels, no driver).</summary>
    public string BodyArt => CarArt.BodyFolder + Body;

    /// <summary>The wheel picture, drawn with this car's hubs.</summary>
    public string WheelArt => CarArt.WheelPath(Number);

    /// <summary>The driver picture in one of its four looks.</summary>
    public string DriverArt(DriverLook look) => CarArt.DriverPath(Number, look);

    /// <summary>The whole car as its garage page shows it: driver, body and wheels on a soft shadow.</summary>
    public string PageArt => CarArt.PagePath(Number);
}
