namespace GiddyWheels.Game.Shell.Sound;

/// <summary>One clip of the bank as measured by <see cref="SoundCheck"/>.</summary>
internal sealed record SoundCheckRow(
    string Label, string Clip, SoundRole Role, float Seconds, float Dc, float Hiss, float Top, float Loudness,
    float StartMs, float TailMs, string Nearest, float NearestDistance)
{
    /// <summary>Heard for longer than half a second (a loop, or a long one-shot).</summary>
    public bool Held => Role is SoundRole.Loop or SoundRole.Music || Seconds > SoundCheck.HeldSeconds;

    /// <summary>Plays as a one-shot (not a loop).</summary>
    public bool OneShot => Role is not (SoundRole.Loop or SoundRole.Music);
}
