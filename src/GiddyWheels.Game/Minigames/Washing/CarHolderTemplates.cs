/*
 * Builds, for each washable car, a holder object that the washing code can load by path, with all
 * its pictures, colliders, particle effects and animations already in place. Register hands a
 * factory per car to Resources, and Build, when run, composes the car's poses and assembles the
 * holder's five children. Positions start as pixels of the car's body picture, go through FromBody
 * and FromPage, and end as holder units, so mud, outline, spawn points and bubble spots follow
 * each car's own chassis and cabin figures. The effects and the collider outline start switched
 * off or not playing, and the moves wait for animator triggers. The holders share one animator
 * controller, Moves, whose clips are keyed around HolderPosition.
 */
namespace GiddyWheels.Game.Minigames.Washing;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The washable cars as car holders, "Prefabs/Washing/CarHolder" + car number: the car holder carries
/// <see cref="CarHolderWashing"/>, the "Jump" and "DriveAway" animations and the drive-away sound; its children are
/// the dirty look (0), the body with its outline, drips, shine and comb sparkles (1), ten spawn points (2), the bubble
/// spots (3) and the fireworks (4).
/// </summary>
public static class CarHolderTemplates
{
    public const string PathPrefix = "Prefabs/Washing/CarHolder";

    /// <summary>Where a car holder stands: left of the middle, wheels on the bay's floor.</summary>
    public static readonly Vector3 HolderPosition = new(-1.3f, -0.75f, 0f);

    /// <summary>The car picture's size in the world.</summary>
    public static readonly Vector2 CarSize = new(9.6f, 9.6f * WashCarArt.Height / WashCarArt.Width);

    /// <summary>
    /// Higher orders draw on top: body, then mud, spots and leaves, then the effects. Shine and
    /// CombSparkles use EffectOrder + 1 and + 2, so 21 and 22 are taken as well.
    /// </summary>
    public const int BodyOrder = 10, OverlayOrder = 11, SpotOrder = 12, LeafOrder = 13, EffectOrder = 20;

    /// <summary>The cars the wash can show: every pony car of the car table, by number.</summary>
    public static IEnumerable<int> WashableCars() => PonyCars.All.Select(c => c.Number);

    /// <summary>Registers every car's holder template; a car's four pictures are composed the first time it is washed.</summary>
    public static void Register()
    {
        foreach (int car in WashableCars())
        {
            // Only a delegate is handed over here; the pictures are composed inside Build, through
            // RegisterPoses.
            int n = car;
            Resources.Register(PathFor(n), () => Build(n));
        }
    }

    private static void RegisterPoses(int car)
    {
        // Pose 3 stands for the whole set, because the four are added together below. Building the
        // same car again therefore composes nothing twice.
        if (ArtCatalog.Contains(WashCarArt.PosePath(car, 3))) return;
        foreach (var (path, svg) in WashCarArt.All(new[] { car })) ArtCatalog.AddSvg(path, svg);
    }

    /// <summary>
    /// The invariant culture keeps the path the same on every device language; car 7 gives
    /// "Prefabs/Washing/CarHolder7".
    /// </summary>
    public static string PathFor(int car) => PathPrefix + car.ToString(CultureInfo.InvariantCulture);

    /// <summary>A point of the car picture (page pixels, y down) in the car holder's local units.</summary>
    public static Vector3 FromPage(float x, float y) =>
        new(x / WashCarArt.Width * CarSize.X - CarSize.X / 2f, CarSize.Y / 2f - y / WashCarArt.Height * CarSize.Y, 0f);

    /// <summary>A pixel of car <paramref name="car"/>'s body picture in the car holder's local units.</summary>
    public static Vector3 FromBody(int car, float x, float y)
    {
        // The first step depends on the car and the second is the same for all. The result also
        // serves as a local position under Body, SpawnPoints and Bubbles, as long as those groups
        // are not moved or scaled within the holder.
        var (px, py) = WashCarArt.BodyToPage(car, x, y);
        return FromPage(px, py);
    }

