namespace GiddyWheels.Game.Levels;

using System.Globalization;

/// <summary>
/// One stretch of a course. <see cref="Length"/> is in metres along x; <see cref="Height"/> is the rise of an up, the
/// drop of a down, the top of a hill or bump, the depth of a valley or of a gap's ditch; <see cref="Count"/> is the
/// number of bumps.
/// </summary>
public sealed record LevelSection(SectionKind Kind, float Length, float Height, int Count, IReadOnlyList<BoneRun> Bones, IReadOnlyList<string> Props)
{
    /// <summary>Height of the ground at <paramref name="t"/> (0 to 1 along the section) above the section's start.</summary>
    public float Profile(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (Kind)
        {
            case SectionKind.Up: return Height * Smooth(t);
            case SectionKind.Down: return -Height * Smooth(t);
            case SectionKind.Hill: return Height * Bell(t);
            case SectionKind.Valley: return -Height * Bell(t);
            case SectionKind.Bumps: return Height * (1f - MathF.Cos(2f * MathF.PI * Count * t)) * 0.5f;
            case SectionKind.Gap:
            {
                // A ditch: a sheer drop at the near edge, a floor, and a ramp out, so a car that misses the jump
                // drives out again.
                float x = t * Length;
                float drop = LevelLayout.GapEdge;
                float ramp = Height * LevelLayout.GapRamp;
                if (x <= drop) return -Height * Smooth(x / drop);
                if (x >= Length - ramp) return -Height * (1f - Smooth((x - (Length - ramp)) / ramp));
                return -Height;
            }
            default: return 0f;
        }
    }

    /// <summary>The height change from the section's start to its end.</summary>
    public float Rise => Kind switch { SectionKind.Up => Height, SectionKind.Down => -Height, _ => 0f };

    private static float Smooth(float t) => (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
    private static float Bell(float t) => (1f - MathF.Cos(2f * MathF.PI * t)) * 0.5f;
}
