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
        StarBurst(slot);

        var glow = GameObject.Create(MemoryCardCursor.GlowName, card.Transform).AddComponent<SpriteRenderer>();
        glow.DrawSize = CardSize + new Vector2(60f, 60f);
        glow.SortingOrder = GlowOrder;
        glow.Sprite = Resources.LoadSprite(MemoryArt.CardGlow);
        glow.GameObject.SetActive(false);

        // The press area follows the card as it slides; of two overlapping cards only the front one is pressed.
        card.AddComponent<BoxCollider2D>().Size = CardSize;
        card.AddComponent<Animator>().Controller = Flip;
        Sparkle(card);
        card.AddComponent<MemoryBlock>();
        return card;
    }

    /// <summary>The match sparkle: glitter all over the card.</summary>
    private static void Sparkle(GameObject card)
    {
        var ps = card.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.6f;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.Main.StartSpeed = new FloatRange(20f, 90f);
        ps.Main.StartSize = new FloatRange(22f, 46f);
        ps.Main.StartRotation = new FloatRange(0f, 360f);
        ps.Main.AngularVelocity = new FloatRange(-180f, 180f);
        ps.Main.StartColor = Color.FromHex("#fff27a");
        ps.Main.StartColorB = Color.White;
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 60;
        ps.Emission.RateOverTime = 40f;
        ps.Emission.Bursts = new[] { new ParticleBurst(0f, 18) };
        ps.Shape.Shape = EmitShape.Box;
        ps.Shape.BoxSize = CardSize;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.From = Color.White;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0f);
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.From = 1f;
        ps.SizeOverLifetime.To = 0.2f;
        ps.Renderer.Sprite = Resources.LoadSprite(MemoryArt.Spark);
        ps.Renderer.SortingLayer = SortingLayers.IndexOf("Default");
        ps.Renderer.SortingOrder = 20;
    }

    /// <summary>The star burst a matched card leaves in.</summary>
    private static void StarBurst(GameObject slot)
    {
        var ps = slot.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.5f;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.Main.StartSpeed = new FloatRange(260f, 560f);
        ps.Main.StartSize = new FloatRange(40f, 80f);
        ps.Main.StartRotation = new FloatRange(0f, 360f);
        ps.Main.AngularVelocity = new FloatRange(-360f, 360f);
        ps.Main.StartColor = Color.FromHex("#ffd23f");
        ps.Main.StartColorB = Color.FromHex("#ff8fb1");
        ps.Main.GravityModifier = 40f;
        ps.Main.SimulationSpace = SimulationSpace.World;
        ps.Main.MaxParticles = 40;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new ParticleBurst(0f, 24) };
        ps.Shape.Shape = EmitShape.Circle;
        ps.Shape.Radius = 30f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.From = Color.White;
        ps.ColorOverLifetime.To = Color.White.WithAlpha(0f);
        ps.Renderer.Sprite = Resources.LoadSprite(MemoryArt.Star);
        ps.Renderer.SortingLayer = SortingLayers.IndexOf("Default");
        ps.Renderer.SortingOrder = 21;
    }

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
