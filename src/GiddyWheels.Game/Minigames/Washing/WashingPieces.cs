namespace GiddyWheels.Game.Minigames.Washing;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The scene objects of the car wash: the seven tools (each a picture that bobs in a soft glow while it waits, a
/// trigger to hold it by, its working effect with its own trigger on child 0, a pop-out and its puff), the leaves that
/// blow away three ways and the dirt spots that splash as they are rinsed.
/// </summary>
public static class WashingPieces
{
    public const int ToolOrder = 30;

    /// <summary>How each tool looks and works: its size, parking height, working point and effect.</summary>
    private readonly record struct ToolLook(float Size, float ParkY, Vector2 WorkPoint, Vector2 WorkBox, string Particle,
        float Heading, float Spread, FloatRange Speed, float Gravity, float Rate, EmitShape Shape);

    private static readonly ToolLook[] Looks =
    {
        new(2.5f, -0.4f, new(-1.25f, 0.15f), new(1.2f, 1.2f), WashingArt.AirPuff, 90f, 18f, new(4f, 6.5f), 0f, 18f, EmitShape.Cone),
        new(2.5f, -0.4f, new(-1.1f, 0.75f), new(1.1f, 1.1f), WashingArt.Drop, 95f, 10f, new(5f, 7f), 0.6f, 30f, EmitShape.Cone),
        new(2.4f, -0.4f, new(-0.9f, 0.8f), new(1f, 1f), WashingArt.BubbleDot, 125f, 25f, new(1.5f, 3f), 0.3f, 16f, EmitShape.Cone),
        new(2.3f, -0.4f, new(0f, 0f), new(2f, 1.4f), WashingArt.BubbleDot, 0f, 40f, new(0.4f, 1.2f), -0.05f, 14f, EmitShape.Circle),
        new(2.6f, 1.6f, new(-0.55f, -0.6f), new(1.3f, 1.3f), WashingArt.Drop, 150f, 18f, new(4f, 6f), 1f, 40f, EmitShape.Cone),
        new(2.4f, -0.4f, new(0f, 0f), new(2f, 1.6f), WashingArt.Sparkle, 0f, 40f, new(0.3f, 0.9f), 0f, 10f, EmitShape.Circle),
        new(2.4f, -0.4f, new(0f, -0.4f), new(2f, 1f), WashingArt.Sparkle, 0f, 40f, new(0.3f, 0.9f), 0f, 12f, EmitShape.Circle),
    };

    private static readonly string[] ToolNames = { "Dryer", "WaterBottle", "ShampooBottle", "Sponge", "Shower", "Towel", "Comb" };

    /// <summary>The tool serving <paramref name="type"/>, parked at its height; the tool moves itself to the right edge when it first shows.</summary>
    public static ToolController BuildTool(WashingState type, WashingController controller)
    {
        var look = Looks[(int)type];
        var go = new GameObject(ToolNames[(int)type]);
        go.Transform.Position = new Vector3(0f, look.ParkY, 0f);

        // Child 0: the working effect, with a trigger where the tool does its work.
        var work = GameObject.Create("Work", go.Transform);
        work.Transform.LocalPosition = new Vector3(look.WorkPoint, 0f);
        var box = work.AddComponent<BoxCollider2D>();
        box.Size = look.WorkBox;
        box.isTrigger = true;
        var ps = work.AddComponent<ParticleSystem>();
        ps.Main.Loop = true;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.Main.StartSpeed = look.Speed;
        ps.Main.StartSize = new FloatRange(0.25f, 0.5f);
        ps.Main.StartRotation = new FloatRange(0f, 360f);
        ps.Main.GravityModifier = look.Gravity;
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 50;
        ps.Emission.RateOverTime = look.Rate;
        ps.Shape.Shape = look.Shape;
        ps.Shape.Angle = look.Spread;
        ps.Shape.Rotation = look.Heading;
        ps.Shape.Radius = look.Shape == EmitShape.Circle ? 0.9f : 0.15f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0f);
        ps.Renderer.Sprite = Resources.LoadSprite(look.Particle);
        ps.Renderer.SortingOrder = ToolOrder + 2;
        ps.Renderer.SortingLayer = WashingArt.DrawLayer;

        // Child 1: the picture in its glow.
        var picture = GameObject.Create("Picture", go.Transform);
        var glow = GameObject.Create("Glow", picture.Transform);
        var glowR = glow.AddComponent<SpriteRenderer>();
        glowR.Sprite = Resources.LoadSprite(WashingArt.ToolGlow);
        glowR.DrawSize = new Vector2(look.Size * 1.35f, look.Size * 1.35f);
        glowR.SortingOrder = ToolOrder - 1;
        var r = picture.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(WashingArt.Tools[(int)type]);
        r.DrawSize = new Vector2(look.Size, look.Size);
        r.SortingOrder = ToolOrder;

        // The root: held by its trigger, pops out in a puff. One body carries both its colliders, so they never touch
        // each other; a weightless dynamic one meets the car's targets through the physics world's own contacts as
        // the finger moves it (triggers never push, so it only goes where it is put).
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        var hold = go.AddComponent<BoxCollider2D>();
        hold.Size = new Vector2(look.Size * 0.8f, look.Size * 0.8f);
        hold.isTrigger = true;
        go.AddComponent<Animator>().Controller = ToolMoves;
        Puff(go);

        var tool = go.AddComponent<ToolController>();
        tool.toolType = type;
        tool.controller = controller;
        return tool;
    }

    private static void Puff(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.5f;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.4f, 0.7f);
        ps.Main.StartSpeed = new FloatRange(2f, 4f);
        ps.Main.StartSize = new FloatRange(0.4f, 0.8f);
        ps.Main.StartColor = Color.FromHex("#fff6a8");
        ps.Main.StartColorB = Color.FromHex("#ffffff");
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 24;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new ParticleBurst(0f, 18) };
        ps.Shape.Shape = EmitShape.Circle;
        ps.Shape.Radius = 0.4f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0f);
        ps.Renderer.Sprite = Resources.LoadSprite(WashingArt.Sparkle);
        ps.Renderer.SortingOrder = ToolOrder + 3;
        ps.Renderer.SortingLayer = WashingArt.DrawLayer;
    }

    /// <summary>A waiting tool bobs in its pulsing glow; "PopOut" swells it and shrinks it away.</summary>
    public static readonly AnimatorController ToolMoves = BuildToolMoves();

    private static AnimatorController BuildToolMoves()
    {
        var bob = new AnimationClip("Bob", 1.2f, loop: true)
            .Position("Picture", (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0.14f, 0f)), (1.2f, Vector3.Zero)).Smooth()
            .Angle("Picture", (0f, -3f), (0.6f, 3f), (1.2f, -3f))
            .Scale("Picture/Glow", (0f, new Vector3(0.92f, 0.92f, 1f)), (0.6f, new Vector3(1.1f, 1.1f, 1f)), (1.2f, new Vector3(0.92f, 0.92f, 1f)))
            .Alpha("Picture/Glow", (0f, 0.95f), (0.6f, 0.55f), (1.2f, 0.95f));
        var pop = new AnimationClip("PopOut", 0.4f)
            .Scale("Picture", (0f, Vector3.One), (0.15f, new Vector3(1.25f, 1.25f, 1f)), (0.4f, Vector3.Zero)).Smooth()
            .Alpha("Picture/Glow", (0f, 0.9f), (0.2f, 0f));
        var c = new AnimatorController();
        c.AddState("Bob", bob, isDefault: true);
        c.AddState("PopOut", pop);
        c.AddAnyStateTransition("PopOut").OnTrigger("PopOut");
        return c;
    }

    // ---- the bay ------------------------------------------------------------------------------------------------

    /// <summary>Half the width the bay is built over: enough for the widest window (21:9 shows ±11.7 units).</summary>
    public const float BayHalfWidth = 12f;

    /// <summary>
    /// The band of the bay every window shows (the car, the arch, the floor under it: 10 units tall), the least width
    /// of it in view (what a 4:3 window sees, so a portrait window still shows the whole car and the tool beside it),
    /// and the share of a taller view's spare height that goes to the floor below it (the rest is wall above).
    /// </summary>
    public const float ViewBottom = -5f, ViewTop = 5f, ViewWidth = 40f / 3f, SpareBelow = 0.35f;

    /// <summary>How far up the wall and down the floor run: enough for a window a third as wide as it is tall.</summary>
    public const float BayTop = 22f, BayBottom = -13f;

    /// <summary>Where a tool parks at most, right of the car: on a very wide window it waits here, clear of the blue roller.</summary>
    public const float ParkMaxX = 7.4f;

    /// <summary>
    /// The washing bay behind the car: a tiled wall with a yellow band and floating bubbles, a striped arch over the
    /// car, two tall rollers at the sides (seen on wide windows) and a wet floor with a drain. Built from small
    /// repeated pictures, so the wide bay costs little picture memory. The wall runs on up and the floor on down far
    /// enough for the tallest window's view (<see cref="BayTop"/>, <see cref="BayBottom"/>).
    /// </summary>
    public static GameObject BuildBay()
    {
        var bay = new GameObject("Bay");
        for (float x = -BayHalfWidth + 2f; x < BayHalfWidth; x += 4f)
        {
            for (float y = -1f; y - 2f < BayTop; y += 4f) Piece(bay, WashingArt.WallTile, new Vector2(x, y), new Vector2(4f, 4f), -100);
            Piece(bay, WashingArt.WallStripe, new Vector2(x, -0.9f), new Vector2(4f, 0.6f), -99);
            Piece(bay, WashingArt.FloorTile, new Vector2(x, -3.94f), new Vector2(4f, 2.2f), -95);
            for (float y = -7.04f; y + 2f > BayBottom; y -= 4f) Piece(bay, WashingArt.FloorDeep, new Vector2(x, y), new Vector2(4f, 4f), -95);
        }
        Piece(bay, WashingArt.WallBubbles, new Vector2(-7f, 2.4f), new Vector2(8f, 5f), -98);
        Piece(bay, WashingArt.WallBubbles, new Vector2(5.5f, 2.6f), new Vector2(-8f, 5f), -98);
        // Seen only on portrait windows, where the wall runs on above the arch.
        Piece(bay, WashingArt.WallBubbles, new Vector2(-1.5f, 9.5f), new Vector2(8f, 5f), -98);
        Piece(bay, WashingArt.RollerPink, new Vector2(-10.7f, 0.9f), new Vector2(1.6f, 7.4f), -97);
        Piece(bay, WashingArt.RollerBlue, new Vector2(10.6f, 0.9f), new Vector2(1.6f, 7.4f), -97);
        Piece(bay, WashingArt.Arch, new Vector2(CarHolderTemplates.HolderPosition.X, 0.9f), new Vector2(11.2f, 7.8f), -96);
        Piece(bay, WashingArt.Puddle, new Vector2(-7.8f, -3.8f), new Vector2(3.2f, 0.5f), -94);
        Piece(bay, WashingArt.Puddle, new Vector2(5f, -4.05f), new Vector2(4f, 0.6f), -94);
        Piece(bay, WashingArt.Puddle, new Vector2(9.4f, -3.6f), new Vector2(2.4f, 0.4f), -94);
        Piece(bay, WashingArt.Drain, new Vector2(CarHolderTemplates.HolderPosition.X, -4.3f), new Vector2(2.8f, 0.8f), -94);
        return bay;
    }

    // A negative width draws the picture mirrored.
    private static void Piece(GameObject bay, string art, Vector2 at, Vector2 size, int order)
    {
        var go = GameObject.Create("Piece", bay.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(art);
        r.DrawSize = new Vector2(MathF.Abs(size.X), size.Y);
        r.FlipX = size.X < 0;
        r.SortingOrder = order;
    }

    // ---- leaves and dirt ----------------------------------------------------------------------------------------

    /// <summary>Leaf <paramref name="index"/>: a picture with a box collider and three ways of blowing away ("Blow1" to "Blow3").</summary>
    public static GameObject BuildLeaf(int index)
    {
        var go = new GameObject("Leaf" + index.ToString(CultureInfo.InvariantCulture));
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1.1f, 1.1f);
        go.AddComponent<Animator>().Controller = LeafMoves;
        // The picture lies at its own tilt on a child, so the flights turn it from wherever it lies.
        var picture = GameObject.Create("Picture", go.Transform);
        picture.Transform.LocalAngle = index * 47f % 90f - 45f;
        var r = picture.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(WashingArt.Leaves[index % WashingArt.Leaves.Length]);
        r.DrawSize = new Vector2(1.35f, 1.35f);
        r.SortingOrder = CarHolderTemplates.LeafOrder;
        return go;
    }

    /// <summary>The leaves' flight triggers, which are also the names of their states.</summary>
    public static readonly string[] LeafFlights = { "Blow1", "Blow2", "Blow3" };

    /// <summary>The leaves' three flights: up and left in a spin, up and right in a flutter, straight up in a twirl.</summary>
    public static readonly AnimatorController LeafMoves = BuildLeafMoves();

    private static AnimatorController BuildLeafMoves()
    {
        AnimationClip Flight(string name, Vector3 a, Vector3 b, float turn) => new AnimationClip(name, 1.1f)
            .Position("", (0f, Vector3.Zero), (0.45f, a), (1.1f, b)).Smooth()
            .Angle("", (0f, 0f), (1.1f, turn))
            .Alpha("Picture", (0f, 1f), (0.7f, 1f), (1.1f, 0f));
        var c = new AnimatorController();
        c.AddState("Resting", null, isDefault: true);
        c.AddState("Blow1", Flight("Blow1", new Vector3(-1.5f, 1.6f, 0f), new Vector3(-5f, 4.5f, 0f), 540f));
        c.AddState("Blow2", Flight("Blow2", new Vector3(1.8f, 1.2f, 0f), new Vector3(4.5f, 5f, 0f), -300f));
        c.AddState("Blow3", Flight("Blow3", new Vector3(0.4f, 2.2f, 0f), new Vector3(-0.6f, 6f, 0f), 720f));
        for (int i = 1; i <= 3; i++)
        {
            string s = "Blow" + i.ToString(CultureInfo.InvariantCulture);
            c.AddTransition("Resting", s).OnTrigger(s);
        }
        return c;
    }

    /// <summary>Dirt spot <paramref name="index"/>: a mud picture with a box collider and a splash that plays as it is rinsed.</summary>
    public static GameObject BuildDirt(int index)
    {
        var go = new GameObject("Dirt" + index.ToString(CultureInfo.InvariantCulture));
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(WashingArt.Dirt[index % WashingArt.Dirt.Length]);
        r.DrawSize = new Vector2(1.45f, 1.45f);
        r.SortingOrder = CarHolderTemplates.LeafOrder;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 1.2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.3f;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.3f, 0.55f);
        ps.Main.StartSpeed = new FloatRange(1.5f, 3f);
        ps.Main.StartSize = new FloatRange(0.2f, 0.4f);
        ps.Main.GravityModifier = 0.8f;
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 20;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new ParticleBurst(0f, 8) };
        ps.Shape.Shape = EmitShape.Cone;
        ps.Shape.Angle = 50f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0f);
        ps.Renderer.Sprite = Resources.LoadSprite(WashingArt.Drop);
        ps.Renderer.SortingOrder = CarHolderTemplates.LeafOrder + 1;
        ps.Renderer.SortingLayer = WashingArt.DrawLayer;
        return go;
    }
}
