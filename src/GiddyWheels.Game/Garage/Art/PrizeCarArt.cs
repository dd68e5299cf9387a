namespace GiddyWheels.Game.Garage.Art;

/// <summary>
/// The prize cars' driver pictures: the pony drawing in each car's colours, in its four looks. Bodies and wheels are
/// art files (<see cref="PrizeCarDefinition.BodyArt"/>, <see cref="PrizeCarDefinition.WheelArt"/>); only the ponies
/// are composed here, from the one pony drawing every car shares.
/// </summary>
public static class PrizeCarArt
{
    /// <summary>Every prize car's four driver pictures, under their art paths.</summary>
    public static IEnumerable<(string Path, string Svg)> Drivers()
    {
        foreach (var car in PrizeCars.All)
            foreach (DriverLook look in Enum.GetValues<DriverLook>())
                yield return (car.DriverArt(look), Driver(car.Pony, look));
    }

    private static string Driver(PonyColours pony, DriverLook look)
    {
        var d = new SvgDoc();
        PonyDriver.Draw(d, pony, look);
        return d.ToSvg(CarArt.DriverSize, CarArt.DriverSize);
    }
}
