namespace GiddyWheels.Game.Garage.Art;

/// <summary>
/// The pony at the wheel, seen from the side and facing right, its front hooves on a steering wheel: the driver
/// drawing of the look asked for ("Cars/Parts/Driver" + look in the art folder) in the pony's own colours. It fills
/// a <see cref="Size"/> square whose bottom edge hides behind the car door.
/// </summary>
internal static class PonyDriver
{
    public const double Size = CarArt.DriverSize;

    /// <summary>Puts the pony into <paramref name="d"/> at the picture's origin, at its natural size.</summary>
    public static void Draw(SvgDoc d, PonyColours colours, DriverLook look) => d.Embed(CarArt.Driver(colours, look));
}
