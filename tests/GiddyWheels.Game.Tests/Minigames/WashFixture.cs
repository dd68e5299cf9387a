namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game;
using GiddyWheels.Game.Minigames.Washing;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// The car wash on the headless host, with a child's finger: it waits for a stage's tool, picks it up, drags it over
/// the car in a zigzag (or holds it at one point) and lets go. A wash can start at any stage through a copy of the
/// scene that sets the controller's starting stage before it wakes.
/// </summary>
public sealed class WashFixture : GameFixture
{
    private Vector3 _finger;
    private bool _down;

    public const string SceneFromStage = "WashingSceneFromStage";

    protected override void RegisterScenes()
    {
        GameSetup.RegisterAll();
        SceneManager.Register(SceneFromStage, () =>
        {
            WashingScene.Build();
            var wash = Component.FindObjectOfType<WashingController>()!;
            wash.startingState = StartAt;
            Customise?.Invoke(wash);
        });
    }

    /// <summary>The stage <see cref="SceneFromStage"/> starts with.</summary>
    public WashingState StartAt = WashingState.Blow;

    /// <summary>Changes the controller's scene settings before it wakes (in <see cref="SceneFromStage"/>).</summary>
    public Action<WashingController>? Customise;

    public WashFixture Open(WashingState start = WashingState.Blow)
    {
        StartAt = start;
        Host.Open(start == WashingState.Blow && Customise == null ? SceneList.WashingScene : SceneFromStage);
        Host.RunFrames(2);
        return this;
    }

    /// <summary>Presses the back key and lets the scene change it asked for happen.</summary>
    public void Back()
    {
        Host.PressKey(KeyCode.Escape);
        Host.RunFrames(3);
    }

    public WashingController Wash => Component.FindObjectOfType<WashingController>() ?? throw new InvalidOperationException("No car wash in " + Host.SceneName);

    public ToolController Tool(WashingState s) => Wash.ToolOf(s)!.GetComponent<ToolController>()!;

    public static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Runs until the stage's tool has come and is parked, ready to be picked up.</summary>
    public ToolController WaitForTool(WashingState s)
    {
        if (!Host.RunUntil(() => Wash.ToolOf(s)!.ActiveInHierarchy && Wash.currentState == s, 20f))
            throw new InvalidOperationException($"The {s} tool never came (stage {Wash.currentState}).");
        var tool = Tool(s);
        Host.RunFrames(3);
        return tool;
    }

    /// <summary>Puts the finger on the tool (one frame) and keeps it down.</summary>
    public void PickUp(ToolController tool)
    {
        _finger = tool.Transform.Position;
        Host.TouchDown(0, Screen(_finger));
        Host.Frame();
        _down = true;
    }

    /// <summary>Moves the held finger to a world point over <paramref name="seconds"/>.</summary>
    public void DragTo(Vector3 to, float seconds = 0.1f)
    {
        var from = _finger;
        int steps = Math.Max(1, (int)MathF.Ceiling(seconds / Host.FrameTime));
        for (int i = 1; i <= steps; i++)
        {
            _finger = Vector3.Lerp(from, to, (float)i / steps);
            Host.TouchMove(0, Screen(_finger));
            Host.Frame();
        }
    }

    /// <summary>Keeps the finger where it is for a while.</summary>
    public void Hold(float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Host.FrameTime); i < n; i++)
        {
            Host.TouchMove(0, Screen(_finger));
            Host.Frame();
        }
    }

    /// <summary>Lifts the finger (two frames, so the lift is seen).</summary>
    public void LetGo()
    {
        if (!_down) return;
        Host.TouchUp(0, Screen(_finger));
        Host.RunFrames(2);
        _down = false;
    }

    /// <summary>Drags the held tool over the car in a zigzag, row by row, until <paramref name="done"/> holds.</summary>
    public bool Zigzag(Func<bool> done, float maxSeconds = 60f)
    {
        var car = CarHolderTemplates.HolderPosition;
        float[] rows = { 1.0f, 0.2f, -0.6f, -1.4f };
        float left = car.X - 3.6f, right = car.X + 3.6f;
        float spent = 0f;
        int row = 0;
        bool rightward = true;
        while (spent < maxSeconds)
        {
            var target = new Vector3(rightward ? right : left, car.Y + rows[row % rows.Length], 0f);
            const float leg = 1.6f;
            DragTo(target, leg);
            spent += leg;
            if (done()) return true;
            rightward = !rightward;
            row++;
        }
        return done();
    }

    /// <summary>Plays a stage as a child does: waits for its tool, zigzags until the bar is full, lets go.</summary>
    public void PlayStage(WashingState s)
    {
        var tool = WaitForTool(s);
        PickUp(tool);
        if (!Zigzag(() => !tool.toolActive))
            throw new InvalidOperationException($"Stage {s} was not finished by a minute of zigzag.");
        LetGo();
    }
}
