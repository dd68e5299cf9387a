namespace GiddyWheels.Game.Minigames.Memory;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Garage;

/// <summary>
/// The memory game's templates: the ten pony cars and ten dinosaur cars a card can hide,
/// "Prefabs/MemoryCars/PonyCar1" … "PonyCar10" and "Prefabs/MemoryCars/DinoCar1" … "DinoCar10" (the name's last
/// digit is the match value, so car 10 matches on 0), and the card itself. The world is measured in canvas pixels:
/// a card is 250 × 280 units.
/// </summary>
public static class MemoryTemplates
{
    public const string PonyPrefix = "Prefabs/MemoryCars/PonyCar";
    public const string DinoPrefix = "Prefabs/MemoryCars/DinoCar";

    /// <summary>A card's size in world units.</summary>
    public static readonly Vector2 CardSize = new(250f, 280f);

    /// <summary>A car's picture on its card.</summary>
    public static readonly Vector2 CarSize = new(236f, 153f);

    public const int GlowOrder = 1, FaceOrder = 2, CarOrder = 3, BackOrder = 6;

    /// <summary>The parts of a card that turn with it (its press area on the root stays as it is).</summary>
    private static readonly string[] TurningParts = { "Back", "Face", "CarSlot", MemoryCardCursor.GlowName };

    /// <summary>The card's turn: the width squashes to nothing, the other side shows, the card opens again.</summary>
    public static readonly AnimatorController Flip = BuildFlip();

    /// <summary>Registers the twenty car templates; safe to call again.</summary>
    public static void Register()
    {
        for (int car = 1; car <= PonyCars.Count; car++)
        {
            int n = car;
            Resources.Register(PonyPrefix + n.ToString(CultureInfo.InvariantCulture), () => BuildCar(false, n));
        }
        for (int car = 1; car <= MemoryArt.DinoCount; car++)
        {
            int n = car;
            Resources.Register(DinoPrefix + n.ToString(CultureInfo.InvariantCulture), () => BuildCar(true, n));
        }
    }

    /// <summary>The templates of one car set, in car order.</summary>
    public static Template?[] CarSet(bool dino)
    {
        int count = dino ? MemoryArt.DinoCount : PonyCars.Count;
        var set = new Template?[count];
        for (int i = 0; i < count; i++)
            set[i] = Resources.Load((dino ? DinoPrefix : PonyPrefix) + (i + 1).ToString(CultureInfo.InvariantCulture));
        return set;
    }

    /// <summary>A car in its normal pose, with its three action poses ready.</summary>
    public static GameObject BuildCar(bool dino, int car)
    {
        MemoryArt.EnsurePoses(dino, car);
        var root = new GameObject((dino ? "DinoCar" : "PonyCar") + car.ToString(CultureInfo.InvariantCulture));
        root.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        var body = GameObject.Create("Body", root.Transform);
        var renderer = body.AddComponent<SpriteRenderer>();
        renderer.DrawSize = CarSize;
        renderer.SortingOrder = CarOrder;
        var memoryCar = root.AddComponent<MemoryCar>();
        memoryCar.isDino = dino;
        foreach (var pose in Enum.GetValues<MemoryPose>())
            memoryCar.animationSprites[(int)pose] = Resources.LoadSprite(MemoryArt.PosePath(dino, car, pose));
        renderer.Sprite = memoryCar.animationSprites[MemoryCar.NormalPose];
        return root;
    }

