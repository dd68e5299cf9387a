namespace GiddyWheels.Game.Garage;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// The templates of the prize cars: "Prefabs/OldCars/" + name, the drivable car, built by the same builder as the
/// pony cars (same tags and part names); and "Prefabs/OldCarsUI/" + name, the enlarged prize on its sunburst.
/// </summary>
public static class PrizeCarTemplates
{
    public const string Rays = "Garage/DailySpin/PrizeRays";

    /// <summary>The size of the enlarged prize on the canvas.</summary>
    public static readonly Vector2 DisplaySize = new(1100f, 720f);

    /// <summary>Registers both templates of every prize car, and the drivers' pictures unless the art folder has them.</summary>
    public static void Register()
    {
        foreach (var (path, svg) in PrizeCarArt.Drivers())
            if (!ArtCatalog.Contains(path)) ArtCatalog.AddSvg(path, svg);
        foreach (var definition in PrizeCars.All)
        {
            var car = definition;
            Resources.Register(car.TemplatePath, () => CarTemplates.Build(car));
            Resources.Register(car.DisplayPath, () => BuildDisplay(car));
        }
    }

    /// <summary>The enlarged prize: a sunburst, the car on it, popping up and rolling its wheels.</summary>
    public static GameObject BuildDisplay(PrizeCarDefinition car)
    {
        var root = (RectTransform)GameObject.Create<RectTransform>("Prize" + car.Name).Transform;
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, DisplaySize, new Vector2(0.5f, 0.5f));

        var rays = (RectTransform)GameObject.Create<RectTransform>("Rays", root).Transform;
        rays.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1000f), new Vector2(0.5f, 0.5f));
        var burst = rays.GameObject.AddComponent<Image>();
        burst.Sprite = Resources.LoadSprite(Rays);
        burst.RaycastTarget = false;
        if (burst.Sprite == null) burst.Color = new Color(1f, 0.95f, 0.6f, 0.5f);

        var picture = CarPicture.Build("Car", root, car, new Vector2(960f, 560f));
        picture.SetAnchor(new Vector2(0.5f, 0.5f));

        var display = root.GameObject.AddComponent<PrizeDisplay>();
        display.rays = rays;
        display.car = picture;
        display.wheels = [picture.Find("WheelBack")!, picture.Find("WheelFront")!];
        return root.GameObject;
    }
}
