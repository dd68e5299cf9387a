namespace GiddyWheels.Game.Garage.Art;

/// <summary>
/// Where a car's parts sit on its body picture, in the body picture's pixels (origin at the top-left corner,
/// x to the right, y down; the body is <see cref="CarArt.BodyWidth"/> × <see cref="CarArt.BodyHeight"/>).
/// The driver picture's centre goes at the seat, drawn at <see cref="DriverScale"/> of its natural size and
/// behind the body, so the door hides the pony's lower neck. Each wheel picture's centre goes at a wheel
/// centre, scaled so its tyre has <see cref="WheelRadius"/>; wheels are drawn in front of the body.
/// </summary>
public readonly record struct CarLayout(
    double SeatX, double SeatY, double DriverScale,
    double BackWheelX, double BackWheelY,
    double FrontWheelX, double FrontWheelY,
    double WheelRadius)
{
    /// <summary>The scale to draw the wheel picture at so its tyre fills <see cref="WheelRadius"/>.</summary>
    public double WheelScale => WheelRadius / CarArt.WheelTyreRadius;
}
