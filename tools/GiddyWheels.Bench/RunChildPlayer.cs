namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game.Minigames.Run;

/// <summary>
/// One scripted child at the run, frame by frame: <see cref="Begin"/> waits for the hand and drags the first swipe up
/// with the mouse; <see cref="Tick"/>, called before each frame, makes the child's move for that frame.
/// </summary>
internal sealed class RunChildPlayer(HeadlessHost host, RunChild kind, Random random)
{
    private float _waited, _next = 0.5f;
    private bool _wasOut;

    public RunGameplayController Run { get; } =
        Component.FindObjectOfType<RunGameplayController>() ?? throw new InvalidOperationException("No run in the scene.");

    /// <summary>Times the car was knocked out so far.</summary>
    public int KnockOuts { get; private set; }

    public void Begin()
    {
        host.RunSeconds(0.7f);
        var start = new Vector2(Screen.Width * 0.3f, Screen.Height * 0.2f);
        host.Swipe(start, start + new Vector2(0f, Screen.Height * 0.2f), 0.15f);
        _next = 0.5f + (float)random.NextDouble() * 2f;
    }

    public void Tick()
    {
        bool isOut = Run.carController is { disabled: true };
        if (isOut && !_wasOut) KnockOuts++;
        _wasOut = isOut;
        _waited += host.FrameTime;
        if (kind == RunChild.Careful) RunChildren.Steer(host, Run);
        else if (kind == RunChild.Random && _waited >= _next)
        {
            host.PressKey(random.Next(2) == 0 ? KeyCode.Up : KeyCode.Down);
            _waited = 0f;
            _next = 0.3f + (float)random.NextDouble() * 2.2f;
        }
    }
}
