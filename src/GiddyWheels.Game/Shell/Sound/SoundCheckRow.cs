namespace GiddyWheels.Game.Shell.Sound;

/// <summary>One clip of the bank as measured by <see cref="SoundCheck"/>.</summary>
internal sealed record SoundCheckRow(
    string Label, string Clip, SoundRole Role, float Seconds, float Dc, float Hiss, float Top, float Loudness,
    float SmallLoudness, float StartMs, float TailMs, string Nearest, float NearestDistance, string Twin, float TwinCorrelation)
{
    /// <summary>Heard for longer than half a second (a loop, or a long one-shot).</summary>
    public bool Held => Role is SoundRole.Loop or SoundRole.Music || Seconds > SoundCheck.HeldSeconds;

    /// <summary>Plays as a one-shot (not a loop).</summary>
    public bool OneShot => Role is not (SoundRole.Loop or SoundRole.Music);

    /// <summary>Its loudness with the level its role is made at taken out, on full-range speakers and on small ones.</summary>
    public (float Full, float Small) Lift => (Loudness - SoundCheck.Aim(Role), SmallLoudness - SoundCheck.Aim(Role));
}
