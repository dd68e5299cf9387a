namespace GiddyWheels.Engine.Audio;

/// <summary>
/// The game's audio as a whole: the device sound comes out of, the master volume and mute (the desktop window mutes
/// while minimised), and the list of what plays right now.
/// </summary>
public static class Audio
{
    /// <summary>The device in use; the silent device unless a host installed a sound card.</summary>
    public static IAudioDevice Device => AudioSystem.Device;

    /// <summary>
    /// Plugs in a device (null: the silent one). What plays keeps its bookkeeping and goes on, silently, on the new
    /// device from the next sound on. The host keeps the device across runs.
    /// </summary>
    public static void UseDevice(IAudioDevice? device) => AudioSystem.UseDevice(device);

    /// <summary>Loudness of everything, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => AudioSystem.MasterVolume;
        set => AudioSystem.MasterVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Loudness of every music player (<see cref="AudioSource.IsMusic"/>), 0 to 1, under the master volume.</summary>
    public static float MusicVolume
    {
        get => AudioSystem.MusicVolume;
        set => AudioSystem.MusicVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Loudness of every other player (effects, engines, one-shots), 0 to 1, under the master volume.</summary>
    public static float EffectsVolume
    {
        get => AudioSystem.EffectsVolume;
        set => AudioSystem.EffectsVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything without stopping it.</summary>
    public static bool Muted { get => AudioSystem.Muted; set => AudioSystem.Muted = value; }

    /// <summary>Every voice playing or paused right now.</summary>
    public static IReadOnlyList<AudioVoice> Voices => AudioSystem.Voices;
}
