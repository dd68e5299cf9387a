/*
 * Turns race and run events into one-shots on the inherited audioSource, with SoundPlayback doing
 * the null checks and logging. SoundObjects.BuildRace fills the clips and lists from the shared
 * bank before the object is used. Nothing here keeps time or order: the caller spaces the
 * countdown by calling its methods one by one.
 */
namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;

/// <summary>Sounds of the race and the run: the countdown, pick-ups, knocks, lane changes and the finish.</summary>
public class SoundManagerRace : SceneSounds<SoundManagerRace>
{
    public AudioClip? getReadySound, oneSound, twoSound, threeSound, goSound, mudSound, starsSound, turboSound,
        slowDownSound, accelerateSound, langeChangeSound, fireworkSound;

    /// <summary>
    /// PlayObstacleSound draws one entry evenly per call, so order is free, but a clip listed twice
    /// comes up twice as often.
    /// </summary>
    public List<AudioClip> obstacleSounds = new();
    /// <summary>
    /// Order matters here: PlayStarSound uses its index directly, so with three chimes 0 to 2 play,
    /// while 3 logs a warning once and stays silent.
    /// </summary>
    public List<AudioClip> starSounds = new();

    public void PlayGetReadySound() => SoundPlayback.OneShot(this, audioSource, getReadySound, nameof(getReadySound));
    public void PlayThreeSound() => SoundPlayback.OneShot(this, audioSource, threeSound, nameof(threeSound));
    public void PlayTwoSound() => SoundPlayback.OneShot(this, audioSource, twoSound, nameof(twoSound));
    public void PlayOneSound() => SoundPlayback.OneShot(this, audioSource, oneSound, nameof(oneSound));
    public void PlayGoSound() => SoundPlayback.OneShot(this, audioSource, goSound, nameof(goSound));
    public void PlayObstacleSound() => SoundPlayback.Random(this, audioSource, obstacleSounds, nameof(obstacleSounds));
    public void PlayTurboSound() => SoundPlayback.OneShot(this, audioSource, turboSound, nameof(turboSound));
    public void PlayMudSound() => SoundPlayback.OneShot(this, audioSource, mudSound, nameof(mudSound));
    public void PlayStarsSound() => SoundPlayback.OneShot(this, audioSource, starsSound, nameof(starsSound));

    /// <summary>The chime of the end panel's star <paramref name="index"/> (0 for the first).</summary>
    public void PlayStarSound(int index) => SoundPlayback.Element(this, audioSource, starSounds, index, nameof(starSounds));

    public void PlayAccelerateSound() => SoundPlayback.OneShot(this, audioSource, accelerateSound, nameof(accelerateSound));
    public void PlaySlowDownSound() => SoundPlayback.OneShot(this, audioSource, slowDownSound, nameof(slowDownSound));
    public void PlayLaneChangeSound() => SoundPlayback.OneShot(this, audioSource, langeChangeSound, nameof(langeChangeSound));
    public void PlayFireworkSound() => SoundPlayback.OneShot(this, audioSource, fireworkSound, nameof(fireworkSound));
}
