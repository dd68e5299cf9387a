/*
 * Tests the sound services in a headless host by looking at the voices the audio system is
 * playing. Services are built through SoundObjects, asked to play, and then checked by clip,
 * volume and position. The main service keeps its first instance across scenes, while the minigame
 * services hand the instance to the newest. Host time must be stepped for music to advance, and a
 * frame must run for scene loads and destroyed objects to take effect.
 */
namespace GiddyWheels.Game.Tests.Sound;

using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Tests;

public class SoundServiceTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    public SoundServiceTests()
    {
        // The scene list is static, so names registered by earlier tests are cleared before this
        // one adds its own.
        SceneManager.ClearList();
        // The host clears the game's singletons at its start only once it knows how (as every game fixture sets it).
        GameLoop.GameStaticsReset = GameStatics.Reset;
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        // The host goes first, so that anything logged while it closes still reaches the capture.
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The query is lazy and reads the live voices each time it is enumerated; tests that need a
    /// snapshot call ToList.
    /// </summary>
    private static IEnumerable<AudioVoice> VoicesOf(AudioSource? source) => Audio.Voices.Where(v => v.Source == source);

    [Fact]
    public void A_second_scene_with_its_own_sound_service_keeps_the_first_and_the_music_runs_on()
    {
        SceneManager.Register("MenuA", () => SoundObjects.CreateSoundManager());
        SceneManager.Register("MenuB", () => { SoundObjects.CreateSoundManager(); new GameObject("menu-b-thing"); });
        _host.Open("MenuA");
        var first = SoundManager.instance!;
        first.PlayBackgroundMusic();
        _host.RunSeconds(1f);
        float before = first.backgroundMusicPlayer!.Time;

        SceneManager.LoadScene("MenuB");
        _host.Frame();
        SoundManager.instance!.PlayBackgroundMusic(); // every menu asks for the music
        _host.RunSeconds(0.5f);

        Assert.Same(first, SoundManager.instance);
        Assert.Single(Component.FindObjectsOfType<SoundManager>());
        // Shows that the second scene really was built, so the surviving service is not just the
        // result of a load that never happened.
        Assert.NotNull(GameObject.Find("menu-b-thing"));
        // The music stood near 1 s, so after another 0.5 s it must be past about 1.4 s. A
        // restarted track would be at only about 0.5 s.
        Assert.True(first.backgroundMusicPlayer.Time > before + 0.4f, "the music went on from where it was");
        Assert.Single(VoicesOf(first.backgroundMusicPlayer));
    }

    [Fact]
    public void Background_music_is_never_restarted_while_it_plays_and_stops_on_request()
    {
        var sm = SoundObjects.CreateSoundManager().GetComponent<SoundManager>()!;
        Assert.False(sm.backgroundMusicPlayer!.IsPlaying); // menus start it, not the object's creation
        sm.PlayBackgroundMusic();
        _host.RunSeconds(2f);
        float at = sm.backgroundMusicPlayer.Time;
        sm.PlayBackgroundMusic();
        // No time is stepped between the two reads, so even a tiny difference would mean the
        // second call had moved the music.
        Assert.Equal(at, sm.backgroundMusicPlayer.Time);

        sm.StopBackgroundMusic();
        Assert.False(sm.backgroundMusicPlayer.IsPlaying);
        sm.PlayBackgroundMusic();
        // After a stop the music begins again at zero and does not resume from where it was.
        Assert.Equal(0, sm.backgroundMusicPlayer.Time);
    }

    [Fact]
    public void One_shots_of_the_service_layer_and_the_fall_sound_follows_the_intensity()
    {
        var sm = SoundObjects.CreateSoundManager().GetComponent<SoundManager>()!;
        sm.PlayCoinSound();
        sm.PlayCoinSound();
        sm.PlayFallSound(0.5f);
        var voices = VoicesOf(sm.audioSource).ToList();
        // Both coin sounds count, so a repeated one-shot is layered over the first and does not
        // cut it off.
        Assert.Equal(3, voices.Count);
        Assert.Equal(2, voices.Count(v => v.Clip == sm.coinSound && v.VolumeScale == 1f));
        var fall = Assert.Single(voices, v => v.Clip == sm.fallSound);
        Assert.Equal(0.5f, fall.VolumeScale);
        // The intensity multiplies the source's own volume; the comparison allows for rounding at
        // five decimals.
        Assert.Equal(0.5f * sm.audioSource!.Volume, fall.Volume, 5);
    }

    [Fact]
    public void Random_sounds_come_from_every_entry_of_their_list()
    {
        var sm = SoundObjects.CreateSoundManager().GetComponent<SoundManager>()!;
        var race = SoundObjects.CreateSoundManagerRace().GetComponent<SoundManagerRace>()!;
        var heard = new HashSet<AudioClip>();
        // Sixty rounds make a missed entry very unlikely: with an even pick from a list of four,
        // the chance of never hearing a given one is 0.75^60, about 3 in 100 million.
        for (int i = 0; i < 60; i++)
        {
            sm.PlayPonySound();
            sm.PlayDinoSound();
            race.PlayObstacleSound();
            foreach (var v in Audio.Voices) heard.Add(v.Clip);
            // Stopping both sources clears their voices, so each round hears only its own picks.
            sm.audioSource!.Stop();
            race.audioSource!.Stop();
        }
        Assert.Superset(sm.ponySounds.Concat(sm.dinoSounds).Concat(race.obstacleSounds).ToHashSet(), heard);
        // Superset proves nothing is missing; the equal count proves nothing else was heard and
        // that no clip sits in two of the lists.
        Assert.Equal(sm.ponySounds.Count + sm.dinoSounds.Count + race.obstacleSounds.Count, heard.Count);
    }

    [Fact]
    public void A_running_tool_loop_keeps_its_clip_until_stopped()
    {
        var wash = SoundObjects.CreateSoundManagerWashing().GetComponent<SoundManagerWashing>()!;
        var loop = wash.backgroundMusicPlayer!;
        wash.PlayLoopSound(1);
        _host.RunSeconds(0.5f);
        wash.PlayLoopSound(2);
        // The request for loop 2 is ignored while loop 1 runs. Only after StopLoopSound does the
        // same request take effect, so callers must stop one tool before starting the next.
        Assert.Same(wash.loopSounds[1], loop.Clip);
        Assert.Same(wash.loopSounds[1], Assert.Single(VoicesOf(loop)).Clip);
        _host.RunSeconds(3f); // longer than the loop: it goes round
        Assert.True(loop.IsPlaying);

        wash.StopLoopSound();
        wash.PlayLoopSound(2);
        Assert.Same(wash.loopSounds[2], Assert.Single(VoicesOf(loop)).Clip);
    }

    [Fact]
    public void Indexed_sounds_play_their_entry_and_an_index_outside_the_list_is_logged_and_skipped()
    {
        var race = SoundObjects.CreateSoundManagerRace().GetComponent<SoundManagerRace>()!;
        var wash = SoundObjects.CreateSoundManagerWashing().GetComponent<SoundManagerWashing>()!;
        race.PlayStarSound(2);
        wash.PlayStartSound(6);
        wash.PlayEndSound(0);
        Assert.Equal(new[] { race.starSounds[2] }, VoicesOf(race.audioSource).Select(v => v.Clip));
        // The voices are expected in the order they were started.
        Assert.Equal(new[] { wash.startSounds[6], wash.endSounds[0] }, VoicesOf(wash.audioSource).Select(v => v.Clip));

        // Each index lies just outside its list: 3 for three stars, 7 for seven stages, and -1
        // below the start.
        race.PlayStarSound(3);
        wash.PlayLoopSound(7);
        wash.PlayEndSound(-1);
        // The same three voices as before, one from the race and two from washing, so the bad
        // calls neither added nor stopped a sound.
        Assert.Equal(3, Audio.Voices.Count);
        Assert.True(_log.Has("no entry 3 in 'starSounds'"));
        Assert.True(_log.Has("no entry 7 in 'loopSounds'"));
        Assert.True(_log.Has("no entry -1 in 'endSounds'"));
    }

    [Fact]
    public void Minigame_sound_services_replace_the_instance_and_let_go_of_it_with_their_scene()
    {
        var first = SoundObjects.CreateSoundManagerMemory().GetComponent<SoundManagerMemory>()!;
        var second = SoundObjects.CreateSoundManagerMemory().GetComponent<SoundManagerMemory>()!;
        Assert.Same(second, SoundManagerMemory.instance);
        // The first object no longer holds the instance, so destroying it must not clear the
        // reference to the second. Only the holder's own end sets it to null.
        Component.Destroy(first.GameObject);
        _host.Frame();
        Assert.Same(second, SoundManagerMemory.instance);
        Component.Destroy(second.GameObject);
        _host.Frame();
        Assert.Null(SoundManagerMemory.instance);
    }

    [Fact]
    public void A_service_without_clips_logs_once_and_stays_quiet()
    {
        var go = new GameObject("bare");
        // The object gets a source to play through but no clips and no music player, so each call
        // meets a different gap.
        go.AddComponent<AudioSource>();
        var sm = go.AddComponent<SoundManager>();
        sm.PlayButtonSound();
        sm.PlayButtonSound();
        sm.PlayPonySound();
        sm.PlayBackgroundMusic();
        Assert.Empty(Audio.Voices);
        // Two button calls leave a single message, which keeps a missing clip from flooding the
        // log.
        Assert.Single(_log.Lines, l => l.Text.Contains("'buttonSound'"));
        Assert.True(_log.Has("empty 'ponySounds'"));
        Assert.True(_log.Has("no music player"));
    }
}
