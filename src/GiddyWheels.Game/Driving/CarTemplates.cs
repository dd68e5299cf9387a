namespace GiddyWheels.Game.Driving;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Garage.Art;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The ten pony cars, "Prefabs/Cars/PonyCar1" … "Prefabs/Cars/PonyCar10", and the builder the prize wheel's cars
/// ("Prefabs/OldCars/" + name) are built with too. Each is one object tree: the body (tag
/// "Player") with its controller, engine loop and driver picture; its body picture, a "PlayerBody" cabin, the
/// "CoinTrigger" that bones and the finish line see, the ground checker and the centre-of-mass marker; two wheels
/// tagged "Wheel" on sprung wheel joints, the back one named "Drive_Wheel"; an exhaust puff and landing dust.
/// The body's origin is the driver's seat, so the driver picture sits on the body object itself.
/// </summary>
public static class CarTemplates
{
    public const string PathPrefix = "Prefabs/Cars/PonyCar";

    /// <summary>Body picture pixels per metre: a car is about 2.7 m long.</summary>
    public const float PixelsPerMetre = 150f;

    /// <summary>How far the ground checker reaches below the wheels, so it meets the ground just before they do.</summary>
    public const float GroundCheckReach = 0.1f;

    public const int DriverOrder = 10, BodyOrder = 11, WheelOrder = 12;

    /// <summary>
    /// Registers a template per pony car under its resource path; safe to call again. The pictures they show are
    /// registered once, at start-up, by <see cref="GameSetup"/>.
    /// </summary>
    public static void Register()
    {
        foreach (var definition in PonyCars.All)
        {
            var car = definition;
            Resources.Register(car.TemplatePath, () => Build(car));
        }
    }

    /// <summary>The resource path of car <paramref name="car"/> (1 to 10).</summary>
    public static string PathOf(int car) => PonyCars.Get(car).TemplatePath;

    /// <summary>Builds car <paramref name="car"/> (1 to 10) at the world origin, body level, wheels hanging free.</summary>
    public static GameObject Build(int car) => Build(PonyCars.Get(car));

