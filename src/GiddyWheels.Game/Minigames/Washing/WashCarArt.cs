namespace GiddyWheels.Game.Minigames.Washing;

using System.Globalization;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// The washed car's four pictures, composed from the garage's picture of the same car: three cheering poses (a
/// wheelie with a big grin, a leap with wide eyes, a happy nose-down bounce) and the normal pose. Nothing is drawn
/// here; the car's own drawing is turned, lifted and given another face.
/// </summary>
public static class WashCarArt
{
    /// <summary>The picture's size: the garage's car page.</summary>
    public const float Width = (float)CarArt.PageWidth, Height = (float)CarArt.PageHeight;

    /// <summary>The art path of pose <paramref name="pose"/> (0 to 3) of car <paramref name="car"/>.</summary>
    public static string PosePath(int car, int pose) =>
        "Minigames/Washing/Cars/Car" + car.ToString(CultureInfo.InvariantCulture) + "Pose" + pose.ToString(CultureInfo.InvariantCulture);

    // Per pose: the pony's face, the car's turn (degrees, counter-clockwise on screen) and how far it rises (pixels).
    private static readonly (DriverLook Look, double Turn, double Rise)[] Poses =
    {
        (DriverLook.Speed, 7, 10),
        (DriverLook.Jump, -4, 24),
        (DriverLook.Speed, -6, 4),
        (DriverLook.Normal, 0, 0),
    };

    /// <summary>How much smaller than the page the car is drawn, so a turned pose stays inside the picture.</summary>
    public const double Shrink = 0.93;

    /// <summary>The point the poses turn and shrink about, in page pixels.</summary>
    public static readonly (double X, double Y) Pivot = (Width / 2, Height * 0.6);

    /// <summary>Where a pixel of the car's body picture lies on its normal pose, in page pixels.</summary>
    public static (float X, float Y) BodyToPage(int car, float x, float y)
    {
        var (ox, oy, scale) = CarArt.PageFrame(car);
        double px = ox + x * scale, py = oy + y * scale;
        return ((float)(Pivot.X + (px - Pivot.X) * Shrink), (float)(Pivot.Y + (py - Pivot.Y) * Shrink));
    }

    /// <summary>Every pose of every washable car, as SVG text under its art path.</summary>
    public static IEnumerable<(string Path, string Svg)> All(IEnumerable<int> cars)
    {
        foreach (int car in cars)
            for (int pose = 0; pose < Poses.Length; pose++)
                yield return (PosePath(car, pose), Pose(car, pose));
    }

    /// <summary>One pose of one car.</summary>
    public static string Pose(int car, int pose)
    {
        var (look, turn, rise) = Poses[pose];
        string page = CarArt.CarPage(car, look);
        int open = page.IndexOf("<svg", StringComparison.Ordinal);
        int start = page.IndexOf('>', open) + 1;
        int end = page.LastIndexOf("</svg>", StringComparison.Ordinal);
        string inner = page[start..end];
        string cx = Pivot.X.ToString(CultureInfo.InvariantCulture), cy = Pivot.Y.ToString(CultureInfo.InvariantCulture);
        // SVG turns clockwise for positive angles; a wheelie lifts the nose, which is on the right.
        string transform = $"translate({cx} {cy}) translate(0 {(-rise).ToString(CultureInfo.InvariantCulture)}) " +
                           $"rotate({(-turn).ToString(CultureInfo.InvariantCulture)}) scale({Shrink.ToString(CultureInfo.InvariantCulture)}) translate(-{cx} -{cy})";
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\">" +
               $"<g transform=\"{transform}\">{inner}</g></svg>";
    }
}
