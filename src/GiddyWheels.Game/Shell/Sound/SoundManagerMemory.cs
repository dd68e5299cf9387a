/*
 * Hands each sound event of the memory game to SoundPlayback.OneShot, which plays the clip on the
 * inherited audioSource over whatever that player is already sounding.
 */
namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;

/// <summary>Sounds of the memory game: cards arriving, flipping, matching, missing and shuffling.</summary>
public class SoundManagerMemory : SceneSounds<SoundManagerMemory>
{
    /// <summary>
    /// SoundObjects.BuildMemory fills these from the shared bank; one left null costs a single
    /// warning naming the field, and its plays stay silent.
    /// </summary>
    public AudioClip? comingSound, failSound, fireworkSound, flipSound, swappingSound, successSound;

    public void PlayComingSound() => SoundPlayback.OneShot(this, audioSource, comingSound, nameof(comingSound));
    public void PlayFailSound() => SoundPlayback.OneShot(this, audioSource, failSound, nameof(failSound));
    public void PlayFireworkSound() => SoundPlayback.OneShot(this, audioSource, fireworkSound, nameof(fireworkSound));
    public void PlayFlipSound() => SoundPlayback.OneShot(this, audioSource, flipSound, nameof(flipSound));
    public void PlaySwappingSound() => SoundPlayback.OneShot(this, audioSource, swappingSound, nameof(swappingSound));
    public void PlaySuccessSound() => SoundPlayback.OneShot(this, audioSource, successSound, nameof(successSound));
}
