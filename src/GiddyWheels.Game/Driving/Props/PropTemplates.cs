namespace GiddyWheels.Game.Driving.Props;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// One template per kind of prop (<see cref="PropKinds"/>) under "Prefabs/Props/{Name}". Each stands with its foot at its own origin, so a level puts
/// it on the ground by placing it at the ground's height; sizes are in metres, beside a car about 2.7 m long.
/// </summary>
public static class PropTemplates
{
    public const string Folder = "Prefabs/Props/";

    public const int PropOrder = 2;

    /// <summary>Registers the template of every kind of prop in <see cref="PropKinds"/>.</summary>
    public static void Register()
    {
        foreach (var prop in PropKinds.All) Resources.Register(prop.TemplatePath, prop.Build);
    }

    private static SpriteRenderer Picture(GameObject owner, string art, Vector2 centre, float width, int order = PropOrder)
    {
        var go = GameObject.Create("Picture", owner.Transform);
        go.Transform.LocalPosition = new Vector3(centre, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(art);
        if (r.Sprite != null) r.DrawSize = new Vector2(width, width * r.Sprite.Height / r.Sprite.Width);
        r.SortingOrder = order;
        return r;
    }

    private static AudioSource Sound(GameObject go, AudioClip clip, float volume = 0.8f)
    {
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = false;
        s.Volume = volume;
        return s;
    }

    /// <summary>A one-off puff (dust off the ramp, leaves from the palm), thrown up and falling back.</summary>
    private static readonly ParticlePreset PuffPreset = new()
    {
        PlayOnAwake = false, Loop = false, Duration = 0.6f,
        Lifetime = new(0.5f, 0.9f), Size = new(0.25f, 0.45f), Gravity = 0.5f, Space = SimulationSpace.World,
        Rate = 0f, Shape = EmitShape.Cone, Angle = 50f, ShapeRotation = 90f,
        ColorOverLifetime = ParticlePreset.FadeOut, SortingOrder = PropOrder + 5,
    };

    /// <summary>A spray while the wheel runs through (sparkles off the rainbow, splashes from the water).</summary>
    private static readonly ParticlePreset SprayPreset = new()
    {
        PlayOnAwake = false, Loop = true,
        Lifetime = new(0.4f, 0.7f), Speed = new(2f, 4f), Size = new(0.2f, 0.4f), Gravity = 0.8f, Space = SimulationSpace.World,
        Rate = 40f, Shape = EmitShape.Cone, Angle = 25f, ShapeRotation = 135f,
        ColorOverLifetime = ParticlePreset.FadeOut, SortingOrder = PropOrder + 5,
    };

    /// <summary>The lantern's warm glow, shining while the car rings it.</summary>
    private static readonly ParticlePreset GlowPreset = new()
    {
        PlayOnAwake = false, Loop = true,
        Lifetime = new(0.6f, 1f), Speed = new(0.2f, 0.8f), Size = new(1.2f, 2f),
        Color = Color.FromHex("#fff2a8"), ColorB = Color.FromHex("#ffc24d"),
        Rate = 12f, Shape = EmitShape.Circle, Radius = 0.2f,
        ColorOverLifetime = ParticlePreset.FadeOut, Sprite = "Levels/Castle/LanternGlow", SortingOrder = PropOrder + 1,
    };

    private static ParticleSystem Puff(Transform parent, string name, string art, Vector2 at, Color a, Color b, int count, float speed)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return (PuffPreset with
        {
            Speed = new(speed * 0.5f, speed), Color = a, ColorB = b, Bursts = [new ParticleBurst(0f, count)], Sprite = art,
        }).AddTo(go);
    }

    private static ParticleSystem Spray(Transform parent, string name, string art, Color a, Color b) =>
        (SprayPreset with { Color = a, ColorB = b, Sprite = art }).AddTo(GameObject.Create(name, parent));

