namespace GiddyWheels.Engine.Audio;

/// <summary>
/// Where sound comes out: the seam between the engine's audio players and a sound card. The engine keeps the
/// bookkeeping (which voice plays what, its position, when a clip ends); a device only makes the sound. Every call
/// comes from the main thread. Handles are positive; 0 means "could not play", which the engine tolerates.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short name for logs ("silent", "SDL (pulseaudio)").</summary>
    string Name { get; }

    /// <summary>Starts a voice playing <paramref name="clip"/> from its start; returns its handle or 0.</summary>
    /// <param name="volume">Final loudness, 0 = silent, 1 = as recorded (above 1 louder, the device may limit it).</param>
    /// <param name="pitch">Playback speed, 1 = as recorded.</param>
    /// <param name="loop">Start again seamlessly at the end, until stopped.</param>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice's loudness.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes a playing voice's playback speed.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Lets a held voice go on.</summary>
    void Resume(int voice);

    /// <summary>Ends a voice; the handle is not used again.</summary>
    void Stop(int voice);

    /// <summary>Once a frame, after the engine's audio bookkeeping (streams are refilled here).</summary>
    void Update();

    /// <summary>Stops everything and lets go of the sound card.</summary>
    void Shutdown();
}
