using GiddyWheels.Engine;

namespace GiddyWheels.Game;

/// <summary>Sounds of the memory game: cards arriving, flipping, matching, missing and shuffling.</summary>
public class SoundManagerMemory : Behaviour
{
    /// <summary>The copy of the scene being played.</summary>
    public static SoundManagerMemory? instance;

    /// <summary>The player on this object; every one-shot goes through it.</summary>
    public AudioSource? audioSource;

    public AudioClip? comingSound, failSound, fireworkSound, flipSound, swappingSound, successSound;

    static SoundManagerMemory() => StaticResets.Register(() => instance = null);

    protected override void Awake()
    {
        instance = this;
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) SoundPlayback.ReportOnce(this, "has no audio player on its object");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayComingSound() => SoundPlayback.OneShot(this, audioSource, comingSound, nameof(comingSound));
    public void PlayFailSound() => SoundPlayback.OneShot(this, audioSource, failSound, nameof(failSound));
    public void PlayFireworkSound() => SoundPlayback.OneShot(this, audioSource, fireworkSound, nameof(fireworkSound));
    public void PlayFlipSound() => SoundPlayback.OneShot(this, audioSource, flipSound, nameof(flipSound));
    public void PlaySwappingSound() => SoundPlayback.OneShot(this, audioSource, swappingSound, nameof(swappingSound));
    public void PlaySuccessSound() => SoundPlayback.OneShot(this, audioSource, successSound, nameof(successSound));
}
