/*
 * Tests how the static Input class turns keys, sticks, pointer events and custom sources into
 * axes, buttons and touches. A test queues input on the host, or plugs in its own IInputSource
 * with SetSource, and then steps frames; what Input reports changes with the frame, not with the
 * call. Values that ease, such as Horizontal, therefore depend on how many frames ran, and edges
 * such as GetKeyDown on which frame is asked. The constructor clears the scene list and starts a
 * new host for each test case.
 */
namespace GiddyWheels.Engine.Tests.Input;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;
using GiddyWheels.Tests;

public class InputTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    public InputTests()
    {
        SceneManager.ClearList();
        _host = new HeadlessHost(); // 60 frames a second
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// A script of held keys: "R20" holds Right for 20 frames, "L3" Left, "RL2" both, "-5" nothing.
    /// Keys sweep the axis at 3 units a second (0.05 a frame here) and snap through 0 when reversed.
    /// </summary>
    [Theory]
    [InlineData("R1", 0.05f, 1f)]
    [InlineData("R10", 0.5f, 1f)]
    [InlineData("R40", 1f, 1f)]
    [InlineData("R40 -10", 0.5f, 0f)]
    [InlineData("R40 -40", 0f, 0f)]
    [InlineData("R40 L1", -0.05f, -1f)]   // snap: reversing starts from the middle
    [InlineData("R10 L4", -0.2f, -1f)]
    [InlineData("L40 R2", 0.1f, 1f)]
    [InlineData("R10 RL3", 0.35f, 0f)]    // both held: no target, falls back at 3 a second
    public void Horizontal_axis_eases_toward_keys_and_snaps_on_reverse(string script, float expected, float expectedRaw)
    {
        // Each part sets both keys, so a letter that is missing releases its key. "R10 RL3" climbs
        // 10 x 0.05 to 0.5, then falls 3 x 0.05 to 0.35; "L40 R2" stops at -1 after 20 frames,
        // snaps to 0 and reaches 0.1.
        foreach (var part in script.Split(' '))
        {
            // Cuts the digits off the end: "RL2" gives "RL" and 2. In "-5" the minus lands in
            // keys, where it matches neither R nor L, so it is not parsed as a sign.
            string keys = part.TrimEnd("0123456789".ToCharArray());
            int frames = int.Parse(part[keys.Length..]);
            SetHeld(KeyCode.Right, keys.Contains('R'));
            SetHeld(KeyCode.Left, keys.Contains('L'));
            _host.RunFrames(frames);
        }
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(expectedRaw, Input.GetAxisRaw("Horizontal"));
    }

    private void SetHeld(KeyCode key, bool held)
    {
        if (held) _host.HoldKey(key); else _host.ReleaseKey(key);
    }

    [Fact]
    public void A_and_D_steer_like_the_arrows_and_a_held_stick_is_read_as_it_is()
    {
        _host.HoldKey(KeyCode.D).RunFrames(4);
        Assert.Equal(0.2f, Input.GetAxis("Horizontal"), 3);
        // One frame is enough to reach -0.3, where easing from 0.2 would have moved by only 0.05.
        _host.ReleaseKey(KeyCode.D).HoldAxis("Horizontal", -0.3f).Frame();
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 3);
        // Two frames from 0 make -0.1, so the stick's -0.3 is not the starting point for the keys.
        _host.ReleaseAxis("Horizontal").HoldKey(KeyCode.A).RunFrames(2);
        Assert.Equal(-0.1f, Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Jump_reads_exactly_one_while_space_or_up_is_held_and_fires_its_press_once()
    {
        // A press lasts one frame and Jump reads 1 in it, without the sweep that Horizontal has.
        _host.PressKey(KeyCode.Space).Frame();
        Assert.Equal(1f, Input.GetAxis("Jump"));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetKeyDown(KeyCode.Space));

        _host.Frame();  // the tap is over
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.True(Input.GetButtonUp("Jump"));

        // By the third frame the key is still held, but its down edge, true in the first frame
        // only, is gone.
        _host.HoldKey(KeyCode.Up).RunFrames(3);
        Assert.Equal(1f, Input.GetAxis("Jump"));
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetKey(KeyCode.Up));
        Assert.False(Input.GetKeyDown(KeyCode.Up));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_logged_once()
    {
        Assert.Equal(0f, Input.GetAxis("Fire1"));
        Assert.Equal(0f, Input.GetAxisRaw("Fire1"));
        Assert.False(Input.GetButton("Fire1"));
        Assert.Single(_log.Lines, l => l.Text.Contains("'Fire1'"));
    }

    [Fact]
    public void Gamepad_stick_d_pad_and_A_drive_the_axes()
    {
        var pad = new PadSource();
        Input.SetSource(pad);

        pad.Stick = new Vector2(0.1f, 0);      // inside the dead zone
        _host.Frame();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        pad.Stick = new Vector2(-1f, 0);
        _host.Frame();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));

        // The d-pad eases like a key: 2 frames x 0.05 make 0.1, counted from 0 although the stick
        // stood at -1 a frame ago.
        pad.Stick = default;
        pad.Right = true;
        pad.South = true;
        _host.RunFrames(2);
        Assert.Equal(0.1f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, Input.GetAxis("Jump"));

        // Right and South stay true in the source, so it is Connected that must drop them. The raw
        // axis is checked because the eased one needs frames to fall back to 0.
        pad.Connected = false;                  // unplugged: nothing held, nothing breaks
        _host.Frame();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.False(Input.GetButton("Jump"));
    }

    private sealed class PadSource : IInputSource
    {
        public bool Connected = true, Right, South;
        public Vector2 Stick;

        public void Read(InputState state)
        {
            state.GamepadConnected = Connected;
            state.GamepadStick = Stick;
            state.GamepadRight = Right;
            state.GamepadSouth = South;
        }
    }

    [Fact]
    public void The_mouse_is_touch_zero_from_press_to_release()
    {
        var a = new Vector2(100, 200);
        var b = new Vector2(130, 260);

        _host.TouchDown(0, a).Frame();
        var t = Assert.Single(Input.Touches);
        Assert.Equal((0, TouchPhase.Began, a), (t.FingerId, t.Phase, t.Position));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(a, Input.MousePosition);

        _host.Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));

        _host.TouchMove(0, b).Frame();
        t = Input.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, b, b - a), (t.Phase, t.Position, t.DeltaPosition));

        // A lifted touch stays listed as Ended for one frame, so the game can react to it, and is
        // gone in the next.
        _host.TouchUp(0, b).Frame();
        t = Assert.Single(Input.Touches);
        Assert.Equal((TouchPhase.Ended, b), (t.Phase, t.Position));
        Assert.True(Input.GetMouseButtonUp(0));

        _host.Frame();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void A_tap_between_two_frames_still_begins_and_ends()
    {
        // Both events are queued before a single frame runs; the release is held back a frame so
        // that Began and Ended are each seen.
        _host.TouchDown(0, new Vector2(5, 5)).TouchUp(0, new Vector2(5, 5)).Frame();
        Assert.Equal(TouchPhase.Began, Assert.Single(Input.Touches).Phase);
        _host.Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.Touches).Phase);
        _host.Frame();
        Assert.Empty(Input.Touches);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Further_fingers_are_reported_only_with_multi_touch_on(bool multiTouch)
    {
        Input.MultiTouchEnabled = multiTouch;
        _host.TouchDown(1, new Vector2(10, 10)).Frame();
        _host.TouchDown(2, new Vector2(50, 50)).Frame();
        // Without multi-touch the one finger reported is the first that went down, whatever its
        // id.
        Assert.Equal(multiTouch ? new[] { 1, 2 } : new[] { 1 }, Input.Touches.Select(t => t.FingerId));
        // GetTouch takes a position in the list, not a finger id: index 1 is finger 2.
        if (multiTouch) Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);

        // The first finger lifts: the second, pressed while it was down, stays unreported without multi-touch.
        _host.TouchUp(1, new Vector2(10, 10)).Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        _host.Frame();
        Assert.Equal(multiTouch ? new[] { 2 } : Array.Empty<int>(), Input.Touches.Select(t => t.FingerId));

        // A new finger after every tracked one lifted is reported either way.
        _host.TouchUp(2, new Vector2(50, 50)).Frame();
        _host.TouchDown(3, new Vector2(70, 70)).Frame();
        Assert.Equal(3, Assert.Single(Input.Touches, t => t.Phase == TouchPhase.Began).FingerId);
    }

    private sealed class TouchRecorder : Behaviour
    {
        public readonly List<(TouchPhase Phase, Vector2 Position)> Seen = new();

        protected internal override void Update()
        {
            // Frames without a touch leave no entry, so Seen holds just the frames of the swipe.
            if (Input.TouchCount > 0) Seen.Add((Input.GetTouch(0).Phase, Input.GetTouch(0).Position));
        }
    }

    [Fact]
    public void A_swipe_is_seen_by_the_game_frame_by_frame()
    {
        var recorder = new GameObject("recorder").AddComponent<TouchRecorder>();
        // Swipe steps the frames itself. 0.05 s are 3 frames, so the 60 units split into moves to
        // 120, 140 and 160, with a press frame before and a release frame after.
        _host.Swipe(new Vector2(400, 100), new Vector2(400, 160), 0.05f);

        var phases = recorder.Seen.Select(s => s.Phase).ToArray();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(new Vector2(400, 100), recorder.Seen[0].Position);
        Assert.Equal(new Vector2(400, 120), recorder.Seen[1].Position);
        Assert.Equal(new Vector2(400, 160), recorder.Seen[^1].Position);
    }

    [Fact]
    public void A_failing_input_source_reads_as_nothing_held()
    {
        // Right has to be held first, or the False below would also pass without the failing
        // source clearing anything.
        _host.HoldKey(KeyCode.Right).RunFrames(5);
        Input.SetSource(new BrokenSource());
        _host.Frame();
        Assert.False(Input.GetKey(KeyCode.Right));
        Assert.True(_log.Has("Reading input failed"));
    }

    private sealed class BrokenSource : IInputSource
    {
        public void Read(InputState state) => throw new InvalidOperationException("device gone");
    }
}
