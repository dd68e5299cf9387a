namespace GiddyWheels.Desktop;

using GiddyWheels.Engine.Audio;

/// <summary>
/// The game's mix, made on the sound card's own thread whenever the card asks for more: every voice's clip times its
/// volume, added up, then through the limiter, so a slow frame of the main thread never leaves the card waiting.
/// The mix runs at the clips' own rate, mono, and a clip at its own speed is played sample for sample (the sound
/// bank's clips reach the card exactly as made, as <see cref="OfflineMix"/> renders them); another speed steps
/// through the clip with straight-line interpolation. Each voice sits in the middle of the two speakers at the
/// centre gain of the pan law (<see cref="OfflineMix.CentreGain"/>), so the game is as loud as it always was and
/// the limiter meets the piles of sound it was set for; SDL puts the mono mix on both channels as it is. The main thread starts, changes and stops voices through a
/// short lock; nothing here allocates once made.
/// </summary>
internal sealed class VoiceMixer
{
    /// <summary>Frames per second of the mix: the rate every clip of the game is made at.</summary>
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Voices that can sound at once; a sound beyond them is skipped (and logged once).</summary>
    public const int MaxVoices = 64;

    private const float PcmScale = 32767f;

    private struct Slot
    {
        public short[]? Pcm;
        public int Handle;
        public double Position;
        public double Step;
        public double ClipStep;
        public float Volume;
        public bool Loop;
        public bool Paused;
    }

    private readonly object _gate = new();
    private readonly Slot[] _slots = new Slot[MaxVoices];
    private readonly MixLimiter _limiter = new(Rate, 1);
    private int _next;
    private long _framesMixed;
    private float[]? _recording;
    private int _recorded;

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get { lock (_gate) return _framesMixed; } }

    /// <summary>True once a voice was refused for want of room (the device logs it once).</summary>
    public bool Refused { get; private set; }

    /// <summary>Starts a voice; its handle, or 0 when every voice is busy or the clip is empty.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var pcm = clip.Pcm16Array;
        if (pcm.Length == 0) return 0;
        lock (_gate)
        {
            for (int i = 0; i < _slots.Length; i++)
            {
                ref var s = ref _slots[i];
                if (s.Pcm != null) continue;
                if (++_next <= 0) _next = 1;
                s.Pcm = pcm;
                s.Handle = _next;
                s.Position = 0;
                s.ClipStep = clip.SampleRate / (double)Rate;
                s.Step = s.ClipStep * Speed(pitch);
                s.Volume = Loudness(volume);
                s.Loop = loop;
                s.Paused = false;
                return s.Handle;
            }
        }
        Refused = true;
        return 0;
    }

    public void SetVolume(int handle, float volume)
    {
        lock (_gate) { if (Find(handle) is int i) _slots[i].Volume = Loudness(volume); }
    }

    public void SetPitch(int handle, float pitch)
    {
        lock (_gate) { if (Find(handle) is int i) _slots[i].Step = _slots[i].ClipStep * Speed(pitch); }
    }

    public void SetPaused(int handle, bool paused)
    {
        lock (_gate) { if (Find(handle) is int i) _slots[i].Paused = paused; }
    }

    public void Stop(int handle)
    {
        lock (_gate) { if (Find(handle) is int i) _slots[i] = default; }
    }

    /// <summary>Ends every voice.</summary>
    public void StopAll()
    {
        lock (_gate) Array.Clear(_slots);
    }

    /// <summary>Voices sounding or paused now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var s in _slots) if (s.Pcm != null) n++;
                return n;
            }
        }
    }

    /// <summary>Keeps the next <paramref name="frames"/> frames the card is given, for checking what reached it (tests).</summary>
    public void Record(int frames)
    {
        lock (_gate)
        {
            _recording = new float[frames];
            _recorded = 0;
        }
    }

    /// <summary>What was kept since <see cref="Record"/>.</summary>
    public float[] Recorded()
    {
        lock (_gate) return _recording == null ? Array.Empty<float>() : _recording.AsSpan(0, _recorded).ToArray();
    }

    private int? Find(int handle)
    {
        if (handle <= 0) return null;
        for (int i = 0; i < _slots.Length; i++) if (_slots[i].Handle == handle && _slots[i].Pcm != null) return i;
        return null;
    }

    /// <summary>A voice's gain on the mix: its volume, centred by the pan law.</summary>
    private static float Loudness(float volume) => (float.IsFinite(volume) ? Math.Clamp(volume, 0f, 2f) : 0f) * OfflineMix.CentreGain;

    private static double Speed(float pitch) => float.IsFinite(pitch) ? Math.Max(0.01f, pitch) : 1.0;

    /// <summary>Fills <paramref name="output"/> with the next frames of the mix (the card's thread).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (int v = 0; v < _slots.Length; v++)
            {
                ref var s = ref _slots[v];
                if (s.Pcm == null || s.Paused) continue;
                if (!MixVoice(ref s, output)) s = default;
            }
            _limiter.Process(output);
            _framesMixed += output.Length;
            if (_recording != null && _recorded < _recording.Length)
            {
                int n = Math.Min(output.Length, _recording.Length - _recorded);
                output[..n].CopyTo(_recording.AsSpan(_recorded));
                _recorded += n;
            }
        }
    }

    /// <summary>Adds one voice into the mix; false when it has reached its end.</summary>
    private static bool MixVoice(ref Slot s, Span<float> output)
    {
        var pcm = s.Pcm!;
        int length = pcm.Length;
        float volume = s.Volume;
        if (s.Step == 1.0)
        {
            // At its own speed: sample for sample.
            long at = (long)s.Position;
            for (int i = 0; i < output.Length; i++)
            {
                if (at >= length)
                {
                    if (!s.Loop) return false;
                    at = 0;
                }
                output[i] += pcm[at] / PcmScale * volume;
                at++;
            }
            s.Position = at;
            return true;
        }
        double pos = s.Position, step = s.Step;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= length)
            {
                if (!s.Loop) return false;
                pos %= length;
            }
            int k = (int)pos;
            float frac = (float)(pos - k);
            int k1 = k + 1 < length ? k + 1 : s.Loop ? 0 : k;
            float a = pcm[k] / PcmScale, b = pcm[k1] / PcmScale;
            output[i] += (a + (b - a) * frac) * volume;
            pos += step;
        }
        s.Position = pos;
        return true;
    }
}
