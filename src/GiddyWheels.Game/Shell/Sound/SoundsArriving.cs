namespace GiddyWheels.Game.Shell.Sound;

using GiddyWheels.Engine.Core;

/// <summary>
/// Rides on the sound service built before the sounds are made (the first scene on a small machine, see
/// <see cref="SoundBank.MadeAfterFirstFrame"/>): once the first frame is on screen it starts making the sounds on a
/// worker thread, and when they are ready hands the service its clips and starts the music if it was asked for
/// meanwhile. The title shows a few hundred milliseconds sooner; its music begins a moment after it appears.
/// </summary>
public class SoundsArriving : Behaviour
{
    protected override void Update()
    {
        // The first frame is drawn after the first update: the sounds start after it, never competing with it.
        if (Time.FrameCount < 2) return;
        if (!SoundBank.IsReady)
        {
            SoundBank.WarmInBackground();
            return;
        }
        var sm = GetComponent<SoundManager>();
        if (sm != null)
        {
            SoundObjects.GiveClips(sm, SoundBank.Shared);
            if (sm.MusicWanted && SoundManager.instance == sm) sm.PlayBackgroundMusic();
        }
        if (SoundBank.CountdownAfterSounds is { } language)
        {
            SoundBank.CountdownAfterSounds = null;
            SoundBank.PrepareCountdown(language);
        }
        Destroy(this);
    }
}
