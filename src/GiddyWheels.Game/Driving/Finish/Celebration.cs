namespace GiddyWheels.Game.Driving.Finish;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>
/// The finish's celebration pieces: fireworks over the finish line, and a bunch of balloons in six colours that
/// float up the screen and pop under a finger.
/// </summary>
public static class Celebration
{
    public static readonly string[] BalloonArt =
    {
        "Levels/Common/BalloonRed", "Levels/Common/BalloonBlue", "Levels/Common/BalloonGreen",
        "Levels/Common/BalloonYellow", "Levels/Common/BalloonPurple", "Levels/Common/BalloonOrange",
    };

    public const string SparkArt = "Levels/Common/FireworkSpark";
    public const string ConfettiArt = "Levels/Common/Confetti";

    /// <summary>How many balloons rise.</summary>
    public const int BalloonCount = 16;

    /// <summary>
    /// Linear damping of a balloon (in canvas pixels, where the lift and push act): it keeps the bunch on screen for
    /// the 8 seconds before the panel and a good while after, so there is time to pop them.
    /// </summary>
    public const float BalloonDrag = 0.35f;

    private static readonly Color[] BurstColours =
    {
        Color.FromHex("#ff4d6d"), Color.FromHex("#ffd23f"), Color.FromHex("#4dd2ff"), Color.FromHex("#7ed957"), Color.FromHex("#c77dff"),
    };

    /// <summary>
    /// "Fireworks": hidden bursts of sparks of several colours with confetti falling through them, to stand a few
    /// metres above the finish line. Shown, they play on their own. <paramref name="unitsPerMetre"/> sizes the show
    /// for a world measured in other units (the memory board's world is in canvas pixels).
    /// </summary>
    public static GameObject BuildFireworks(float unitsPerMetre = 1f)
    {
        float u = unitsPerMetre;
        var holder = new GameObject("Fireworks");
        // The first burst sits on the holder and the rest hang under it, so playing the holder plays them all.
        Burst(holder, Vector2.Zero, BurstColours[0], BurstColours[1], 0f, u);
        Burst(GameObject.Create("Burst1", holder.Transform), new Vector2(-3.2f, 1.6f) * u, BurstColours[2], BurstColours[3], 0.45f, u);
        Burst(GameObject.Create("Burst2", holder.Transform), new Vector2(3.4f, 0.9f) * u, BurstColours[4], BurstColours[1], 0.8f, u);
        Burst(GameObject.Create("Burst3", holder.Transform), new Vector2(0.6f, 3.0f) * u, BurstColours[3], BurstColours[0], 1.15f, u);
        Confetti(holder.Transform, u);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>One burst of sparks, fading and shrinking as they fall.</summary>
    private static readonly ParticlePreset BurstPreset = new()
    {
        Duration = 1.5f, Loop = true, PlayOnAwake = true,
        Lifetime = new(0.9f, 1.4f), Speed = new(3.5f, 6.5f), Size = new(0.35f, 0.6f), Gravity = 0.35f,
        Space = SimulationSpace.World, MaxParticles = 120, Rate = 0f,
        Shape = EmitShape.Circle, Radius = 0.15f,
        ColorOverLifetime = ParticlePreset.FadeOut, SizeOverLifetime = (1f, 0.3f),
        Sprite = SparkArt, SortingOrder = 40,
    };

    /// <summary>Confetti drifting down through the bursts, spinning as it goes.</summary>
    private static readonly ParticlePreset ConfettiPreset = new()
    {
        Loop = true, Duration = 2f,
        Lifetime = new(2.2f, 3.2f), Speed = new(0.5f, 1.5f), Size = new(0.25f, 0.4f),
        Rotation = new(0f, 360f), AngularVelocity = new(-240f, 240f),
        Color = Color.FromHex("#ff8fab"), ColorB = Color.FromHex("#8fd3ff"), Gravity = 0.12f,
        Space = SimulationSpace.World, MaxParticles = 150, Rate = 45f,
        Shape = EmitShape.Box, BoxSize = new Vector2(10f, 0.5f),
        Sprite = ConfettiArt, SortingOrder = 41,
    };

    private static ParticleSystem Burst(GameObject go, Vector2 at, Color a, Color b, float delay, float u)
    {
        if (at != Vector2.Zero) go.Transform.LocalPosition = new Vector3(at, 0f);
        return (BurstPreset.Scaled(u) with { Color = a, ColorB = b, Bursts = [new ParticleBurst(delay, 46)] }).AddTo(go);
    }

    private static void Confetti(Transform parent, float u)
    {
        var go = GameObject.Create("Confetti", parent);
        go.Transform.LocalPosition = new Vector3(0f, 4.5f * u, 0f);
        ConfettiPreset.Scaled(u).AddTo(go);
    }

    /// <summary>
    /// "Baloons": a hidden bunch of balloons, spread along the bottom of the screen, each a UI picture tagged
    /// "Baloon" with a 2D body and a constant lift, under one <see cref="Baloon"/>. Copied into the canvas, it rises.
    /// </summary>
    public static GameObject BuildBalloons()
    {
        var root = UiKit.Element("Baloons", null).Stretch();
        var sprites = new Sprite?[BalloonArt.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Resources.LoadSprite(BalloonArt[i]);
        var objects = new GameObject[BalloonCount];
        var rng = new Random(BalloonCount);
        for (int i = 0; i < BalloonCount; i++)
        {
            var image = UiKit.Picture("Baloon" + i.ToString(CultureInfo.InvariantCulture), root, BalloonArt[i % BalloonArt.Length],
                new Color(1f, 0.4f, 0.5f));
            image.RaycastTarget = true;
            image.GameObject.Tag = Baloon.BaloonTag;
            float size = 150f + (float)rng.NextDouble() * 60f;
            float x = (i + 0.5f) / BalloonCount;
            image.RectTransform!.Place(new Vector2(x, 0f), new Vector2(0f, 40f + (float)rng.NextDouble() * 260f),
                new Vector2(size, size * 190f / 140f), new Vector2(0.5f, 0.5f));
            var body = image.GameObject.AddComponent<Rigidbody2D>();
            body.Mass = 1f;
            body.Drag = BalloonDrag;
            image.GameObject.AddComponent<ConstantForce2D>();
            objects[i] = image.GameObject;
        }
        var bunch = root.GameObject.AddComponent<Baloon>();
        bunch.baloons = objects;
        bunch.baloonSprites = sprites;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
