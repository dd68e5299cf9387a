namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;

/// <summary>
/// Sounds of the car wash: tools appearing and leaving, each tool's start, loop and end sounds (by tool number),
/// bubbles, shine and the finish. The tool loops play on <see cref="backgroundMusicPlayer"/>.
/// </summary>
public class SoundManagerWashing : SceneSounds<SoundManagerWashing>
{
    /// <summary>The player of the held tool's loop.</summary>
    public AudioSource? backgroundMusicPlayer;

    public AudioClip? coinSound, toolAppearSound, toolDisappearSound, finishSound, bubbleAppearSound;

    /// <summary>By tool number.</summary>
    public List<AudioClip> startSounds = new();

    /// <summary>By tool number.</summary>
    public List<AudioClip> endSounds = new();

    /// <summary>By tool number: the sound of the tool at work while it is held.</summary>
    public List<AudioClip> loopSounds = new();

    public List<AudioClip> shineSounds = new();

    public void PlayCoinSound() => SoundPlayback.OneShot(this, audioSource, coinSound, nameof(coinSound));
    public void PlayToolAppearSound() => SoundPlayback.OneShot(this, audioSource, toolAppearSound, nameof(toolAppearSound));
    public void PlayToolDisappearSound() => SoundPlayback.OneShot(this, audioSource, toolDisappearSound, nameof(toolDisappearSound));
    public void PlayFinishSound() => SoundPlayback.OneShot(this, audioSource, finishSound, nameof(finishSound));
    public void PlayBubbleAppearSound() => SoundPlayback.OneShot(this, audioSource, bubbleAppearSound, nameof(bubbleAppearSound));
    public void PlayShineSound() => SoundPlayback.Random(this, audioSource, shineSounds, nameof(shineSounds));
    public void PlayStartSound(int toolID) => SoundPlayback.Element(this, audioSource, startSounds, toolID, nameof(startSounds));
    public void PlayEndSound(int toolID) => SoundPlayback.Element(this, audioSource, endSounds, toolID, nameof(endSounds));

    /// <summary>
    /// Starts the loop of tool <paramref name="toolID"/> unless a loop already plays; a running loop keeps its clip
    /// (the tools call this every frame while held).
    /// </summary>
    public void PlayLoopSound(int toolID)
    {
        if (backgroundMusicPlayer == null) { SoundPlayback.ReportOnce(this, "has no loop player"); return; }
        if (backgroundMusicPlayer.IsPlaying) return;
        if (toolID < 0 || toolID >= loopSounds.Count)
        {
            SoundPlayback.ReportOnce(this, $"has no entry {toolID} in 'loopSounds' (it holds {loopSounds.Count})");
            return;
        }
        backgroundMusicPlayer.Clip = loopSounds[toolID];
        backgroundMusicPlayer.Play();
    }

    /// <summary>Stops the tool loop.</summary>
    public void StopLoopSound() => backgroundMusicPlayer?.Stop();
}