    /// <summary>Builds <paramref name="definition"/>'s car at the world origin, body level, wheels hanging free.</summary>
    public static GameObject Build(ICarDefinition definition)
    {
        var layout = definition.Layout;
        var tuning = definition.Tuning;
        var seat = new Vector2((float)layout.SeatX, (float)layout.SeatY);
        Vector2 Local(double px, double py) => new((float)(px - seat.X) / PixelsPerMetre, (float)(seat.Y - py) / PixelsPerMetre);

        var root = new GameObject(definition.ObjectName) { Tag = "Player" };
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = tuning.BodyMass;

        var (left, right, top, bottom) = tuning.Chassis;
        var chassis = root.AddComponent<PolygonCollider2D>();
        chassis.Points = Chamfered(left, right, top, bottom, 18f).Select(p => Local(p.X, p.Y)).ToArray();
        chassis.Friction = 0.4f;

        float driverSide = (float)(CarArt.DriverSize * layout.DriverScale) / PixelsPerMetre;
        var driver = root.AddComponent<SpriteRenderer>();
        driver.DrawSize = new Vector2(driverSide, driverSide);
        driver.SortingOrder = DriverOrder;
        var faces = new Sprite?[4];
        faces[0] = LoadPicture(definition.DriverArt(DriverLook.Accelerate));
        faces[1] = LoadPicture(definition.DriverArt(DriverLook.Jump));
        faces[2] = LoadPicture(definition.DriverArt(DriverLook.Normal));
        faces[3] = LoadPicture(definition.DriverArt(DriverLook.Speed));
        driver.Sprite = faces[2];

        var engine = SoundObjects.AddEngineSound(root);

        var bodyPicture = GameObject.Create("Body", root.Transform);
        bodyPicture.Transform.LocalPosition = new Vector3(Local(CarArt.BodyWidth / 2, CarArt.BodyHeight / 2), 0);
        var bodyRenderer = bodyPicture.AddComponent<SpriteRenderer>();
        bodyRenderer.Sprite = LoadPicture(definition.BodyArt);
        bodyRenderer.DrawSize = new Vector2((float)CarArt.BodyWidth, (float)CarArt.BodyHeight) / PixelsPerMetre;
        bodyRenderer.SortingOrder = BodyOrder;

        var cabin = GameObject.Create("Cabin", root.Transform);
        cabin.Tag = "PlayerBody";
        var cabinShape = cabin.AddComponent<PolygonCollider2D>();
        cabinShape.Points = tuning.Cabin.Select(p => Local(p.X, p.Y)).ToArray();
        cabinShape.Friction = 0.4f;

        float wheelRadius = (float)layout.WheelRadius / PixelsPerMetre;
        var backCentre = Local(layout.BackWheelX, layout.BackWheelY);
        var frontCentre = Local(layout.FrontWheelX, layout.FrontWheelY);

        var coinTrigger = GameObject.Create("CoinTrigger", root.Transform);
        coinTrigger.Tag = "CoinTrigger";
        var coinBox = coinTrigger.AddComponent<BoxCollider2D>();
        coinBox.isTrigger = true;
        coinBox.Density = 0f;
        float coinTop = tuning.Cabin.Min(p => p.Y);
        var coinMin = Local(left, Math.Max(bottom, Math.Max(layout.BackWheelY, layout.FrontWheelY) + layout.WheelRadius));
        var coinMax = Local(right, coinTop);
        coinBox.Size = new Vector2(coinMax.X - coinMin.X, coinMax.Y - coinMin.Y);
        coinBox.Offset = (coinMin + coinMax) / 2;

        var centre = GameObject.Create("CenterOfMass", root.Transform);
        // Between the wheels, a little below the axles: a low weight keeps a climbing car from rearing up.
        centre.Transform.LocalPosition = new Vector3(
            Local((layout.BackWheelX + layout.FrontWheelX) / 2 + 8, (layout.BackWheelY + layout.FrontWheelY) / 2 + 10), 0);

        // Wheels: the front one first, so a level that lists the wheels meets the front one first.
        var front = Wheel(root, "FrontWheel", definition, frontCentre, wheelRadius, layout, tuning);
        var back = Wheel(root, "Drive_Wheel", definition, backCentre, wheelRadius, layout, tuning);
        var frontJoint = Joint(root, front, frontCentre, tuning);
        var backJoint = Joint(root, back, backCentre, tuning);

        var controller = root.AddComponent<CarControllerNew>();
        controller.centerOfMass = centre.Transform;
        controller.motorWheelBack = backJoint;
        controller.motorWheelFront = frontJoint;
        controller.frontMotorWheelRigidBody = front;
        controller.backMotorWheelRigidBody = back;
        controller.maxSpeed = tuning.MaxSpeed;
        controller.jumpForce = tuning.JumpForce;
        controller.maxAccelerationSpeed = tuning.MaxAcceleration;
        // The on-screen buttons and the keyboard both drive: the axis is read directly each step, so the buttons'
        // steering value is never overwritten by an idle keyboard.
        controller.isMobile = true;
        controller.carSprites = faces;
        controller.EngineSoundS = engine;

        var checker = GameObject.Create("GroundChecker", root.Transform);
        var checkBox = checker.AddComponent<BoxCollider2D>();
        checkBox.isTrigger = true;
        checkBox.Density = 0f;
        float wheelBottom = MathF.Min(backCentre.Y, frontCentre.Y) - wheelRadius - GroundCheckReach;
        float checkTop = MathF.Max(backCentre.Y, frontCentre.Y);
        checkBox.Size = new Vector2(frontCentre.X - backCentre.X, checkTop - wheelBottom);
        checkBox.Offset = new Vector2((frontCentre.X + backCentre.X) / 2, (checkTop + wheelBottom) / 2);
        checker.AddComponent<GroundedChecker>().carController = controller;

        controller.particleEffect = ExhaustPuffs(root, Local(left + 4, bottom - 18));
        // At the axles rather than under the tyres: a hard landing squashes the springs, and the dust must not start
        // inside the ground.
        controller.fallParticles = LandingDust(root, new Vector2((backCentre.X + frontCentre.X) / 2, MathF.Min(backCentre.Y, frontCentre.Y) - wheelRadius * 0.4f));
        return root;
    }

