namespace GiddyWheels.Desktop;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;

/// <summary>
/// Plays the engine's voices through an SDL audio stream. The stream asks for more sound on SDL's own audio thread,
/// and <see cref="VoiceMixer"/> makes it there and then, so the sound never waits for a frame; SDL converts the mix to
/// the card's own format.
/// </summary>
internal sealed unsafe class SdlAudioDevice : IAudioDevice
{
    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private bool _subsystem;
    private volatile bool _failed;
    private bool _failReported, _fullReported;

    /// <summary>The card's thread mixes into this (it is the only one that touches it).</summary>
    private readonly float[] _chunk = new float[2048];

    private SdlAudioDevice() { }

    public VoiceMixer Mixer { get; } = new();

    public string Name { get; private set; } = "SDL";

    /// <summary>True when a driver was asked for by name (a test's dummy driver).</summary>
    internal static bool DriverNamed() => !string.IsNullOrEmpty(SDL_GetHint(SDL_HINT_AUDIO_DRIVER));

    /// <summary>Opens the default playback device; null (with the reason) when there is none.</summary>
    public static SdlAudioDevice? Open(out string? why)
    {
        why = null;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            why = SDL_GetError();
            return null;
        }
        var device = new SdlAudioDevice { _subsystem = true };
        device._self = GCHandle.Alloc(device);
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = VoiceMixer.Rate };
        device._stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &NeedSound, GCHandle.ToIntPtr(device._self));
        if (device._stream == null || !SDL_ResumeAudioStreamDevice(device._stream))
        {
            why = SDL_GetError();
            device.Shutdown();
            return null;
        }
        device.Name = $"SDL ({SDL_GetCurrentAudioDriver() ?? "audio"})";
        return device;
    }

    /// <summary>The device this stream plays on (0 once closed).</summary>
    public SDL_AudioDeviceID DeviceId => _stream == null ? 0 : SDL_GetAudioStreamDevice(_stream);

    /// <summary>True when <paramref name="id"/> is the device this stream plays on.</summary>
    public bool Is(SDL_AudioDeviceID id) => _stream != null && SDL_GetAudioStreamDevice(_stream) == id;

    // Called on SDL's audio thread whenever the card needs more; nothing may be thrown back into native code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void NeedSound(IntPtr userdata, SDL_AudioStream* stream, int additional, int total)
    {
        if (additional <= 0) return;
        SdlAudioDevice? self;
        try { self = GCHandle.FromIntPtr(userdata).Target as SdlAudioDevice; }
        catch (InvalidOperationException) { return; }
        if (self == null) return;
        var chunk = self._chunk;
        int frames = additional / sizeof(float);
        fixed (float* p = chunk)
        {
            while (frames > 0)
            {
                int n = Math.Min(frames, chunk.Length);
                var span = chunk.AsSpan(0, n);
                if (self._failed) span.Clear();
                else
                {
                    try { self.Mixer.Mix(span); }
                    catch (Exception)
                    {
                        self._failed = true;
                        span.Clear();
                    }
                }
                SDL_PutAudioStreamData(stream, (IntPtr)p, n * sizeof(float));
                frames -= n;
            }
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int handle = Mixer.Play(clip, volume, pitch, loop);
        if (handle == 0 && Mixer.Refused && !_fullReported)
        {
            _fullReported = true;
            Log.Warning($"More than {VoiceMixer.MaxVoices} sounds at once; '{clip.Name}' and any more are skipped.");
        }
        return handle;
    }

    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => Mixer.SetPitch(voice, pitch);
    public void Pause(int voice) => Mixer.SetPaused(voice, true);
    public void Resume(int voice) => Mixer.SetPaused(voice, false);
    public void Stop(int voice) => Mixer.Stop(voice);

    public void Update()
    {
        if (_failed && !_failReported)
        {
            _failReported = true;
            Log.Error("The sound mixer failed; the game plays on silently.");
        }
    }

    public void Shutdown()
    {
        if (_stream != null) SDL_DestroyAudioStream(_stream); // waits for a callback in progress to finish
        _stream = null;
        Mixer.StopAll();
        if (_self.IsAllocated) _self.Free();
        if (_subsystem) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        _subsystem = false;
    }
}
