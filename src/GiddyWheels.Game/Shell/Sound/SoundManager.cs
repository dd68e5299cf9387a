namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;

/// <summary>
/// The game-wide sound service: the menu music and every sound the menus, the driving levels and the minigames
/// share. The first copy becomes the instance and lives across scene loads; a copy carried by a later scene
/// destroys its whole object, so the music started in the menus keeps playing without a restart.
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>The one live sound service.</summary>
    public static SoundManager? instance;

    /// <summary>The player on this object; every one-shot goes through it.</summary>
    public AudioSource? audioSource;

    /// <summary>The player of the menu music.</summary>
    public AudioSource? backgroundMusicPlayer;

    public AudioClip? buttonSound, coinSound, coin10Sound, jumpSound, fallSound, obstacleSound, slideSound,
        unlockSound, clappingSound, fireworksSound, baloonSound, spinWheelSound, carEnlargeSound;

    /// <summary>The soft "not yet" of a tap on a locked car or theme the child cannot afford yet.</summary>
    public AudioClip? notYetSound;

    public List<AudioClip> ponySounds = new();
    public List<AudioClip> dinoSounds = new();


    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            audioSource = GetComponent<AudioSource>();
            if (audioSource == null) SoundPlayback.ReportOnce(this, "has no audio player on its object");
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayButtonSound() => SoundPlayback.OneShot(this, audioSource, buttonSound, nameof(buttonSound));
    public void PlayCoinSound() => SoundPlayback.OneShot(this, audioSource, coinSound, nameof(coinSound));
    public void PlayCoin10Sound() => SoundPlayback.OneShot(this, audioSource, coin10Sound, nameof(coin10Sound));
    public void PlayJumpSound() => SoundPlayback.OneShot(this, audioSource, jumpSound, nameof(jumpSound));

    /// <summary>The landing thud, as loud as the fall was hard (<paramref name="intensity"/> scales the volume).</summary>
    public void PlayFallSound(float intensity) =>
        SoundPlayback.OneShot(this, audioSource, fallSound, nameof(fallSound), intensity);

    public void PlayPonySound() => SoundPlayback.Random(this, audioSource, ponySounds, nameof(ponySounds));
    public void PlayDinoSound() => SoundPlayback.Random(this, audioSource, dinoSounds, nameof(dinoSounds));
    public void PlayObstacleSound() => SoundPlayback.OneShot(this, audioSource, obstacleSound, nameof(obstacleSound));
    public void PlaySlideSound() => SoundPlayback.OneShot(this, audioSource, slideSound, nameof(slideSound));
    public void PlayUnlockSound() => SoundPlayback.OneShot(this, audioSource, unlockSound, nameof(unlockSound));
    public void PlayNotYetSound() => SoundPlayback.OneShot(this, audioSource, notYetSound, nameof(notYetSound));
    public void PlayClappingSound() => SoundPlayback.OneShot(this, audioSource, clappingSound, nameof(clappingSound));
    public void PlayFireworksSound() => SoundPlayback.OneShot(this, audioSource, fireworksSound, nameof(fireworksSound));
    public void PlayBaloonSound() => SoundPlayback.OneShot(this, audioSource, baloonSound, nameof(baloonSound));
    public void PlaySpinWheelSound() => SoundPlayback.OneShot(this, audioSource, spinWheelSound, nameof(spinWheelSound));
    public void PlayCarEnlargeSound() => SoundPlayback.OneShot(this, audioSource, carEnlargeSound, nameof(carEnlargeSound));

    /// <summary>Starts the menu music unless it already plays (a running track is never restarted).</summary>
    public void PlayBackgroundMusic()
    {
        if (backgroundMusicPlayer == null) { SoundPlayback.ReportOnce(this, "has no music player"); return; }
        // Asked before the sounds are made (the title's first moments): it starts as soon as they are.
        if (backgroundMusicPlayer.Clip == null) { MusicWanted = true; return; }
        if (!backgroundMusicPlayer.IsPlaying) backgroundMusicPlayer.Play();
    }

    /// <summary>Stops the menu music (a driving level, the race, the run or a prize ride starts).</summary>
    public void StopBackgroundMusic()
    {
        MusicWanted = false;
        backgroundMusicPlayer?.Stop();
    }

    /// <summary>The music was asked for while its clip was still being made.</summary>
    internal bool MusicWanted { get; private set; }
}
