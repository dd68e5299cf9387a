/*
 * Checks audio players by the voices they keep, and by the calls that reach a device when one is
 * installed. Clip and Player build the pieces, the headless host advances the clock, and
 * Audio.Voices shows what is still sounding. RecordingDevice writes the calls it gets down as
 * text, while BrokenDevice throws from most of its methods. The scene list and the audio device
 * are static, so the constructor clears the one and Dispose drops the other around each test.
 */
namespace GiddyWheels.Engine.Tests.Audio;

using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Tests;

public class AudioSourceTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The host is built here and not in an initialiser, because initialisers run before the
    /// constructor body and the scene list has to be emptied first.
    /// </summary>
    public AudioSourceTests()
    {
        SceneManager.ClearList();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        // The device is static state: left in place, a fake would go on receiving calls after its
        // test.
        Audio.UseDevice(null);
        _host.Dispose();
        _log.Dispose();
    }

    private static AudioClip Clip(string name, float seconds) =>
        new SoundBuffer(seconds).Add(new Tone { Duration = seconds, Frequency = 440 }).ToClip(name);

    private static AudioSource Player(string name = "player")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>
    /// A main clip and each one-shot count as separate voices, so this shows layering where
    /// IsPlaying gives a single yes or no.
    /// </summary>
    private int Voices(AudioSource source) => Audio.Voices.Count(v => v.Source == source);

    [Fact]
    public void One_shots_layer_and_the_player_stops_playing_after_the_longest_has_run_its_length()
    {
        var player = Player();
        var a = Clip("a", 0.5f);
        var b = Clip("b", 0.25f);
        player.PlayOneShot(a);
        // Clip a runs from 0 to 0.5 s and both copies of b from 0.1 to 0.35 s; the checks fall at
        // 0.1, 0.4 and 0.55 s.
        _host.RunSeconds(0.1f);
        player.PlayOneShot(b);          // does not cut the first
        player.PlayOneShot(b, 0.5f);    // nor the second copy of itself
        Assert.Equal(3, Voices(player));
        Assert.True(player.IsPlaying);

        _host.RunSeconds(0.3f);         // b has run out, a has 0.1 s left
        Assert.Equal(1, Voices(player));
        Assert.True(player.IsPlaying);

        _host.RunSeconds(0.15f);
        Assert.False(player.IsPlaying);
        Assert.Empty(Audio.Voices);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float pitch, float seconds)
    {
        var player = Player();
        player.Clip = Clip("tone", 0.5f);
        player.Pitch = pitch;
        player.Play();
        // The checks sit 0.05 s either side of the expected end. At pitch 2 the 0.5 s clip ends at
        // 0.25 s, so they fall at 0.2 and 0.3 s.
        _host.RunSeconds(seconds - 0.05f);
        Assert.True(player.IsPlaying);
        _host.RunSeconds(0.1f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_main_clip_keeps_one_shots_and_a_loop_wraps_round()
    {
        var player = Player();
        player.Clip = Clip("loop", 0.5f);
        player.Loop = true;
        player.Play();
        _host.RunSeconds(0.7f);
        Assert.True(player.IsPlaying);
        // 0.7 s into a 0.5 s loop is 0.2 s into the second pass, give or take 0.05 s.
        Assert.InRange(player.Time, 0.15f, 0.25f);

        player.PlayOneShot(Clip("blip", 1f));
        player.Play();
        Assert.Equal(0, player.Time);
        // One voice is the restarted main clip and one the blip; a Play that layered instead of
        // restarting would make three.
        Assert.Equal(2, Voices(player));

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Empty(Audio.Voices);
    }

    [Fact]
    public void Sound_follows_real_time_so_a_paused_game_still_hears_its_buttons()
    {
        var player = Player();
        player.PlayOneShot(Clip("click", 0.3f));
        Time.TimeScale = 0;
        _host.RunSeconds(0.35f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on()
    {
        var player = Player();
        player.Clip = Clip("tune", 1f);
        player.Play();
        _host.RunSeconds(0.3f);
        player.Pause();
        float held = player.Time;
        Assert.False(player.IsPlaying);
        // Twice the clip's length, so a position that kept moving could not go unnoticed.
        _host.RunSeconds(2f);
        Assert.Equal(held, player.Time);
        player.UnPause();
        _host.RunSeconds(0.2f);
        Assert.True(player.Time > held);
    }

    [Fact]
    public void Deactivating_disabling_or_destroying_the_object_silences_its_player()
    {
        var clip = Clip("long", 5f);
        var a = Player("a");
        var b = Player("b");
        var c = Player("c");
        // Each player gets a main voice and a one-shot, six in all. The 5 s clip far outlasts the
        // two frames run, so the silence must come from the objects' state and not from clips
        // running out.
        foreach (var p in new[] { a, b, c }) { p.Clip = clip; p.Play(); p.PlayOneShot(clip); }
        _host.Frame();

        a.GameObject.SetActive(false);
        b.Enabled = false;
        Component.Destroy(c.GameObject);
        _host.Frame();
        Assert.Empty(Audio.Voices);

        a.PlayOneShot(clip); // an inactive player does not play
        Assert.Empty(Audio.Voices);
        Assert.True(_log.Has("ignored"));
    }

    [Fact]
    public void Play_on_awake_starts_when_the_player_becomes_active()
    {
        var go = new GameObject("jukebox");
        // Deactivated before the component is added, so waking waits for SetActive(true), by which
        // time the clip is set.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Clip("song", 2f);
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        private int _next;
        public string Name => "recording";
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The formats drop trailing zeros, so volume 0.80 reads v0.8 and pitch 1 reads p1; the
            // expected strings depend on that.
            Calls.Add($"play {clip.Name} v{volume:0.###} p{pitch:0.##}{(loop ? " loop" : "")}");
            // Voice numbers start at 1 and rise in order of Play, which is why the test knows the
            // loop as 1 and the one-shot as 2.
            return ++_next;
        }
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.###}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch:0.##}");
        public void Pause(int voice) => Calls.Add($"pause {voice}");
        public void Resume(int voice) => Calls.Add($"resume {voice}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void Update() { }
        public void Shutdown() { }
    }

    [Fact]
    public void The_device_hears_volume_pitch_mute_and_the_end_of_each_voice()
    {
        var device = new RecordingDevice();
        Audio.UseDevice(device);
        var player = Player();
        player.Volume = 0.8f;
        player.Clip = Clip("engine", 1f);
        player.Loop = true;
        player.Play();
        player.PlayOneShot(Clip("thud", 0.1f), 0.5f);
        // The one-shot's own 0.5 multiplies the player's 0.8 to give 0.4. No frame has run yet, so
        // Play must reach the device at once.
        Assert.Equal(new[] { "play engine v0.8 p1 loop", "play thud v0.4 p1" }, device.Calls);

        device.Calls.Clear();
        player.Pitch = 1.5f;
        Audio.MasterVolume = 0.5f;
        _host.Frame();
        // The loop's volume is now the player's 0.8 times the master's 0.5.
        Assert.Contains("volume 1 0.4", device.Calls);
        Assert.Contains("pitch 1 1.5", device.Calls);

        device.Calls.Clear();
        Audio.Muted = true;
        _host.RunSeconds(0.1f);
        Assert.Contains("volume 1 0", device.Calls);
        Assert.Contains("stop 2", device.Calls); // the one-shot ran out
        // Muting takes the loop's volume to 0 but leaves its voice running.
        Assert.DoesNotContain("stop 1", device.Calls);
    }

    private sealed class BrokenDevice : IAudioDevice
    {
        public string Name => "broken";
        /// <summary>
        /// No voice number ever comes back from here, so the player has to time its sound without
        /// the device's help.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("card unplugged");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("card unplugged");
        public void SetPitch(int voice, float pitch) => throw new InvalidOperationException("card unplugged");
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Stop(int voice) => throw new InvalidOperationException("card unplugged");
        public void Update() => throw new InvalidOperationException("card unplugged");
        public void Shutdown() { }
    }

    [Fact]
    public void A_failing_device_is_logged_and_the_players_keep_their_time()
    {
        Audio.UseDevice(new BrokenDevice());
        var player = Player();
        player.PlayOneShot(Clip("pop", 0.2f));
        _host.RunSeconds(0.3f);
        Assert.False(player.IsPlaying);
        Assert.True(_log.Has("card unplugged"));
    }
}