    internal static GameObject BeachBall()
    {
        var go = new GameObject("BeachBall");
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Mass = 0.05f;
        var shape = go.AddComponent<PolygonCollider2D>();
        var pts = new Vector2[12];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.PI * 2f / pts.Length;
            pts[i] = new Vector2(MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f);
        }
        shape.Points = pts;
        shape.Bounciness = 0.6f;
        Picture(go, "Levels/Pirates/BeachBall", new Vector2(0f, 0.5f), 1.05f);
        go.AddComponent<BeachBall>();
        return go;
    }

    internal static GameObject BeachUmbrella()
    {
        var go = new GameObject("BeachUmbrella");
        Picture(go, "Levels/Pirates/BeachUmbrella", new Vector2(0f, 1.5f), 2.5f, PropOrder - 1);
        // The canopy is what the car lands on and bounces off.
        var canopy = go.AddComponent<PolygonCollider2D>();
        canopy.Points = new[] { new Vector2(-1.2f, 2.2f), new Vector2(1.2f, 2.2f), new Vector2(0.6f, 2.8f), new Vector2(-0.6f, 2.8f) };
        go.AddComponent<BeachUmbrella>();
        return go;
    }

    internal static GameObject DesertRoad()
    {
        var go = new GameObject("DesertRoad") { Tag = PropContact.Ground };
        var sand = go.AddComponent<BoxCollider2D>();
        sand.Size = new Vector2(8f, 0.2f);
        sand.Offset = new Vector2(0f, -0.07f);
        sand.Friction = 0.9f;
        Picture(go, "Levels/Pirates/SandPatch", new Vector2(0f, 0.05f), 8.4f, PropOrder + 8);
        go.AddComponent<DesertRoad>();
        return go;
    }

    internal static GameObject FXSound()
    {
        var go = new GameObject("FXSound");
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.Size = new Vector2(1f, 8f);
        zone.Offset = new Vector2(0f, 4f);
        Sound(go, SoundBank.Shared.Stars);
        go.AddComponent<FXSound>();
        return go;
    }

    internal static GameObject Lantern()
    {
        var go = new GameObject("Lantern");
        Picture(go, "Levels/Castle/Lantern", new Vector2(0f, 1.1f), 1.2f);
        // The lantern stands beside the road; what the wheels bump over is its low stone doorstep, so the car rings
        // it on the way past instead of running into a wall.
        var step = go.AddComponent<PolygonCollider2D>();
        step.Points = new[] { new Vector2(-0.9f, 0f), new Vector2(0.9f, 0f), new Vector2(0.45f, 0.14f), new Vector2(-0.45f, 0.14f) };
        step.Friction = 0.9f;
        var glow = GameObject.Create("Glow", go.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var ps = GlowPreset.AddTo(glow);
        Sound(go, SoundBank.Shared.Unlock, 0.6f);
        go.AddComponent<Lantern>().particleEffect = ps;
        return go;
    }

    /// <summary>Loop radius over the top: room for a 2.7 m car to turn inside.</summary>
    public const float LoopRadius = 3.2f;

    /// <summary>
    /// Radius of the loop's entry and exit curves. A car meeting a tight ring straight off flat ground is slammed
    /// into its springs and scrapes its bumper, losing most of its speed; a wider curve at the foot lets it carry its
    /// speed up and round.
    /// </summary>
    public const float LoopFootRadius = 6.5f;

    /// <summary>Where (degrees round the ring, 0 to the right) the foot curve joins the ring.</summary>
    public const float LoopJoinAngle = -35f;

    /// <summary>Height of the ring's centre above the road.</summary>
    public static float LoopCentreY => LoopFootRadius + (LoopFootRadius - LoopRadius) * MathF.Sin(LoopJoinAngle * Mathf.Deg2Rad);

    /// <summary>How far left of the loop's middle the entry curve leaves the road (the exit lands as far right).</summary>
    public static float LoopFootX => (LoopFootRadius - LoopRadius) * MathF.Cos(LoopJoinAngle * Mathf.Deg2Rad);

    private const float LoopTrackWidth = 0.4f;

    /// <summary>
    /// The running surface of the loop, counter-clockwise: up the entry curve from the road, round the ring (the car
    /// climbs the right side, runs over the top, comes down the left side) and down the exit curve to the road.
    /// <paramref name="from"/> and <paramref name="to"/> run from 0 (foot of the entry) to 1 (foot of the exit);
    /// <paramref name="outward"/> moves the line out through the track's thickness.
    /// </summary>
    public static List<Vector2> LoopTrack(float from, float to, float outward, int steps)
    {
        var pts = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++) pts.Add(LoopPoint(from + (to - from) * i / steps, outward));
        return pts;
    }

    private static Vector2 LoopPoint(float u, float outward)
    {
        // The track in three arcs: entry foot (-90° to the join), the ring (join to 180° − join), exit foot.
        float join = LoopJoinAngle, footSweep = join + 90f, ringSweep = 180f - 2f * join;
        float total = 2f * footSweep * LoopFootRadius + ringSweep * LoopRadius;
        float d = Math.Clamp(u, 0f, 1f) * total;
        Vector2 centre;
        float radius, angle;
        if (d < footSweep * LoopFootRadius)
        {
            centre = new Vector2(-LoopFootX, LoopFootRadius);
            radius = LoopFootRadius;
            angle = -90f + d / LoopFootRadius;
        }
        else if (d < footSweep * LoopFootRadius + ringSweep * LoopRadius)
        {
            centre = new Vector2(0f, LoopCentreY);
            radius = LoopRadius;
            angle = join + (d - footSweep * LoopFootRadius) / LoopRadius;
        }
        else
        {
            centre = new Vector2(LoopFootX, LoopFootRadius);
            radius = LoopFootRadius;
            angle = 180f - join + (d - footSweep * LoopFootRadius - ringSweep * LoopRadius) / LoopFootRadius;
        }
        float a = angle * Mathf.Deg2Rad;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + outward);
    }

    /// <summary>Share of the track taken by each foot curve: the ring between them is always solid.</summary>
    public static float LoopFootShare
    {
        get
        {
            float foot = (LoopJoinAngle + 90f) * LoopFootRadius, ring = (180f - 2f * LoopJoinAngle) * LoopRadius;
            return foot / (2f * foot + ring);
        }
    }

    internal static GameObject LoopTheLoop()
    {
        var go = new GameObject("LoopTheLoop");
        Picture(go, LoopArt.Path, new Vector2(0f, LoopArt.CentreY), LoopArt.Width, PropOrder - 2);
        // The track in pieces: the entry side (solid at first), the top (always solid) and the exit side (solid only
        // once the car is on its way round, so at first the car drives in through it).
        PolygonCollider2D Piece(string name, float from, float to)
        {
            var p = GameObject.Create(name, go.Transform);
            p.Tag = PropContact.Ground;
            var c = p.AddComponent<PolygonCollider2D>();
            int steps = Math.Max(4, (int)((to - from) * 60f));
            var pts = LoopTrack(from, to, 0f, steps);
            var outer = LoopTrack(from, to, LoopTrackWidth, steps);
            outer.Reverse();
            pts.AddRange(outer);
            c.Points = pts.ToArray();
            c.Friction = 1f;
            return c;
        }
        var entry = Piece("EntrySide", 0f, LoopFootShare);
        Piece("Ring", LoopFootShare, 1f - LoopFootShare);
        var exit = Piece("InnerSide", 1f - LoopFootShare, 1f);
        var loop = go.AddComponent<LoopTheLoop>();
        loop.frontPieces = new[] { entry };
        loop.backPieces = new[] { exit };
        // Inside the ring, a little above its middle on the climbing side: the car meets it once it runs on the
        // ring itself. From then on the entry foot is gone and the exit foot is solid, so a car coming round lands
        // on the exit and drives on, and one that runs out of speed and drops off the ring falls onto the exit foot
        // and rolls on along the road instead of sliding back down the entry.
        var zone = go.AddComponent<CircleCollider2D>();
        zone.isTrigger = true;
        zone.Radius = 0.7f;
        zone.Offset = new Vector2(MathF.Cos(20f * Mathf.Deg2Rad) * 2f, LoopCentreY + MathF.Sin(20f * Mathf.Deg2Rad) * 2f);
        return go;
    }

    internal static GameObject MudHole()
    {
        var go = new GameObject("MudHole");
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.Size = new Vector2(4f, 0.8f);
        zone.Offset = new Vector2(0f, 0.2f);
        Picture(go, "Levels/Swamp/MudHole", new Vector2(0f, 0.1f), 4.4f, PropOrder + 8);
        go.AddComponent<MudHole>();
        return go;
    }

    internal static GameObject Obstacle()
    {
        // A low rock the wheels bump over (it counts as ground, so the car keeps its grip on it); taller or steeper,
        // it would stop a small car for good.
        var go = new GameObject("Obstacle") { Tag = PropContact.Ground };
        var block = go.AddComponent<PolygonCollider2D>();
        block.Points = new[] { new Vector2(-0.9f, 0f), new Vector2(0.9f, 0f), new Vector2(0.35f, 0.28f), new Vector2(-0.35f, 0.28f) };
        block.Friction = 0.9f;
        Picture(go, "Levels/Common/Obstacle", new Vector2(0f, 0.22f), 1.0f);
        go.AddComponent<Obstacle>();
        return go;
    }

    internal static GameObject ObstacleWithParticles()
    {
        // A little ramp the car runs up and hops off; it counts as ground so the wheels keep driving on it.
        var go = new GameObject("ObstacleWithParticles") { Tag = PropContact.Ground };
        var block = go.AddComponent<PolygonCollider2D>();
        block.Points = new[] { new Vector2(-0.8f, 0f), new Vector2(0.8f, 0f), new Vector2(0.8f, 0.42f) };
        block.Friction = 0.9f;
        Picture(go, "Levels/Common/Ramp", new Vector2(0f, 0.37f), 1.7f);
        Puff(go.Transform, "Puff", "Levels/Common/Dust", new Vector2(0f, 0.6f), Color.FromHex("#fff1c9"), Color.FromHex("#d9b98a"), 24, 4f);
        go.AddComponent<ObstacleWithParticles>().audioSource = Sound(go, SoundBank.Shared.Slide);
        return go;
    }

    internal static GameObject BalloonBunch()
    {
        // Tied at the road, floating at a pony's height, so the car drives right through them.
        var go = new GameObject("BalloonBunch");
        var reach = go.AddComponent<BoxCollider2D>();
        reach.isTrigger = true;
        reach.Size = new Vector2(1.6f, 3.4f);
        reach.Offset = new Vector2(0f, 1.9f);
        var bunch = Picture(go, "Minigames/Drawing/Balloons", new Vector2(0f, 1.9f), 1.9f, PropOrder + 1);
        Puff(go.Transform, "Confetti", "Levels/Common/Confetti", new Vector2(0f, 2.6f), Color.FromHex("#ff4d6d"), Color.FromHex("#4dd2ff"), 30, 4f);
        go.AddComponent<BalloonBunch>().picture = bunch.Transform;
        return go;
    }

    internal static GameObject PalmTree()
    {
        var go = new GameObject("PalmTree");
        Picture(go, "Levels/Pirates/PalmTree", new Vector2(0f, 2.5f), 3f, PropOrder - 3);
        var crown = GameObject.Create("Crown", go.Transform);
        var reach = crown.AddComponent<BoxCollider2D>();
        reach.isTrigger = true;
        reach.Size = new Vector2(1.6f, 4f);
        reach.Offset = new Vector2(0f, 2f);
        var tree = go.AddComponent<PalmTree>();
        crown.AddComponent<PalmTreePart>().tree = tree;
        Puff(go.Transform, "Leaves", "Levels/Common/Confetti", new Vector2(0f, 4.2f), Color.FromHex("#5fd35f"), Color.FromHex("#2f9e44"), 18, 2.5f);
        Sound(go, SoundBank.Shared.Slide, 0.5f);
        return go;
    }

    internal static GameObject Rainbow()
    {
        var go = new GameObject("Rainbow");
        Picture(go, "Levels/Clouds/Rainbow", new Vector2(0f, 1.05f), 4f, PropOrder - 1);
        var arc = go.AddComponent<PolygonCollider2D>();
        go.Tag = PropContact.Ground;
        arc.Points = new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(1.2f, 0.5f), new Vector2(-1.2f, 0.5f) };
        arc.Friction = 0.9f;
        Spray(go.Transform, "Sparkles", "Levels/Common/Star", Color.FromHex("#ff8fab"), Color.FromHex("#8fd3ff"));
        go.AddComponent<Rainbow>();
        return go;
    }

    internal static GameObject Water()
    {
        var go = new GameObject("Water");
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.Size = new Vector2(5f, 1f);
        zone.Offset = new Vector2(0f, 0.3f);
        Picture(go, "Levels/Swamp/Water", new Vector2(0f, 0.15f), 5.4f, PropOrder + 8);
        Spray(go.Transform, "Splash", "Levels/Common/Splash", Color.FromHex("#bfe9ff"), Color.FromHex("#5ab8f0"));
        go.AddComponent<Water>();
        return go;
    }
}
