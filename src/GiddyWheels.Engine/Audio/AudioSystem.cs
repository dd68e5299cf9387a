namespace GiddyWheels.Engine.Audio;

using GiddyWheels.Engine.Core;

/// <summary>Keeps audio players in step with the device once a frame.</summary>
internal static class AudioSystem
{
    private static readonly SilentAudioDevice Silent = new();
    // Voices for more sounds than ever play at once (a coin shower over the applause, the fireworks and the music),
    // made when the program starts, so a busy moment of play never makes a voice or grows a list.
    private const int VoicesReady = 48;
    internal static readonly List<AudioVoice> Voices = new(VoicesReady);
    private static readonly Stack<AudioVoice> Pool = ReadyVoices();

    private static Stack<AudioVoice> ReadyVoices()
    {
        var pool = new Stack<AudioVoice>(VoicesReady);
        for (int i = 0; i < VoicesReady; i++) pool.Push(new AudioVoice());
        return pool;
    }
    internal static IAudioDevice Device = Silent;
    internal static float MasterVolume = 1;
    internal static float MusicVolume = 1;
    internal static float EffectsVolume = 1;
    internal static bool Muted;
    /// <summary>True while an ad covers the screen: the game is silent behind it.</summary>
    internal static bool Suspended;

    internal static void UseDevice(IAudioDevice? device)
    {
        device ??= Silent;
        if (ReferenceEquals(device, Device)) return;
        foreach (var v in Voices) { SafeStop(v.Handle); v.Handle = 0; }
        Device = device;
        Log.Debug($"Audio device: {device.Name}");
    }

    internal static float VolumeOf(AudioVoice v)
    {
        if (Muted || Suspended || v.Source.Mute) return 0;
        return MasterVolume * (v.Source.IsMusic ? MusicVolume : EffectsVolume) * v.Source.Volume * v.VolumeScale;
    }

    private static float PitchOf(AudioVoice v) => v.Source.Pitch;

    /// <summary>Starts a voice on a player; the caller has checked the clip.</summary>
    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float scale)
    {
        var v = Pool.Count > 0 ? Pool.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.IsOneShot = oneShot;
        v.VolumeScale = scale;
        v.Time = 0;
        v.StartFrame = Time.FrameCount;
        v.SentVolume = VolumeOf(v);
        v.SentPitch = PitchOf(v);
        v.SentPaused = false;
        try { v.Handle = Device.Play(clip, v.SentVolume, v.SentPitch, !oneShot && source.Loop); }
        catch (Exception e)
        {
            v.Handle = 0;
            Log.Error($"The audio device could not play '{clip.Name}': {e.Message}");
        }
        Voices.Add(v);
        return v;
    }

    /// <summary>Ends a voice and returns it to the pool.</summary>
    internal static void End(AudioVoice v)
    {
        int i = Voices.IndexOf(v);
        if (i < 0) return;
        Voices.RemoveAt(i);
        Release(v);
    }

    private static void Release(AudioVoice v)
    {
        SafeStop(v.Handle);
        v.Handle = 0;
        v.Source.VoiceEnded(v);
        v.Source = null!;
        v.Clip = null!;
        Pool.Push(v);
    }

    /// <summary>Ends every voice of one player (its main clip too unless <paramref name="oneShotsOnly"/>).</summary>
    internal static void EndAll(AudioSource source, bool oneShotsOnly = false)
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            if (!ReferenceEquals(v.Source, source) || oneShotsOnly && !v.IsOneShot) continue;
            Voices.RemoveAt(i);
            Release(v);
        }
    }

    /// <summary>Advances every voice by the frame's real time, ends finished ones and sends changes to the device.</summary>
    internal static void Tick()
    {
        float dt = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            var src = v.Source;
            bool paused = src.Paused;
            if (!paused && v.StartFrame != frame)
            {
                float len = v.Clip.Length;
                float t = v.Time + dt * Math.Max(0f, src.Pitch);
                if (t >= len)
                {
                    if (!v.IsOneShot && src.Loop && len > 0) t %= len;
                    else
                    {
                        Voices.RemoveAt(i);
                        Release(v);
                        continue;
                    }
                }
                v.Time = t;
            }
            if (v.Handle == 0) continue;
            try
            {
                if (paused != v.SentPaused)
                {
                    v.SentPaused = paused;
                    if (paused) Device.Pause(v.Handle); else Device.Resume(v.Handle);
                }
                float vol = VolumeOf(v);
                if (vol != v.SentVolume) { v.SentVolume = vol; Device.SetVolume(v.Handle, vol); }
                float pitch = PitchOf(v);
                if (pitch != v.SentPitch) { v.SentPitch = pitch; Device.SetPitch(v.Handle, pitch); }
            }
            catch (Exception e)
            {
                Log.Error($"The audio device failed on '{v.Clip.Name}': {e.Message}");
                v.Handle = 0;
            }
        }
        try { Device.Update(); }
        catch (Exception e) { Log.Error($"The audio device failed to update: {e.Message}"); }
    }

    private static void SafeStop(int handle)
    {
        if (handle == 0) return;
        try { Device.Stop(handle); }
        catch (Exception e) { Log.Error($"The audio device failed to stop a sound: {e.Message}"); }
    }

    /// <summary>A host start: every voice ends; the device stays (the desktop installs it once per run).</summary>
    internal static void Reset()
    {
        for (int i = Voices.Count - 1; i >= 0; i--)
        {
            var v = Voices[i];
            SafeStop(v.Handle);
            v.Source.VoiceEnded(v);
            v.Source = null!;
            v.Clip = null!;
            v.Handle = 0;
            Pool.Push(v);
        }
        Voices.Clear();
        MasterVolume = 1;
        MusicVolume = 1;
        EffectsVolume = 1;
        Muted = false;
        Suspended = false;
    }
}
