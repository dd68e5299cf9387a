namespace GiddyWheels.Engine.Audio;

/// <summary>
/// A gentle limiter on the game's final mix, so sounds that pile up (two landings and a jump, a button over the music)
/// never reach full scale and crackle. It looks a couple of milliseconds ahead: when the coming peak would pass the
/// ceiling, the gain glides down over those milliseconds to just what that peak needs, and comes back up slowly
/// (a quarter of a second), so the music does not pump. Below the ceiling it passes the sound untouched, only
/// delayed by the look-ahead. All channels share one gain, so the picture does not shift. Works in place on
/// interleaved float frames and allocates nothing once made, so it can run on the sound card's own thread.
/// </summary>
public sealed class MixLimiter
{
    private readonly int _channels, _window;
    private readonly float _ceiling, _release;
    private readonly float[] _delay;        // the last window − 1 frames, interleaved
    private readonly float[] _smoothed;     // the released gain of the last window frames (for the glide)
    private readonly long[] _minAt;         // a queue of frame numbers whose needed gains rise from front to back
    private readonly float[] _minGain;
    private int _minHead, _minCount;
    private long _frame;
    private double _sum;
    private float _held = 1;

    /// <param name="sampleRate">Frames per second of the mix.</param>
    /// <param name="channels">Interleaved channels per frame.</param>
    /// <param name="ceiling">The loudest sample let out (0.89 is 1 dB under full scale).</param>
    /// <param name="lookAheadMs">How far ahead it looks, and how long a gain reduction takes to glide in.</param>
    /// <param name="releaseMs">Time constant of the gain's return once a peak has passed.</param>
    public MixLimiter(int sampleRate, int channels, float ceiling = 0.89f, float lookAheadMs = 2f, float releaseMs = 250f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        _channels = channels;
        _ceiling = Math.Clamp(ceiling, 0.01f, 1f);
        _window = Math.Max(1, (int)MathF.Round(sampleRate * lookAheadMs / 1000f));
        _release = 1 - MathF.Exp(-1000f / (Math.Max(1f, releaseMs) * sampleRate));
        _delay = new float[Math.Max(1, _window - 1) * channels];
        _smoothed = new float[_window];
        Array.Fill(_smoothed, 1f);
        _sum = _window;
        _minAt = new long[_window];
        _minGain = new float[_window];
    }

    /// <summary>The loudest sample let out.</summary>
    public float Ceiling => _ceiling;

    /// <summary>Frames the sound is held back by (the look-ahead).</summary>
    public int Latency => _window - 1;

    /// <summary>The gain applied to the last frame let out (1: untouched).</summary>
    public float Gain { get; private set; } = 1;

    /// <summary>Limits <paramref name="interleaved"/> in place (whole frames; a trailing part frame is left as it is).</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / _channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = interleaved.Slice(f * _channels, _channels);
            float peak = 0;
            foreach (var x in frame) peak = MathF.Max(peak, float.IsFinite(x) ? MathF.Abs(x) : 0);
            float need = peak > _ceiling ? _ceiling / peak : 1f;

            // The least gain any frame of the window needs (a queue of rising minima).
            int slot = (int)(_frame % _window);
            while (_minCount > 0 && _minGain[(_minHead + _minCount - 1) % _window] >= need) _minCount--;
            while (_minCount > 0 && _minAt[_minHead] <= _frame - _window)
            {
                _minHead = (_minHead + 1) % _window;
                _minCount--;
            }
            int back = (_minHead + _minCount) % _window;
            _minAt[back] = _frame;
            _minGain[back] = need;
            _minCount++;
            float least = _minGain[_minHead];

            // Down at once to what the window needs, back up slowly; then glide by averaging over the window, which
            // never lets the gain of the frame leaving the delay rise above what that frame needs.
            _held = least < _held ? least : _held + (least - _held) * _release;
            _sum += _held - _smoothed[slot];
            _smoothed[slot] = _held;
            float gain = (float)Math.Min(1.0, _sum / _window);
            Gain = gain;

            if (_window > 1)
            {
                int d = (int)(_frame % (_window - 1)) * _channels;
                for (int c = 0; c < _channels; c++)
                {
                    float late = _delay[d + c];
                    float now = frame[c];
                    _delay[d + c] = float.IsFinite(now) ? now : 0;
                    frame[c] = Math.Clamp(late * gain, -_ceiling, _ceiling);
                }
            }
            else
                for (int c = 0; c < _channels; c++)
                    frame[c] = float.IsFinite(frame[c]) ? Math.Clamp(frame[c] * gain, -_ceiling, _ceiling) : 0;
            _frame++;
        }
    }
}
