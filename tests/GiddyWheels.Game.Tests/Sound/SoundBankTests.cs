/*
 * Measures the clips of the shared sound bank sample by sample, then builds the ready-made sound
 * objects and reads their public fields by reflection to see that nothing was left empty. The last
 * test takes the late path, in which a sound manager is built while the bank is held back and is
 * given its clips on a later frame. That path is steered by static switches on SoundBank, which
 * outlive a test, so they are put back in a finally block.
 */
namespace GiddyWheels.Game.Tests.Sound;

using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Game.Shell.Sound;

public class SoundBankTests
{
    [Fact]
    public void Every_clip_is_audible_unclipped_and_of_a_sensible_length()
    {
        var clips = SoundBank.Shared.All().ToList();
        Assert.True(clips.Count > 60);
        foreach (var clip in clips)
        {
            float peak = 0;
            double sum = 0;
            foreach (var s in clip.Samples) { peak = MathF.Max(peak, MathF.Abs(s)); sum += s * s; }
            float rms = (float)Math.Sqrt(sum / clip.SampleCount);
            Assert.True(peak is > 0.1f and < 0.95f, $"{clip.Name}: peak {peak}"); // how loud each one is: SoundQualityTests
            // Peak alone would pass a silent clip with one click in it; the root mean square asks
            // for sound over the clip's whole length.
            Assert.True(rms > 0.02f, $"{clip.Name}: rms {rms}");
            Assert.True(clip.Length is > 0.05f and < 30f, $"{clip.Name}: {clip.Length} s");
            Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        }
    }

    [Fact]
    public void Loops_have_no_seam_and_the_menu_music_runs_15_to_30_seconds()
    {
        var bank = SoundBank.Shared;
        Assert.InRange(bank.MenuMusic.Length, 15f, 30f);
        foreach (var loop in bank.ToolLoops.Append(bank.EngineLoop).Append(bank.MenuMusic))
        {
            var s = loop.Samples;
            float largestStep = 0;
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // The step from the last sample back to the first is what a listener hears as the loop
            // wraps. If neighbours inside differ by up to 0.08, an end of 0.05 and a start of
            // -0.02 pass (0.07), while a start of -0.05 fails (0.10).
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= largestStep, $"{loop.Name}: seam jump {seam} against at most {largestStep} inside");
        }
    }

    [Fact]
    public void The_ready_made_sound_objects_have_every_clip_and_list_filled()
    {
        using var host = new HeadlessHost();
        // The order matters: the washing and race managers are picked out below by index, 3 and 1.
        var components = new Behaviour[]
        {
            SoundObjects.CreateSoundManager().GetComponent<SoundManager>()!,
            SoundObjects.CreateSoundManagerRace().GetComponent<SoundManagerRace>()!,
            SoundObjects.CreateSoundManagerMemory().GetComponent<SoundManagerMemory>()!,
            SoundObjects.CreateSoundManagerWashing().GetComponent<SoundManagerWashing>()!,
        };
        foreach (var c in components)
        {
            // Inherited public fields are read too, so a clip field added to one of these
            // components fails here until its sound object fills it. Fields of value types pass
            // the null check, being boxed.
            foreach (var f in c.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            {
                var v = f.GetValue(c);
                Assert.True(v != null, $"{c.GetType().Name}.{f.Name} is empty");
                if (v is List<AudioClip> list) Assert.True(list.Count > 0 && list.All(x => x != null), $"{c.GetType().Name}.{f.Name}");
            }
        }
        var wash = (SoundManagerWashing)components[3];
        Assert.All(new[] { wash.startSounds, wash.endSounds, wash.loopSounds }, l => Assert.Equal(7, l.Count)); // one per washing stage
        Assert.Equal(3, ((SoundManagerRace)components[1]).starSounds.Count); // one per end-panel star
        Assert.True(wash.backgroundMusicPlayer!.Loop);
    }

    [Fact]
    public void A_sound_service_built_before_the_sounds_are_made_gets_every_clip_after_the_first_frame_and_starts_the_music_asked_for()
    {
        _ = SoundBank.Shared;
        using var host = new HeadlessHost();
        // Both switches must be set before the manager is created, or it would have its clips at
        // once and the null check below would fail.
        SoundBank.MadeAfterFirstFrame = true;
        SoundBank.HeldBack = true;
        try
        {
            var sm = SoundObjects.CreateSoundManager().GetComponent<SoundManager>()!;
            Assert.Null(sm.buttonSound);
            sm.PlayBackgroundMusic(); // the title asks for its music at once
            SoundBank.PrepareCountdown("de"); // a German start: its countdown waits for the sounds
            Assert.Equal("de", SoundBank.CountdownAfterSounds);
            for (int i = 0; i < 5; i++) host.Frame();
            Assert.False(sm.backgroundMusicPlayer!.IsPlaying);
            Assert.Null(sm.buttonSound);

            SoundBank.HeldBack = false; // the bank is ready
            // A single frame has to deliver the clips, start the remembered music, remove the
            // SoundsArriving component and clear the waiting countdown language.
            host.Frame();
            Assert.Same(SoundBank.Shared.Button, sm.buttonSound);
            Assert.Same(SoundBank.Shared.MenuMusic, sm.backgroundMusicPlayer.Clip);
            Assert.Equal(SoundBank.Shared.Ponies.Count, sm.ponySounds.Count);
            Assert.True(sm.backgroundMusicPlayer.IsPlaying);
            Assert.Null(sm.GetComponent<SoundsArriving>());
            Assert.Null(SoundBank.CountdownAfterSounds);

            // Music stopped before the sounds came (a level opened at once) stays off when they come.
            SoundBank.HeldBack = true;
            // MadeAfterFirstFrame is still on, so this second manager also starts without clips.
            var second = SoundObjects.CreateSoundManager();
            var late = second.GetComponent<SoundManager>()!;
            late.PlayBackgroundMusic();
            late.StopBackgroundMusic();
            SoundBank.HeldBack = false;
            host.Frame();
            Assert.False(late.backgroundMusicPlayer!.IsPlaying);
        }
        finally
        {
            SoundBank.MadeAfterFirstFrame = false;
            SoundBank.HeldBack = false;
            SoundBank.CountdownAfterSounds = null;
            SoundManager.instance = null; // the service built here is not the next test's
        }
    }
}