    private static Rigidbody2D Wheel(GameObject root, string name, ICarDefinition car, Vector2 centre, float radius, CarLayout layout, CarTuning tuning)
    {
        var go = GameObject.Create(name, root.Transform);
        go.Tag = "Wheel";
        go.Transform.LocalPosition = new Vector3(centre, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = tuning.WheelMass;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Friction = 1.0f;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.Sprite = LoadPicture(car.WheelArt);
        float side = (float)(CarArt.WheelSize * layout.WheelScale) / PixelsPerMetre;
        picture.DrawSize = new Vector2(side, side);
        picture.SortingOrder = WheelOrder;
        return rb;
    }

    private static WheelJoint2D Joint(GameObject root, Rigidbody2D wheel, Vector2 anchor, CarTuning tuning)
    {
        var joint = root.AddComponent<WheelJoint2D>();
        joint.ConnectedBody = wheel;
        joint.Anchor = anchor;
        joint.Suspension = new JointSuspension2D(tuning.SuspensionFrequency, tuning.SuspensionDamping, 90f);
        joint.UseMotor = false;
        return joint;
    }

    /// <summary>Little grey-white puffs from the exhaust while the gas is held.</summary>
    private static readonly ParticlePreset Exhaust = new()
    {
        PlayOnAwake = false, Loop = true, Duration = 1f,
        Lifetime = new(0.35f, 0.6f), Speed = new(0.6f, 1.2f), Size = new(0.22f, 0.36f),
        Color = new Color(0.95f, 0.95f, 1f, 0.85f), ColorB = new Color(0.8f, 0.82f, 0.9f, 0.7f),
        Space = SimulationSpace.World, MaxParticles = 40, Rate = 14f,
        Shape = EmitShape.Cone, Radius = 0.04f, Angle = 20f, ShapeRotation = 75f, // out of the back, a little upward
        SizeOverLifetime = (0.6f, 1.6f), ColorOverLifetime = ParticlePreset.FadeOut,
        Sprite = "Levels/Common/Dust", SortingLayer = "Default", SortingOrder = DriverOrder - 1,
    };

    /// <summary>A burst of dust clouds either side of the wheels on a hard landing.</summary>
    private static readonly ParticlePreset Landing = new()
    {
        PlayOnAwake = false, Loop = false, Duration = 0.3f,
        Lifetime = new(0.5f, 0.8f), Speed = new(1.2f, 2.6f), Size = new(0.45f, 0.8f),
        Color = new Color(0.93f, 0.86f, 0.72f, 0.95f), ColorB = new Color(0.82f, 0.74f, 0.6f, 0.9f),
        Gravity = 0.15f, Space = SimulationSpace.World, MaxParticles = 30, Rate = 0f, Bursts = [new ParticleBurst(0f, 20)],
        Shape = EmitShape.Box, BoxSize = new Vector2(2.2f, 0.05f),
        SizeOverLifetime = (0.7f, 1.5f), ColorOverLifetime = ParticlePreset.FadeOut,
        Sprite = "Levels/Common/Dust", SortingLayer = "Default", SortingOrder = WheelOrder + 1,
    };

    private static ParticleSystem ExhaustPuffs(GameObject root, Vector2 at) => Effect(root, "ExhaustPuffs", at, Exhaust);

    private static ParticleSystem LandingDust(GameObject root, Vector2 at) => Effect(root, "LandingDust", at, Landing);

    private static ParticleSystem Effect(GameObject root, string name, Vector2 at, ParticlePreset preset)
    {
        var go = GameObject.Create(name, root.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return preset.AddTo(go);
    }

    private static Sprite? LoadPicture(string path) => Resources.LoadSprite(path);

    /// <summary>A box with its corners cut, so the body slides over the edge of a bump instead of catching on it.</summary>
    private static Vector2[] Chamfered(float left, float right, float top, float bottom, float cut) =>
    [
        new(left + cut, bottom), new(right - cut, bottom), new(right, bottom - cut),
        new(right, top + cut * 0.5f), new(right - cut * 0.5f, top), new(left + cut * 0.5f, top),
        new(left, top + cut * 0.5f), new(left, bottom - cut),
    ];
}
