namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Game.Driving.Finish;

/// <summary>
/// A child driving a level the way the bench plays it: the stick held forward all the way, the jump button tapped
/// every 2.5 s and the gas button held for a second every 5 s, until the car crosses the finish line; then hands off
/// while the celebration plays to the completed panel. <see cref="Step"/> is called before each frame.
/// </summary>
internal sealed class LevelDriver
{
    private int _frame;
    private LevelEnd? _end;
    private bool _gasDown;

    /// <summary>Frames after the completed panel showed (0 while it has not).</summary>
    public int FramesSinceCompleted { get; private set; }

    /// <summary>True once the car crossed the finish line.</summary>
    public bool Finished => _end is { finished: true };

    /// <summary>
    /// A scene's set-up on the headless host: its first frame (every Start) and, when that frame ran no fixed step,
    /// the frames up to its first one, which builds the scene's bodies and colliders. A level is driven meanwhile,
    /// another scene gets the stick held.
    /// </summary>
    public static void SetUp(HeadlessHost host, LevelDriver? driver)
    {
        if (driver == null) host.HoldAxis("Horizontal", 1);
        for (int i = 0; i < 10; i++)
        {
            driver?.Step(host);
            host.Frame();
            if (GameLoop.LastFixedSteps > 0) return;
        }
    }

    // Fingers: the gas button is held with one, the jump button tapped with another. Touches go in before a
    // frame and are seen by it, so every frame a press makes is one the rows count.
    private const int GasFinger = 0, JumpFinger = 1;
    private Vector2 _gasAt, _jumpAt;
    private bool _jumpDown;

    public void Step(HeadlessHost host)
    {
        if (_frame == 0)
        {
            host.HoldAxis("Horizontal", 1);
            _end = Component.FindObjectOfType<LevelEnd>();
        }
        int f = _frame++;
        if (_jumpDown) { host.TouchUp(JumpFinger, _jumpAt); _jumpDown = false; }
        if (Finished)
        {
            if (_gasDown) { host.TouchUp(GasFinger, _gasAt); _gasDown = false; }
            if (_end!.panelCompleted is { ActiveSelf: true }) FramesSinceCompleted++;
            return;
        }
        if (f % 150 == 75 && GameObject.Find("JumpButton") != null)
        {
            _jumpAt = host.ScreenPointOf("JumpButton");
            host.TouchDown(JumpFinger, _jumpAt);
            _jumpDown = true;
        }
        if (f % 300 == 20 && GameObject.Find("GasButton") != null)
        {
            _gasAt = host.ScreenPointOf("GasButton");
            host.TouchDown(GasFinger, _gasAt);
            _gasDown = true;
        }
        if (f % 300 == 80 && _gasDown) { host.TouchUp(GasFinger, _gasAt); _gasDown = false; }
    }
}
