namespace GiddyWheels.Desktop;

using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;

/// <summary>The sound card, or the silent device when there is none (or when it goes away while playing).</summary>
public static class DesktopAudio
{
    private static SdlAudioDevice? _device;

    /// <summary>True when a sound card was opened and the game is audible.</summary>
    public static bool HasSoundCard => _device != null;

    /// <summary>The open device (tests read what it played).</summary>
    internal static SdlAudioDevice? Device => _device;

    /// <summary>
    /// Opens the audio device and connects it to the engine. Without a sound card (or if opening it fails in any
    /// way) one line is logged and the engine keeps its silent device: the game plays on, quietly.
    /// </summary>
    public static void Install()
    {
        if (_device != null) return;
        if (!SoundOutputLikely())
        {
            // Asking for a device that is not there costs time and can fill the terminal with a sound server's errors.
            Log.Info("No audio device; playing silently");
            Audio.UseDevice(null);
            return;
        }
        _device = SdlAudioDevice.Open(out string? why);
        if (_device == null)
        {
            Log.Info($"No audio device ({why}); playing silently");
            Audio.UseDevice(null);
            return;
        }
        Audio.UseDevice(_device);
    }

    /// <summary>
    /// False when this machine plainly has no sound output: on Linux, no sound card listed by the kernel and no
    /// sound server (PulseAudio or PipeWire) to talk to. Elsewhere, or when a driver was named (SDL_AUDIO_DRIVER),
    /// SDL is simply asked.
    /// </summary>
    internal static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER")) || SdlAudioDevice.DriverNamed()) return true;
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

    /// <summary>An audio device went away (the host passes the event on): if it was ours, the game plays on silently.</summary>
    internal static void Handle(in SDL_Event e)
    {
        var device = _device;
        if (device == null || e.adevice.recording || !device.Is(e.adevice.which)) return;
        Log.Info("The audio device went away; playing silently");
        _device = null;
        Audio.UseDevice(null);
        device.Shutdown();
    }

    /// <summary>Closes the audio device (the engine falls back to the silent device).</summary>
    public static void Shutdown()
    {
        var device = _device;
        if (device == null) return;
        _device = null;
        Audio.UseDevice(null);
        device.Shutdown();
    }

    /// <summary>Silences everything or lets it play again (minimised window).</summary>
    public static void SetMuted(bool muted) => Audio.Muted = muted;
}
