namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;

/// <summary>
/// What the minigames' sound components share: each scene's copy becomes the instance when it is created (replacing
/// the one of an earlier scene), finds the player on its own object, and lets go of the instance when it goes.
/// </summary>
public abstract class SceneSounds<T> : Behaviour where T : SceneSounds<T>
{
    /// <summary>The copy of the scene being played.</summary>
    public static T? instance;

    /// <summary>The player on this object; every one-shot goes through it.</summary>
    public AudioSource? audioSource;


    protected override void Awake()
    {
        instance = (T)this;
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) SoundPlayback.ReportOnce(this, "has no audio player on its object");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
