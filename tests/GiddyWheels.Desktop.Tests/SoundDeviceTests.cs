namespace GiddyWheels.Desktop.Tests;

using System.Diagnostics;
using Xunit;
using static SDL.SDL3;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The sound through SDL's audio stream, on SDL's dummy driver (a sound card that takes sound at the real pace and
/// plays it nowhere): what the card is given is kept by the mixer and compared with the mix made offline.
/// </summary>
public class SoundDeviceTests
{
    [Fact]
    public void Music_reaches_the_card_sample_for_sample_through_a_100_ms_stall_of_the_main_thread()
    {
        using var data = new TempDataFolder("gw-sound-");
        var dir = data.Path;
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        var device = SdlAudioDevice.Open(out var why);
        try
        {
            Assert.True(device != null, $"the dummy sound card did not open: {why}");
            var music = SoundBank.Shared.MenuMusic;
            const float Volume = 0.8f;
            const double Seconds = 1.2;
            int frames = (int)(Seconds * VoiceMixer.Rate);
            device.Mixer.Record(frames);
            Assert.NotEqual(0, device.Play(music, Volume, 1f, loop: true));

            // The main thread draws frames of 16 ms, then stalls for 100 ms (a scene's art drawn on a slow machine),
            // then draws on; meanwhile the card keeps asking for sound.
            var clock = Stopwatch.StartNew();
            long mixedBeforeStall = 0, mixedAfterStall = 0;
            while (device.Mixer.Recorded().Length < frames && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (mixedBeforeStall == 0 && clock.ElapsedMilliseconds > 300)
                {
                    mixedBeforeStall = device.Mixer.FramesMixed;
                    Thread.Sleep(100);
                    mixedAfterStall = device.Mixer.FramesMixed;
                }
                else Thread.Sleep(16);
                device.Update();
            }
            var got = device.Mixer.Recorded();
            Assert.Equal(frames, got.Length);
            // The card was fed while the main thread slept: about 100 ms of sound, never less than most of it.
            Assert.True(mixedAfterStall - mixedBeforeStall >= VoiceMixer.Rate * 0.08,
                $"only {mixedAfterStall - mixedBeforeStall} frames reached the card during the stall");

            // What reached the card is the music as made, looped, under the limiter: no gap, nothing late.
            var expected = OfflineMix.Render(new[] { new OfflineMix.Voice(music, 0, Volume, true) }, (float)Seconds + 0.5f,
                VoiceMixer.Rate, new MixLimiter(VoiceMixer.Rate, 1));
            int start = FirstSound(got) - FirstSound(expected);
            Assert.InRange(start, 0, VoiceMixer.Rate / 2);
            for (int i = start; i < got.Length; i++)
                if (got[i] != expected[i - start])
                    Assert.Fail($"sample {i} of what reached the card is {got[i]}, the music has {expected[i - start]} there " +
                                $"({(i - start) * 1000.0 / VoiceMixer.Rate:0.0} ms into it)");
        }
        finally
        {
            device?.Shutdown();
            SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
            SDL_Quit();
        }
    }

    /// <summary>Headphones pulled out while the music plays: one line, the silent device, and the game plays on.</summary>
    [Fact]
    public void A_sound_card_that_goes_away_while_playing_leaves_the_game_playing_silently()
    {
        using var log = new LogCapture();
        using var host = new GiddyWheels.Engine.Hosting.HeadlessHost();
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        try
        {
            DesktopAudio.Install();
            Assert.True(DesktopAudio.HasSoundCard, string.Join("\n", log.Lines));
            var source = new GiddyWheels.Engine.Core.GameObject("Music").AddComponent<AudioSource>();
            source.Clip = SoundBank.Shared.MenuMusic;
            source.Loop = true;
            source.Play();
            host.RunFrames(5);
            Assert.Equal(1, DesktopAudio.Device!.Mixer.ActiveVoices);

            var gone = new SDL.SDL_Event { type = (uint)SDL.SDL_EventType.SDL_EVENT_AUDIO_DEVICE_REMOVED };
            gone.adevice.which = DesktopAudio.Device.DeviceId;
            DesktopAudio.Handle(in gone);
            host.RunFrames(5);
            Assert.False(DesktopAudio.HasSoundCard);
            Assert.IsType<SilentAudioDevice>(Audio.Device);
            Assert.Single(log.Lines, l => l.Text.Contains("audio device went away", StringComparison.Ordinal));
            Assert.True(source.IsPlaying); // the music's place is kept, silently
        }
        finally
        {
            DesktopAudio.Shutdown();
            SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
            SDL_Quit();
        }
    }

    private static int FirstSound(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) if (samples[i] != 0f) return i;
        return samples.Length;
    }
}
