namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// A particle system's whole set-up in one value: what each module of a new <see cref="ParticleSystem"/> is set to.
/// Anything left out keeps the module's own default, so a preset lists only what makes its effect; presets that
/// differ a little are made from one another with <c>with</c>. <see cref="AddTo"/> puts the system on an object.
/// </summary>
public sealed record ParticlePreset
{
    public bool PlayOnAwake { get; init; } = true;
    public bool Loop { get; init; } = true;
    public float Duration { get; init; } = 5f;
    public FloatRange Lifetime { get; init; } = 5f;
    public FloatRange Speed { get; init; } = 5f;
    public FloatRange Size { get; init; } = 1f;
    public FloatRange Rotation { get; init; } = 0f;
    public FloatRange AngularVelocity { get; init; } = 0f;
    /// <summary>The start colour; with <see cref="ColorB"/> each particle starts somewhere between the two.</summary>
    public Color Color { get; init; } = Color.White;
    public Color? ColorB { get; init; }
    public float Gravity { get; init; }
    public SimulationSpace Space { get; init; } = SimulationSpace.Local;
    public int MaxParticles { get; init; } = 1000;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; init; } = 10f;
    public ParticleBurst[] Bursts { get; init; } = [];

    public EmitShape Shape { get; init; } = EmitShape.Cone;
    public float Radius { get; init; } = 0.5f;
    public float Angle { get; init; } = 25f;
    public Vector2 BoxSize { get; init; } = Vector2.One;
    /// <summary>Turns the shape about z, in degrees (0 = heading up).</summary>
    public float ShapeRotation { get; init; }

    /// <summary>Size factor over each particle's life, from birth to end; null keeps the size.</summary>
    public (float From, float To)? SizeOverLifetime { get; init; }

    /// <summary>Colour over each particle's life, from birth to end; null keeps the colour.</summary>
    public (Color From, Color To)? ColorOverLifetime { get; init; }

    /// <summary>Each particle fades from its colour to nothing.</summary>
    public static readonly (Color From, Color To) FadeOut = (Color.White, Color.White.WithAlpha(0f));

    /// <summary>The art path of the particle picture; null draws the engine's plain dot.</summary>
    public string? Sprite { get; init; }
    /// <summary>The sorting layer by name; null is the default layer.</summary>
    public string? SortingLayer { get; init; }
    public int SortingOrder { get; init; }

    /// <summary>
    /// The same effect in a world measured in other units: speeds, sizes, gravity and the shape's reach are multiplied
    /// by <paramref name="unitsPerMetre"/>.
    /// </summary>
    public ParticlePreset Scaled(float unitsPerMetre)
    {
        float u = unitsPerMetre;
        return this with
        {
            Speed = new(Speed.Min * u, Speed.Max * u),
            Size = new(Size.Min * u, Size.Max * u),
            Gravity = Gravity * u,
            Radius = Radius * u,
            BoxSize = BoxSize * u,
        };
    }

    /// <summary>Adds a particle system set up as this preset to <paramref name="go"/>.</summary>
    public ParticleSystem AddTo(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = PlayOnAwake;
        ps.Main.Loop = Loop;
        ps.Main.Duration = Duration;
        ps.Main.StartLifetime = Lifetime;
        ps.Main.StartSpeed = Speed;
        ps.Main.StartSize = Size;
        ps.Main.StartRotation = Rotation;
        ps.Main.AngularVelocity = AngularVelocity;
        ps.Main.StartColor = Color;
        ps.Main.StartColorB = ColorB;
        ps.Main.GravityModifier = Gravity;
        ps.Main.SimulationSpace = Space;
        ps.Main.MaxParticles = MaxParticles;
        ps.Emission.RateOverTime = Rate;
        ps.Emission.Bursts = Bursts;
        ps.Shape.Shape = Shape;
        ps.Shape.Radius = Radius;
        ps.Shape.Angle = Angle;
        ps.Shape.BoxSize = BoxSize;
        ps.Shape.Rotation = ShapeRotation;
        if (SizeOverLifetime is var (sizeFrom, sizeTo))
        {
            ps.SizeOverLifetime.Enabled = true;
            ps.SizeOverLifetime.From = sizeFrom;
            ps.SizeOverLifetime.To = sizeTo;
        }
        if (ColorOverLifetime is var (colorFrom, colorTo))
        {
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.From = colorFrom;
            ps.ColorOverLifetime.To = colorTo;
        }
        if (Sprite != null) ps.Renderer.Sprite = Resources.LoadSprite(Sprite);
        if (SortingLayer != null) ps.Renderer.SortingLayer = SortingLayers.IndexOf(SortingLayer);
        ps.Renderer.SortingOrder = SortingOrder;
        return ps;
    }
}
