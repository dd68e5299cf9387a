namespace GiddyWheels.Engine.Audio;

using GiddyWheels.Engine.Core;

/// <summary>
/// An audio player on an object. It has one main clip (<see cref="Play"/>, <see cref="Stop"/>, looping, pitch) and
/// any number of one-shots layered over it (<see cref="PlayOneShot"/>): a new one-shot never cuts an earlier one or
/// the main clip. Sound follows real time, so a paused game (time scale 0) still hears its buttons. The player falls
/// silent when it is disabled, its object is deactivated or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1, _pitch = 1;
    [NonCloned] private AudioVoice? _main;
    [NonCloned] private int _oneShots;
    [NonCloned] internal bool Paused;

    /// <summary>The main clip, started by <see cref="Play"/>.</summary>
    public AudioClip? Clip;

    /// <summary>The main clip starts again at its end until stopped.</summary>
    public bool Loop;

    /// <summary>Start the main clip whenever the player becomes active (on creation of the scene, for one).</summary>
    public bool PlayOnAwake = true;

    /// <summary>Silences the player without stopping it.</summary>
    public bool Mute;

    /// <summary>The player carries music: its loudness follows <see cref="Audio.MusicVolume"/>, not <see cref="Audio.EffectsVolume"/>.</summary>
    public bool IsMusic;

    /// <summary>Loudness of the player, 0 to 1; one-shots are scaled from it.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed of everything on the player, 1 = as recorded (0 to 3; an engine revs by it).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True while the main clip or a one-shot plays (a paused player is not playing).</summary>
    public bool IsPlaying => !Paused && (_main != null || _oneShots > 0);

    /// <summary>Seconds into the main clip; 0 when it does not play.</summary>
    public float Time => _main?.Time ?? 0;

    /// <summary>Starts the main clip from its beginning (again, if it plays); one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (Clip == null)
        {
            Log.Warning($"Audio player '{Name}' has no clip to play.");
            return;
        }
        if (_main != null) AudioSystem.End(_main);
        Paused = false;
        _main = AudioSystem.Start(this, Clip, oneShot: false, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> of the player's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"Audio player '{SafeName()}' was asked to play a missing clip.");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        if (float.IsNaN(volumeScale) || volumeScale < 0) volumeScale = 0;
        Paused = false;
        AudioSystem.Start(this, clip, oneShot: true, volumeScale);
        _oneShots++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        Paused = false;
        AudioSystem.EndAll(this);
    }

    /// <summary>Holds everything on the player where it is.</summary>
    public void Pause()
    {
        if (_main != null || _oneShots > 0) Paused = true;
    }

    /// <summary>Lets a paused player go on.</summary>
    public void UnPause() => Paused = false;

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) _main = null;
        else if (v.IsOneShot && _oneShots > 0) _oneShots--;
        if (_main == null && _oneShots == 0) Paused = false;
    }

    private bool CanPlay(string what)
    {
        if (Removed || GameObject.Destroyed) return false;
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on audio player '{Name}' ignored: the player is disabled or its object is inactive.");
        return false;
    }

    private string SafeName()
    {
        try { return Name; } catch (InvalidOperationException) { return "?"; }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
