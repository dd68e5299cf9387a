namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Minigames.Washing;

/// <summary>
/// A scripted child at the car wash, one step a frame: waits for the stage's tool, puts a finger on it, scrubs the
/// car in a zigzag (rows drawn from its own seeded random source) until the bar is full, holds on a moment and lets go,
/// stage after stage; after the finale's reload it starts the next wash. The finger is whatever the caller wires in
/// (the headless host's script or a scripted input in the window), so its own cost stays out of the measured frames.
/// </summary>
internal sealed class WashingChild(Action<Vector2> down, Action<Vector2> move, Action<Vector2> up, int seed)
{
    private enum Phase { WaitForTool, Scrub, HoldOn }

    /// <summary>World units the finger moves in a second.</summary>
    public const float FingerSpeed = 5f;

    private readonly Random _random = new(seed);
    private WashingController? _wash;
    private bool _washFinished;
    private Phase _phase;
    private ToolController? _tool;
    private WashingState _stage;
    private Vector3 _finger, _target;
    private bool _rightward = true;
    private float _holdLeft;

    /// <summary>Washes seen through to the reload that follows their finale.</summary>
    public int WashesFinished { get; private set; }

    /// <summary>Stages whose tool was finished and let go.</summary>
    public int StagesDone { get; private set; }

    /// <summary>
    /// True while the child's finger scrubs the car with a tool that still has work to do, past the first half second
    /// of the stroke (the pick-up itself, with the tool's first sounds and effects, is not the steady scrubbing).
    /// </summary>
    public bool Scrubbing => _phase == Phase.Scrub && _tool is { toolActive: true } && StageSeconds > 0.5f;

    /// <summary>Seconds the child has been scrubbing the current stage.</summary>
    public float StageSeconds { get; private set; }

    public void Tick(float dt)
    {
        if (_wash == null || _wash.GameObject.Destroyed)
        {
            if (_wash != null && _washFinished) WashesFinished++;
            _wash = Component.FindObjectOfType<WashingController>();
            _washFinished = false;
            _phase = Phase.WaitForTool;
            if (_wash == null) return;
        }
        if (_wash.Finished) _washFinished = true;
        switch (_phase)
        {
            case Phase.WaitForTool:
            {
                if (_wash.currentState > WashingState.Comb) return;
                var tool = _wash.ToolOf(_wash.currentState)?.GetComponent<ToolController>();
                if (tool == null || !tool.GameObject.ActiveInHierarchy || !tool.toolActive || tool.touched) return;
                if (Vector3.Distance(tool.Transform.Position, tool.startPos) > 0.05f) return;
                _tool = tool;
                _stage = _wash.currentState;
                _finger = tool.Transform.Position;
                down(Screen(_finger));
                NextTarget();
                StageSeconds = 0f;
                _phase = Phase.Scrub;
                break;
            }
            case Phase.Scrub:
                StageSeconds += dt;
                var step = _target - _finger;
                float reach = FingerSpeed * dt;
                if (step.Length() <= reach) { _finger = _target; NextTarget(); }
                else _finger += Vector3.Normalize(step) * reach;
                move(Screen(_finger));
                if (!_tool!.toolActive) { _phase = Phase.HoldOn; _holdLeft = 0.3f; }
                break;
            case Phase.HoldOn:
                move(Screen(_finger));
                _holdLeft -= dt;
                if (_holdLeft > 0f) return;
                up(Screen(_finger));
                StagesDone++;
                _phase = Phase.WaitForTool;
                break;
        }
    }

    /// <summary>The far side of the car, on a row drawn at random over its height.</summary>
    private void NextTarget()
    {
        var car = CarHolderTemplates.HolderPosition;
        float y = car.Y + (float)(_random.NextDouble() * 3.0 - 1.6);
        _target = new Vector3(car.X + (_rightward ? 3.6f : -3.6f), y, 0f);
        _rightward = !_rightward;
    }

    private static Vector2 Screen(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
