namespace GiddyWheels.Game.Garage;

using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// What the driving template builder needs of a car, whichever table it comes from (the pony cars, the prize
/// wheel's cars): the car object's name, where seat and wheels sit on its body picture, how it drives, and its
/// pictures.
/// </summary>
public interface ICarDefinition
{
    /// <summary>The name of the car's top object in a level.</summary>
    string ObjectName { get; }

    CarLayout Layout { get; }

    CarTuning Tuning { get; }

    /// <summary>The body picture (no wheels, no driver).</summary>
    string BodyArt { get; }

    /// <summary>The wheel picture.</summary>
    string WheelArt { get; }

    /// <summary>The driver picture in one of its four looks.</summary>
    string DriverArt(DriverLook look);
}
