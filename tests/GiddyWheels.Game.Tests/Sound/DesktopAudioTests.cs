/*
 * Plays the sound manager through the desktop audio for a second of headless frames, with
 * whichever device Install chose, a sound card or silence. The asserts after that branch hold for
 * both, so the test also means something on a machine without a card.
 */
namespace GiddyWheels.Game.Tests.Sound;

using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Tests;

public class DesktopAudioTests
{
    [Fact]
    public void The_desktop_audio_opens_the_sound_card_or_falls_back_to_silence_and_the_game_plays_on()
    {
        // Opened before Install, so that the fallback's message is caught when it is logged.
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        DesktopAudio.Install();
        try
        {
            if (DesktopAudio.HasSoundCard) Assert.StartsWith("SDL", Audio.Device.Name);
            else
            {
                Assert.True(log.Has("No audio device; playing silently"));
                Assert.IsType<SilentAudioDevice>(Audio.Device);
            }
            var sm = SoundObjects.CreateSoundManager().GetComponent<SoundManager>()!;
            sm.PlayBackgroundMusic();
            sm.PlayCoinSound();
            sm.PlayCoinSound();
            sm.PlayFallSound(2f);
            DesktopAudio.SetMuted(true);
            host.RunSeconds(0.5f);
            DesktopAudio.SetMuted(false);
            host.RunSeconds(0.5f);
            Assert.True(sm.backgroundMusicPlayer!.IsPlaying);
            Assert.False(sm.audioSource!.IsPlaying); // the coins and the thud are over
        }
        finally
        {
            // The audio device is held statically, so it is shut down even when an assert above
            // fails.
            DesktopAudio.Shutdown();
        }
        Assert.False(DesktopAudio.HasSoundCard);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
