namespace GiddyWheels.Engine.Audio;

using GiddyWheels.Engine.Core;

/// <summary>
/// One sound playing on an audio player: the player's main clip or one of its one-shots. The engine advances its
/// position by real time (times the player's pitch), so it ends after the clip's length with or without a sound card.
/// Voices are reused: read one only during the frame it was listed in.
/// </summary>
public sealed class AudioVoice
{
    internal int Handle;
    internal int StartFrame;
    internal float SentVolume = -1, SentPitch = -1;
    internal bool SentPaused;

    /// <summary>The player it plays on.</summary>
    public AudioSource Source { get; internal set; } = null!;

    /// <summary>What it plays.</summary>
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>True for a one-shot layered over the player's main clip.</summary>
    public bool IsOneShot { get; internal set; }

    /// <summary>The one-shot's own loudness factor (1 for the main clip).</summary>
    public float VolumeScale { get; internal set; } = 1;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    /// <summary>The loudness it is sent to the device with: master × music or effects × player × one-shot factor (0 when muted).</summary>
    public float Volume => AudioSystem.VolumeOf(this);

    public override string ToString() => $"{Clip.Name} on '{Source.Name}' at {Time:0.00} s" + (IsOneShot ? " (one-shot)" : "");
}