    /// <summary>Where the leaves and dirt lie on car <paramref name="car"/>: two staggered rows of five along its sides.</summary>
    public static Vector3[] SpawnPoints(int car)
    {
        // Left, right, top and bottom in body pixels, with y running down, so row 0.3 is the upper
        // row and 0.78 the lower.
        var (l, r, t, b) = PonyCars.Get(car).Tuning.Chassis;
        var points = new List<Vector3>();
        // The offsets 0.38 and 0.62 make the stagger: the upper row runs from 0.076 to 0.876 of
        // the chassis length and the lower from 0.124 to 0.924. Points come out upper row first,
        // left to right.
        foreach (float row in new[] { 0.3f, 0.78f })
            for (int i = 0; i < 5; i++)
                points.Add(FromBody(car, l + (r - l) * (i + (row > 0.5f ? 0.62f : 0.38f)) / 5f, t + (b - t) * row));
        return points.ToArray();
    }

    /// <summary>The bubble spots of car <paramref name="car"/>: two rows of four along its sides and two on its cabin.</summary>
    public static Vector3[] BubbleSpots(int car)
    {
        var (l, r, t, b) = PonyCars.Get(car).Tuning.Chassis;
        // The cabin is a polygon, so its bounding box is used to place the two spots.
        var cabin = Bounds(PonyCars.Get(car).Tuning.Cabin);
        var points = new List<Vector3>();
        // Each spot sits in the middle of a quarter of the chassis: 0.125, 0.375, 0.625 and 0.875
        // of its length.
        foreach (float row in new[] { 0.25f, 0.8f })
            for (int i = 0; i < 4; i++)
                points.Add(FromBody(car, l + (r - l) * (i + 0.5f) / 4f, t + (b - t) * row));
        // The cabin spots land at 1/4 and 3/4 of its width, at half its height, and become the
        // last two entries, 8 and 9.
        for (int i = 0; i < 2; i++)
            points.Add(FromBody(car, cabin.L + (cabin.R - cabin.L) * (i * 2 + 1) / 4f, cabin.T + (cabin.B - cabin.T) * 0.5f));
        return points.ToArray();
    }

    /// <summary>
    /// T is the smallest y because pixels count downwards. An empty polygon makes Min throw, so
    /// each car needs at least one cabin point.
    /// </summary>
    private static (float L, float R, float T, float B) Bounds(Vector2[] points) =>
        (points.Min(p => p.X), points.Max(p => p.X), points.Min(p => p.Y), points.Max(p => p.Y));

    /// <summary>
    /// The numbered children get their index from the order in which they are created here, so a
    /// new child belongs after the fireworks.
    /// </summary>
    private static GameObject Build(int car)
    {
        var holder = new GameObject("CarHolder" + car.ToString(CultureInfo.InvariantCulture));
        holder.Transform.Position = HolderPosition;

        // 0: the dirty look.
        var dirtyLook = GameObject.Create("DirtyLook", holder.Transform);
        var (cl, cr, ct, cb) = PonyCars.Get(car).Tuning.Chassis;
        // Converting to holder units flips y, so the chassis bottom-left gives the lower corner
        // and the top-right the upper one. Their midpoint places the mud and their difference,
        // positive both ways, sizes it.
        var low = FromBody(car, cl, cb);
        var high = FromBody(car, cr, ct);
        dirtyLook.Transform.LocalPosition = (low + high) / 2f;
        var mud = dirtyLook.AddComponent<SpriteRenderer>();
        mud.Sprite = Resources.LoadSprite(WashingArt.MudOverlay);
        mud.DrawSize = new Vector2(high.X - low.X, high.Y - low.Y);
        mud.SortingOrder = OverlayOrder;

        // 1: the body.
        RegisterPoses(car);
        // The poses must already be in the art catalog when they are loaded, hence RegisterPoses
        // first. The array index is the pose number, which CarHolderWashing.NormalPose also uses.
        var poses = new Sprite?[4];
        for (int i = 0; i < 4; i++) poses[i] = Resources.LoadSprite(WashCarArt.PosePath(car, i));
        var bodyGo = GameObject.Create("Body", holder.Transform);
        var picture = bodyGo.AddComponent<SpriteRenderer>();
        picture.Sprite = poses[CarHolderWashing.NormalPose];
        picture.DrawSize = CarSize;
        picture.SortingOrder = BodyOrder;
        var outline = bodyGo.AddComponent<PolygonCollider2D>();
        var cab = Bounds(PonyCars.Get(car).Tuning.Cabin);
        // The silhouette goes round in one direction: up the left side, over the cabin roof and
        // down the right side. Shuffling the points would make the edges cross.
        outline.Points = new[]
        {
            Local(car, cl, cb), Local(car, cl, ct), Local(car, cab.L, cab.T), Local(car, cab.R, cab.T), Local(car, cr, ct), Local(car, cr, cb),
        };
        // The outline takes part in no physics queries until other code enables it.
        outline.Enabled = false;
        Drips(bodyGo.Transform);
        Shine(bodyGo.Transform);
        CombSparkles(bodyGo.Transform);

        // 2: spawn points.
        var spawns = GameObject.Create("SpawnPoints", holder.Transform);
        var spawnPoints = SpawnPoints(car);
        for (int i = 0; i < spawnPoints.Length; i++)
            GameObject.Create("SpawnPoint" + i.ToString(CultureInfo.InvariantCulture), spawns.Transform).Transform.LocalPosition = spawnPoints[i];

        // 3: bubble spots.
        var bubbles = GameObject.Create("Bubbles", holder.Transform);
        var spots = BubbleSpots(car);
        for (int i = 0; i < spots.Length; i++)
        {
            var spot = GameObject.Create("Spot" + i.ToString(CultureInfo.InvariantCulture), bubbles.Transform);
            spot.Transform.LocalPosition = spots[i];
            // No sprite is set, so a spot shows nothing until it is given one; the draw size is
            // already fixed.
            var r = spot.AddComponent<SpriteRenderer>();
            r.DrawSize = new Vector2(1.6f, 1.45f);
            r.SortingOrder = SpotOrder;
            // The touch box is smaller than the 1.6 by 1.45 picture, which leaves the bubble's rim
            // outside it.
            spot.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 1.0f);
        }

