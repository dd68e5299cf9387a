namespace GiddyWheels.Game.Minigames.Race;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Garage.Art;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The pony cars as the race and the run show them, "Prefabs/RaceCars/RaceCar1" … one per car of the car table
/// (<see cref="PonyCars"/>), built from its pictures. A model stands with its tyres on its origin and faces right. Its children, in
/// order: 0 "Look" (the pony, whose face is the car's look), 1 "Body", 2 "BackWheel", 3 "Marker" (an arrow over the
/// child's car until the start), 4 "FrontWheel"; every one of them carries a picture, so a lane's sorting layer can be
/// put on each. The model carries <see cref="RaceCar"/>, its animation controller and a looping engine sound that
/// does not start by itself.
/// </summary>
public static class RaceCarTemplates
{
    public const string PathPrefix = "Prefabs/RaceCars/RaceCar";
    public const string MarkerArt = "Minigames/Race/Marker";

    /// <summary>Picture pixels per unit: a car is about 2.7 units long.</summary>
    public const float PixelsPerUnit = 150f;

    public const int LookOrder = 10, BodyOrder = 11, WheelOrder = 12, MarkerOrder = 20;

    /// <summary>Animation triggers a car model answers to.</summary>
    public const string RaceStart = "RaceStart", StartPosition = "StartPosition", ObstacleHitStop = "ObstacleHitStop",
        ObstacleHitSlow = "ObstacleHitSlow", ObstacleHitEnd = "ObstacleHitEnd";

    /// <summary>How many car models there are: one per garage car.</summary>
    public static int Count => PonyCars.Count;

    /// <summary>The resource path of car <paramref name="car"/>'s model (1 to <see cref="Count"/>).</summary>
    public static string PathOf(int car) => PathPrefix + car;

    /// <summary>Registers every car model under its path; safe to call again.</summary>
    public static void Register()
    {
        for (int car = 1; car <= Count; car++)
        {
            int n = car;
            Resources.Register(PathOf(n), () => Build(n));
        }
    }

    /// <summary>
    /// Every car model's template, index = car number − 1, as a scene's car list wants them; the slot of a model that
    /// is not registered holds null (the template lookup logs it).
    /// </summary>
    public static Template?[] All()
    {
        var all = new Template?[Count];
        for (int i = 0; i < all.Length; i++) all[i] = Resources.Load(PathOf(i + 1));
        return all;
    }

    /// <summary>The four looks of car <paramref name="car"/>: boost, jump and hit, second boost frame, normal.</summary>
    public static Sprite?[] Looks(int car)
    {
        var pony = PonyCars.Get(car);
        return
        [
            Resources.LoadSprite(pony.DriverArt(DriverLook.Accelerate)),
            Resources.LoadSprite(pony.DriverArt(DriverLook.Jump)),
            Resources.LoadSprite(pony.DriverArt(DriverLook.Speed)),
            Resources.LoadSprite(pony.DriverArt(DriverLook.Normal)),
        ];
    }

