namespace GiddyWheels.Game.Garage;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// A car shown in the UI, put together from its own pictures as the driving car is: the pony (normal look) behind
/// the body, the two wheels in front, placed by the car's layout and scaled to fit a box. The wheels are children
/// named "WheelBack" and "WheelFront", so a display can turn them.
/// </summary>
public static class CarPicture
{
    /// <summary>Builds the picture of <paramref name="car"/> under <paramref name="parent"/>, filling <paramref name="size"/> canvas units.</summary>
    public static RectTransform Build(string name, Transform? parent, ICarDefinition car, Vector2 size)
    {
        var root = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        root.SizeDelta = size;
        var l = car.Layout;
        double half = CarArt.DriverSize / 2 * l.DriverScale;
        double wheelOut = l.WheelRadius + 3;
        double left = Math.Min(0, Math.Min(l.SeatX - half, l.BackWheelX - wheelOut));
        double right = Math.Max(CarArt.BodyWidth, Math.Max(l.SeatX + half, l.FrontWheelX + wheelOut));
        double top = Math.Min(0, l.SeatY - half);
        double bottom = Math.Max(CarArt.BodyHeight, Math.Max(l.BackWheelY, l.FrontWheelY) + wheelOut);
        float s = (float)Math.Min(size.X / (right - left), size.Y / (bottom - top));
        float x0 = -(float)(right - left) * s / 2, y0 = (float)(bottom - top) * s / 2;
        Vector2 At(double px, double py) => new(x0 + (float)(px - left) * s, y0 - (float)(py - top) * s);

        float driverSide = (float)(CarArt.DriverSize * l.DriverScale) * s;
        Part(root, "Driver", car.DriverArt(DriverLook.Normal), At(l.SeatX, l.SeatY), new Vector2(driverSide, driverSide));
        Part(root, "Body", car.BodyArt, At(CarArt.BodyWidth / 2, CarArt.BodyHeight / 2),
            new Vector2((float)CarArt.BodyWidth, (float)CarArt.BodyHeight) * s);
        float wheelSide = (float)(CarArt.WheelSize * l.WheelScale) * s;
        Part(root, "WheelBack", car.WheelArt, At(l.BackWheelX, l.BackWheelY), new Vector2(wheelSide, wheelSide));
        Part(root, "WheelFront", car.WheelArt, At(l.FrontWheelX, l.FrontWheelY), new Vector2(wheelSide, wheelSide));
        return root;
    }

    private static void Part(RectTransform parent, string name, string art, Vector2 at, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.Place(new Vector2(0.5f, 0.5f), at, size, new Vector2(0.5f, 0.5f));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite(art);
        image.RaycastTarget = false;
        if (image.Sprite == null) image.Color = new Color(1f, 1f, 1f, 0.35f);
    }
}