        // 4: fireworks over the car.
        var fireworksTemplate = Resources.Load(WashingArt.FireworksTemplate);
        // Without the template an empty object takes its place, so child 4 exists either way.
        var fireworks = fireworksTemplate != null ? fireworksTemplate.Instantiate(holder.Transform) : new GameObject("Fireworks");
        if (fireworksTemplate == null) fireworks.Transform.SetParent(holder.Transform, false);
        fireworks.Transform.LocalPosition = new Vector3(1.2f, 3.6f, 0f);
        foreach (var burst in fireworks.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            burst.Renderer.SortingLayer = WashingArt.DrawLayer;
        fireworks.SetActive(false);

        holder.AddComponent<CarHolderWashing>().carSprites = poses;
        holder.AddComponent<Animator>().Controller = Moves;
        var engine = holder.AddComponent<AudioSource>();
        engine.Clip = SoundBank.Shared.DriveAway;
        engine.PlayOnAwake = false;
        engine.Volume = 0.8f;
        return holder;
    }

    /// <summary>
    /// Collider points are flat; dropping z loses nothing, since FromPage sets it to 0.
    /// </summary>
    private static Vector2 Local(int car, float x, float y)
    {
        var p = FromBody(car, x, y);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The car holder's moves: three hops in time with the jump sounds, and driving off to the right.</summary>
    public static readonly AnimatorController Moves = BuildMoves();

    private static AnimatorController BuildMoves()
    {
        // Static fields are initialised in textual order, so HolderPosition must stay declared
        // above Moves, or the clips would be keyed around zero.
        var p = HolderPosition;
        var jump = new AnimationClip("Jump", 1.8f);
        var hops = new List<(float, Vector3)>();
        var squash = new List<(float, Vector3)>();
        for (int i = 0; i < 3; i++)
        {
            // A hop has no landing key of its own: the next hop's start, or the closing key at
            // 1.8, brings the car down. The keys stay in time order only while JumpGap lies
            // between 0.3 and 0.75, as the last peak is at 2 * JumpGap + 0.3.
            float t = i * CarHolderWashing.JumpGap;
            hops.Add((t, p));
            hops.Add((t + 0.3f, p + new Vector3(0f, 1.3f, 0f)));
            squash.Add((t, new Vector3(1.06f, 0.92f, 1f)));
            squash.Add((t + 0.12f, new Vector3(0.96f, 1.05f, 1f)));
            squash.Add((t + 0.3f, Vector3.One));
        }
        hops.Add((1.8f, p));
        squash.Add((1.8f, Vector3.One));
        jump.Position("", hops.ToArray()).Smooth();
        jump.Scale("", squash.ToArray());

        // The car first rolls back 0.5 to the left, then ends 24 units right of its place, at x =
        // 22.7.
        var drive = new AnimationClip("DriveAway", 2.6f)
            .Position("", (0f, p), (0.4f, p + new Vector3(-0.5f, 0f, 0f)), (2.6f, p + new Vector3(24f, 0f, 0f))).Smooth()
            .Angle("", (0f, 0f), (0.4f, 5f), (0.9f, -2f), (2.6f, 0f));

        var c = new AnimatorController();
        c.AddState("Idle", null, isDefault: true);
        c.AddState("Jump", jump);
        c.AddState("DriveAway", drive);
        c.AddTransition("Idle", "Jump").OnTrigger("Jump");
        c.AddTransition("Jump", "Idle").AfterExitTime();
        // Driving off can start from rest or cut a jump short. No transition leaves DriveAway, so
        // the car stays where that clip ends.
        c.AddTransition("Idle", "DriveAway").OnTrigger("DriveAway");
        c.AddTransition("Jump", "DriveAway").OnTrigger("DriveAway");
        return c;
    }

    // ---- the body's effects -------------------------------------------------------------------------------------

    private static void Drips(Transform body)
    {
        // The system sits on the body itself, while the other two effects have children of their
        // own.
        var ps = body.GameObject.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.6f, 1.0f);
        ps.Main.StartSpeed = new FloatRange(0.2f, 0.8f);
        ps.Main.StartSize = new FloatRange(0.26f, 0.4f);
        ps.Main.GravityModifier = 0.5f;
        // Drops already falling stay behind in the world when the car hops or drives away.
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 60;
        ps.Emission.RateOverTime = 10f;
        ps.Shape.Shape = EmitShape.Box;
        ps.Shape.BoxSize = new Vector2(7.2f, 1.5f);
        ps.Shape.Rotation = 180f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0.2f);
        ps.Renderer.Sprite = Resources.LoadSprite(WashingArt.Drop);
        ps.Renderer.SortingOrder = EffectOrder;
        ps.Renderer.SortingLayer = WashingArt.DrawLayer;
    }

    private static void Shine(Transform body)
    {
        var go = GameObject.Create("Shine", body);
        go.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.Main.StartSpeed = new FloatRange(0f, 0.3f);
        ps.Main.StartSize = new FloatRange(0.35f, 0.7f);
        ps.Main.StartRotation = new FloatRange(0f, 45f);
        // At 6 a second, living at most 0.9 seconds, only about five are alive at once, far below
        // this cap.
        ps.Main.MaxParticles = 40;
        ps.Emission.RateOverTime = 6f;
        ps.Shape.Shape = EmitShape.Box;
        ps.Shape.BoxSize = new Vector2(7.5f, 3.2f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.From = 0.3f;
        ps.SizeOverLifetime.To = 1f;
        ps.ColorOverLifetime.Enabled = true;
        ps.Renderer.Sprite = Resources.LoadSprite(WashingArt.Sparkle);
        ps.Renderer.SortingOrder = EffectOrder + 1;
        ps.Renderer.SortingLayer = WashingArt.DrawLayer;
    }

    private static void CombSparkles(Transform body)
    {
        var go = GameObject.Create("CombSparkles", body);
        go.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.3f, 0.6f);
        ps.Main.StartSpeed = new FloatRange(0.5f, 1.5f);
        ps.Main.StartSize = new FloatRange(0.2f, 0.4f);
        // Two start colours, a pale yellow and a pink, set these apart from Shine, which uses the
        // same sparkle picture.
        ps.Main.StartColor = Color.FromHex("#fff6a8");
        ps.Main.StartColorB = Color.FromHex("#ffb3e6");
        ps.Main.MaxParticles = 40;
        ps.Emission.RateOverTime = 24f;
        ps.Shape.Shape = EmitShape.Box;
        ps.Shape.BoxSize = new Vector2(7f, 2.6f);
        ps.ColorOverLifetime.Enabled = true;
        ps.Renderer.Sprite = Resources.LoadSprite(WashingArt.Sparkle);
        ps.Renderer.SortingOrder = EffectOrder + 2;
        ps.Renderer.SortingLayer = WashingArt.DrawLayer;
    }
}