    /// <summary>
    /// One face-down card: the design on child 0, the face on child 1, the car slot with its star burst on child 2
    /// and the keyboard highlight ("Glow", hidden); the root turns, sparkles on a match and takes presses.
    /// </summary>
    public static GameObject BuildCard(string name, Transform parent, Vector2 localPosition)
    {
        var card = GameObject.Create(name, parent);
        card.Transform.LocalPosition = new Vector3(localPosition, 0f);

        var back = GameObject.Create("Back", card.Transform).AddComponent<SpriteRenderer>();
        back.DrawSize = CardSize;
        back.SortingOrder = BackOrder;
        back.Sprite = Resources.LoadSprite(MemoryArt.CardBacks[0]);

        var face = GameObject.Create("Face", card.Transform).AddComponent<SpriteRenderer>();
        face.DrawSize = CardSize;
        face.SortingOrder = FaceOrder;
        face.Sprite = Resources.LoadSprite(MemoryArt.CardFace);

        var slot = GameObject.Create("CarSlot", card.Transform);
        StarBurst.AddTo(slot);

        var glow = GameObject.Create(MemoryCardCursor.GlowName, card.Transform).AddComponent<SpriteRenderer>();
        glow.DrawSize = CardSize + new Vector2(60f, 60f);
        glow.SortingOrder = GlowOrder;
        glow.Sprite = Resources.LoadSprite(MemoryArt.CardGlow);
        glow.GameObject.SetActive(false);

        // The press area follows the card as it slides; of two overlapping cards only the front one is pressed.
        card.AddComponent<BoxCollider2D>().Size = CardSize;
        card.AddComponent<Animator>().Controller = Flip;
        Sparkle.AddTo(card);
        card.AddComponent<MemoryBlock>();
        return card;
    }

    /// <summary>The match sparkle: glitter all over the card.</summary>
    public static readonly ParticlePreset Sparkle = new()
    {
        PlayOnAwake = false, Loop = false, Duration = 0.6f,
        Lifetime = new(0.6f, 1.1f), Speed = new(20f, 90f), Size = new(22f, 46f),
        Rotation = new(0f, 360f), AngularVelocity = new(-180f, 180f),
        Color = Color.FromHex("#fff27a"), ColorB = Color.White,
        Space = SimulationSpace.World, MaxParticles = 60,
        Rate = 40f, Bursts = [new ParticleBurst(0f, 18)],
        Shape = EmitShape.Box, BoxSize = CardSize,
        ColorOverLifetime = ParticlePreset.FadeOut, SizeOverLifetime = (1f, 0.2f),
        Sprite = MemoryArt.Spark, SortingLayer = "Default", SortingOrder = 20,
    };

    /// <summary>The star burst a matched card leaves in.</summary>
    public static readonly ParticlePreset StarBurst = new()
    {
        PlayOnAwake = false, Loop = false, Duration = 0.5f,
        Lifetime = new(0.5f, 0.9f), Speed = new(260f, 560f), Size = new(40f, 80f),
        Rotation = new(0f, 360f), AngularVelocity = new(-360f, 360f),
        Color = Color.FromHex("#ffd23f"), ColorB = Color.FromHex("#ff8fb1"),
        Gravity = 40f, Space = SimulationSpace.World, MaxParticles = 40,
        Rate = 0f, Bursts = [new ParticleBurst(0f, 24)],
        Shape = EmitShape.Circle, Radius = 30f,
        ColorOverLifetime = ParticlePreset.FadeOut,
        Sprite = MemoryArt.Star, SortingLayer = "Default", SortingOrder = 21,
    };

    private static AnimatorController BuildFlip()
    {
        var down = new AnimationClip("FaceDown").Active("Back", (0f, true));
        var up = Turn(new AnimationClip("FlipCard", 0.36f)).Active("Back", (0f, true), (0.18f, false));
        var back = Turn(new AnimationClip("FlipCardBack", 0.36f)).Active("Back", (0f, false), (0.18f, true));
        var c = new AnimatorController();
        c.AddState("FaceDown", down, isDefault: true);
        c.AddState("FaceUp", up);
        c.AddState("TurningBack", back);
        c.AddTransition("FaceDown", "FaceUp").OnTrigger("FlipCard");
        c.AddTransition("FaceUp", "TurningBack").OnTrigger("FlipCardBack");
        c.AddTransition("TurningBack", "FaceUp").OnTrigger("FlipCard");
        return c;
    }

    /// <summary>The turn itself: each part squashes to nothing across and opens again, a little taller at the middle.</summary>
    private static AnimationClip Turn(AnimationClip clip)
    {
        var wide = Vector3.One;
        var thin = new Vector3(0f, 1.08f, 1f);
        foreach (var part in TurningParts) clip.Scale(part, (0f, wide), (0.18f, thin), (0.36f, wide)).Smooth();
        return clip;
    }
}
