namespace GiddyWheels.Engine.Hosting;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;

/// <summary>
/// A small child at the screen, for tests and the benchmark: seeded taps anywhere on the window, a few a second. Each
/// tap is a press and a release at one point chosen uniformly over the window, held for 50 to 200 ms, with 0.1 to
/// 0.35 s between one release and the next press (about three taps a second).
/// </summary>
public sealed class RandomTapper
{
    private readonly Random _random;
    private float _clock, _nextPress, _release = -1f;
    private Vector2 _point;

    /// <summary>A tapper whose taps follow from <paramref name="seed"/>.</summary>
    public RandomTapper(int seed)
    {
        _random = new Random(seed);
        _nextPress = Gap();
    }

    /// <summary>The taps made so far (presses).</summary>
    public int Taps { get; private set; }

    /// <summary>Game seconds the tapper has played.</summary>
    public float Seconds => _clock;

    /// <summary>Puts this frame's press or release (if one is due) into the UI and runs one frame of <paramref name="host"/>.</summary>
    public void Frame(HeadlessHost host)
    {
        _clock += host.FrameTime;
        if (_release < 0f && _clock >= _nextPress)
        {
            _point = new Vector2((float)_random.NextDouble() * Screen.Width, (float)_random.NextDouble() * Screen.Height);
            UISystem.Inject(0, _point, TouchPhase.Began);
            _release = _clock + 0.05f + (float)_random.NextDouble() * 0.15f;
            Taps++;
        }
        else if (_release >= 0f && _clock >= _release)
        {
            UISystem.Inject(0, _point, TouchPhase.Ended);
            _release = -1f;
            _nextPress = _clock + Gap();
        }
        host.Frame();
    }

    private float Gap() => 0.1f + (float)_random.NextDouble() * 0.25f;
}
