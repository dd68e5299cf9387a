namespace GiddyWheels.Desktop;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;

/// <summary>The sound card, or the silent device when there is none.</summary>
public static class DesktopAudio
{
    private static RaylibAudioDevice? _device;

    /// <summary>True when a sound card was opened and the game is audible.</summary>
    public static bool HasSoundCard => _device != null;

    /// <summary>
    /// Opens the audio device and connects it to the engine. Without a sound card (or if opening it fails in any
    /// way) one line is logged and the engine keeps its silent device: the game plays on, quietly.
    /// </summary>
    public static void Install()
    {
        if (_device != null) return;
        if (!SoundOutputLikely())
        {
            // Asking the audio library to open a device that is not there fills the terminal with its errors.
            Log.Info("No audio device; playing silently");
            Audio.UseDevice(null);
            return;
        }
        bool ready;
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The audio library could not be loaded ({e.GetType().Name}).");
            ready = false;
        }
        if (!ready)
        {
            Log.Info("No audio device; playing silently");
            Audio.UseDevice(null);
            return;
        }
        _device = new RaylibAudioDevice();
        RaylibAudioDevice.AttachLimiter();
        Audio.UseDevice(_device);
    }

    /// <summary>
    /// False when this machine plainly has no sound output: on Linux, no sound card listed by the kernel and no
    /// sound server (PulseAudio or PipeWire) to talk to. Elsewhere the audio library is simply asked.
    /// </summary>
    internal static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) &&
                (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            const string cards = "/proc/asound/cards";
            if (!File.Exists(cards)) return false;
            // A card's line starts with its number (" 0 [PCH ]: ..."); "--- no soundcards ---" lists none.
            return File.ReadLines(cards).Any(l => l.TrimStart().Length > 0 && char.IsDigit(l.TrimStart()[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Closes the audio device (the engine falls back to the silent device).</summary>
    public static void Shutdown()
    {
        var device = _device;
        if (device == null) return;
        _device = null;
        Audio.UseDevice(null);
        device.Shutdown();
        RaylibAudioDevice.DetachLimiter();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Silences everything or lets it play again (minimised window).</summary>
    public static void SetMuted(bool muted) => Audio.Muted = muted;
}

/// <summary>
/// Plays the engine's voices through raylib. Each clip is converted once to 16-bit PCM and loaded as a raylib sound;
/// one-shots play on sound aliases (sharing the clip's samples) so several copies can layer. Looping voices are music
/// streams over an in-memory WAV of the clip, which raylib loops without a gap. A gentle limiter sits on the whole mix.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Copies of one clip that may sound at once; more are refused (and logged once) rather than grown forever.</summary>
    private const int MaxAliasesPerClip = 24;

    private sealed class ClipEntry
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public readonly List<bool> InUse = new();
        public byte* Wav;
        public int WavLength;
        public bool WarnedFull;
    }

    private struct Voice
    {
        public ClipEntry Entry;
        public int Alias;      // index into the entry's aliases, -1 for a music stream
        public Music Music;
    }

    private readonly Dictionary<AudioClip, ClipEntry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _musicVoices = new();
    private readonly List<int> _finished = new();
    private int _next;

    public string Name => "raylib";

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.SampleCount == 0) return 0;
        var entry = EntryFor(clip);
        if (entry == null) return 0;
        var v = new Voice { Entry = entry, Alias = -1 };
        if (loop)
        {
            var music = Raylib.LoadMusicStreamFromMemory(AsciiWav, entry.Wav, entry.WavLength);
            if (music.FrameCount == 0) { Log.Error($"Could not stream '{clip.Name}'."); return 0; }
            music.Looping = true;
            Raylib.SetMusicVolume(music, Limit(volume));
            Raylib.SetMusicPitch(music, Math.Max(0.01f, pitch));
            Raylib.PlayMusicStream(music);
            v.Music = music;
        }
        else
        {
            int alias = FreeAlias(entry, clip);
            if (alias < 0) return 0;
            var sound = entry.Aliases[alias];
            entry.InUse[alias] = true;
            Raylib.SetSoundVolume(sound, Limit(volume));
            Raylib.SetSoundPitch(sound, Math.Max(0.01f, pitch));
            Raylib.PlaySound(sound);
            v.Alias = alias;
        }
        int handle = ++_next;
        _voices[handle] = v;
        if (loop) _musicVoices.Add(handle);
        return handle;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Alias < 0) Raylib.SetMusicVolume(v.Music, Limit(volume));
        else Raylib.SetSoundVolume(v.Entry.Aliases[v.Alias], Limit(volume));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        pitch = Math.Max(0.01f, pitch);
        if (v.Alias < 0) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Entry.Aliases[v.Alias], pitch);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Alias < 0) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Entry.Aliases[v.Alias]);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Alias < 0) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Entry.Aliases[v.Alias]);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Alias < 0)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            _musicVoices.Remove(voice);
        }
        else
        {
            Raylib.StopSound(v.Entry.Aliases[v.Alias]);
            v.Entry.InUse[v.Alias] = false;
        }
    }

    public void Update()
    {
        foreach (int handle in _musicVoices) Raylib.UpdateMusicStream(_voices[handle].Music);
        if (_limiterFailed && !_limiterFailReported)
        {
            _limiterFailReported = true;
            Log.Error("The mix limiter failed; the mix plays on without it.");
        }
    }

    // Raylib mixes every voice into one float buffer of this many channels before the sound card gets it. Its rate
    // is the card's own (usually 48 kHz); the limiter's few milliseconds hardly change if it is 44.1 kHz.
    private const int MixChannels = 2, MixRate = 48000;
    private static readonly MixLimiter Limiter = new(MixRate, MixChannels);
    private static volatile bool _limiterFailed;
    private static bool _limiterFailReported;

    /// <summary>Puts the limiter on everything the sound card plays, so piled-up sounds never reach full scale.</summary>
    internal static void AttachLimiter() => Raylib.AttachAudioMixedProcessor(&LimitMix);

    /// <summary>Takes the limiter off again (before the device closes).</summary>
    internal static void DetachLimiter() => Raylib.DetachAudioMixedProcessor(&LimitMix);

    // Called on raylib's mixing thread with the mixed frames; nothing may be thrown back into native code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (_limiterFailed) return;
        try { Limiter.Process(new Span<float>(buffer, checked((int)frames * MixChannels))); }
        catch (Exception) { _limiterFailed = true; }
    }

    public void Shutdown()
    {
        foreach (var handle in _voices.Keys.ToArray()) Stop(handle);
        foreach (var entry in _clips.Values)
        {
            for (int i = 1; i < entry.Aliases.Count; i++) Raylib.UnloadSoundAlias(entry.Aliases[i]);
            Raylib.UnloadSound(entry.Sound);
            NativeMemory.Free(entry.Wav);
        }
        _clips.Clear();
    }

    private ClipEntry? EntryFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry)) return entry;
        var wav = WaveFile.Encode(clip);
        var pcm = wav.AsSpan(44);
        Sound sound;
        fixed (byte* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // raylib copies the samples into its own buffer
        }
        if (sound.FrameCount == 0)
        {
            Log.Error($"Could not load the sound '{clip.Name}'.");
            return null;
        }
        entry = new ClipEntry { Sound = sound, WavLength = wav.Length };
        entry.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(entry.Wav, wav.Length));
        entry.Aliases.Add(sound);
        entry.InUse.Add(false);
        _clips[clip] = entry;
        return entry;
    }

    private static int FreeAlias(ClipEntry entry, AudioClip clip)
    {
        for (int i = 0; i < entry.Aliases.Count; i++)
        {
            // A copy stays taken until the engine ends its voice, so a late stop never cuts a newer sound.
            if (!entry.InUse[i]) return i;
        }
        if (entry.Aliases.Count >= MaxAliasesPerClip)
        {
            if (!entry.WarnedFull) Log.Warning($"'{clip.Name}' already sounds {MaxAliasesPerClip} times at once; more copies are skipped.");
            entry.WarnedFull = true;
            return -1;
        }
        entry.Aliases.Add(Raylib.LoadSoundAlias(entry.Sound));
        entry.InUse.Add(false);
        return entry.Aliases.Count - 1;
    }

    private static float Limit(float volume) => Math.Clamp(volume, 0f, 2f);

    private static readonly sbyte* AsciiWav = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");
}