    /// <summary>Builds car <paramref name="car"/>'s model at the origin.</summary>
    public static GameObject Build(int car)
    {
        var pony = PonyCars.Get(car);
        var layout = pony.Layout;
        double ground = Math.Max(layout.BackWheelY, layout.FrontWheelY) + layout.WheelRadius;
        Vector3 Local(double px, double py) =>
            new((float)((px - CarArt.BodyWidth / 2) / PixelsPerUnit), (float)((ground - py) / PixelsPerUnit), 0f);

        var root = new GameObject("RaceCar" + car);
        var looks = Looks(car);

        float driverSide = (float)(CarArt.DriverSize * layout.DriverScale) / PixelsPerUnit;
        var look = Part(root, "Look", Local(layout.SeatX, layout.SeatY), new Vector2(driverSide, driverSide), LookOrder);
        look.Sprite = looks[RaceCar.NormalLook];

        var body = Part(root, "Body", Local(CarArt.BodyWidth / 2, CarArt.BodyHeight / 2),
            new Vector2((float)CarArt.BodyWidth, (float)CarArt.BodyHeight) / PixelsPerUnit, BodyOrder);
        body.Sprite = Resources.LoadSprite(pony.BodyArt);

        float wheelSide = (float)(CarArt.WheelSize * layout.WheelScale) / PixelsPerUnit;
        var wheelArt = Resources.LoadSprite(pony.WheelArt);
        var back = Part(root, "BackWheel", Local(layout.BackWheelX, layout.BackWheelY), new Vector2(wheelSide, wheelSide), WheelOrder);
        back.Sprite = wheelArt;

        // The arrow floats over the pony's head, pointing down at the child's own car.
        float headTop = (float)(ground - layout.SeatY) / PixelsPerUnit + driverSide / 2;
        var marker = Part(root, "Marker", new Vector3(0f, headTop + MarkerRest, 0f), new Vector2(0.9f, 0.9f), MarkerOrder);
        marker.Sprite = Resources.LoadSprite(MarkerArt);

        var front = Part(root, "FrontWheel", Local(layout.FrontWheelX, layout.FrontWheelY), new Vector2(wheelSide, wheelSide), WheelOrder);
        front.Sprite = wheelArt;

        var raceCar = root.AddComponent<RaceCar>();
        raceCar.carSprites = looks;
        root.AddComponent<Animator>().Controller = Animations(marker.Transform.LocalPosition);
        SoundObjects.AddEngineSound(root, playOnAwake: false);
        var spin = root.AddComponent<RaceCarWheels>();
        spin.wheels = [back.Transform, front.Transform];
        spin.radius = (float)layout.WheelRadius / PixelsPerUnit;
        return root;
    }

    /// <summary>How far above the pony's head the marker rests, and how high it bobs.</summary>
    private const float MarkerRest = 0.55f, MarkerBob = 0.2f;

    private static SpriteRenderer Part(GameObject root, string name, Vector3 at, Vector2 size, int order)
    {
        var go = GameObject.Create(name, root.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.DrawSize = size;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The model's moves: a gentle engine rumble (and the marker's bob) while driving, a lean back as it pulls away,
    /// a nod as it stops on its mark, a dizzy wobble on a blocking obstacle, a squash in mud and a shake-off when a
    /// knock ends. Each plays once on its trigger and goes back to driving.
    /// </summary>
    private static AnimatorController Animations(Vector3 markerAt)
    {
        var up = markerAt + new Vector3(0f, MarkerBob, 0f);
        var c = new AnimatorController();
        c.AddState("Drive", new AnimationClip("Drive", 0.6f, loop: true)
            .Position("", (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0.025f, 0f)), (0.6f, Vector3.Zero))
            .Position("Marker", (0f, markerAt), (0.3f, up), (0.6f, markerAt)).Smooth(), isDefault: true);
        Once(c, RaceStart, new AnimationClip("PullAway", 0.45f).Angle("", (0f, 0f), (0.15f, 7f), (0.45f, 0f)).Smooth());
        Once(c, StartPosition, new AnimationClip("OnTheMark", 0.3f).Angle("", (0f, 0f), (0.1f, -4f), (0.3f, 0f)).Smooth());
        Once(c, ObstacleHitStop, new AnimationClip("HitStop", 0.6f)
            .Angle("", (0f, 0f), (0.08f, 10f), (0.2f, -7f), (0.35f, 4f), (0.5f, -2f), (0.6f, 0f)).Smooth());
        Once(c, ObstacleHitSlow, new AnimationClip("HitSlow", 0.45f)
            .Scale("", (0f, Vector3.One), (0.12f, new Vector3(1.12f, 0.86f, 1f)), (0.3f, new Vector3(0.94f, 1.06f, 1f)), (0.45f, Vector3.One)).Smooth());
        Once(c, ObstacleHitEnd, new AnimationClip("ShakeOff", 0.4f)
            .Scale("", (0f, Vector3.One), (0.15f, new Vector3(0.94f, 1.08f, 1f)), (0.4f, Vector3.One)).Smooth());
        return c;
    }

    private static void Once(AnimatorController c, string trigger, AnimationClip clip)
    {
        c.AddState(clip.Name, clip);
        c.AddAnyStateTransition(clip.Name).OnTrigger(trigger).CanTransitionToSelf = true;
        c.AddTransition(clip.Name, "Drive").AfterExitTime();
    }
}
