namespace GiddyWheels.Engine.Input;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// Keys, named axes, the pointer and touches, read once a frame at its very start, so every callback of a frame
/// sees the same input.
/// <list type="bullet">
/// <item>Keys: <see cref="GetKey"/> while held, <see cref="GetKeyDown"/> and <see cref="GetKeyUp"/> in the one frame
/// a key goes down or up.</item>
/// <item>Axes: "Horizontal" (arrows, A/D, gamepad stick and d-pad), "Vertical" (arrows, W/S, stick, d-pad) and
/// "Jump" (space, up arrow, gamepad A) and "Submit" (enter, space, gamepad A: picks what is highlighted). Keys ease the value toward its target at 3 units a second and drop it
/// back at 3 units a second; pressing the opposite way snaps it to 0 first. The stick is read as it is. An axis name
/// the engine does not know is logged once and reads 0.</item>
/// <item>Touches: the mouse is the primary pointer and also finger 0 (began on press, moved or stationary while
/// held, ended in the frame of release); real touch points are further fingers. With
/// <see cref="MultiTouchEnabled"/> off only the first finger down is reported until it lifts.</item>
/// </list>
/// Positions are window pixels with the origin at the bottom left and y up.
/// </summary>
public static class Input
{
    private const float KeySensitivity = 3f;
    private const float KeyGravity = 3f;
    private const float ButtonSpeed = 1000f;
    private const float StickDeadZone = 0.19f;

    private static IInputSource? _source;
    private static readonly InputState State = new();

    private static readonly bool[] Held = new bool[InputState.KeyCount];
    private static readonly bool[] WasHeld = new bool[InputState.KeyCount];
    private static readonly bool[] Mouse = new bool[3];
    private static readonly bool[] WasMouse = new bool[3];

    private static readonly Axis[] Axes =
    {
        new("Horizontal", KeySensitivity, KeyGravity),
        new("Vertical", KeySensitivity, KeyGravity),
        new("Jump", ButtonSpeed, ButtonSpeed),
        new("Submit", ButtonSpeed, ButtonSpeed),
    };
    private const int Horizontal = 0, Vertical = 1, Jump = 2, Submit = 3;

    private static readonly HashSet<string> UnknownAxesLogged = new(StringComparer.Ordinal);

    private static readonly TrackedTouch[] Tracked = new TrackedTouch[InputState.MaxTouches + 1];
    private static int _trackedCount;
    private static readonly List<Touch> TouchList = new(InputState.MaxTouches + 1);

    /// <summary>The touches of this frame, in the order the fingers went down.</summary>
    public static IReadOnlyList<Touch> Touches => TouchList;

    /// <summary>How many touches this frame has.</summary>
    public static int TouchCount => TouchList.Count;

    /// <summary>Touch <paramref name="index"/> of this frame (0 to <see cref="TouchCount"/> - 1).</summary>
    public static Touch GetTouch(int index) => TouchList[index];

    /// <summary>The primary pointer in window pixels (origin bottom left).</summary>
    public static Vector2 MousePosition { get; internal set; }

    /// <summary>How far the mouse wheel turned this frame, in notches (y positive turned away from the player).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>When false only the first finger down is reported, until it lifts.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The source polled every frame (the desktop window or the headless host's script); null reads nothing.</summary>
    public static IInputSource? Source => _source;

    /// <summary>Connects a source; input held by the previous one is released at the next poll.</summary>
    public static void SetSource(IInputSource? source) => _source = source;

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && Mouse[button];

    /// <summary>True in the frame mouse button <paramref name="button"/> went down.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && Mouse[button] && !WasMouse[button];

    /// <summary>True in the frame mouse button <paramref name="button"/> went up.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !Mouse[button] && WasMouse[button];

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(KeyCode key) => (uint)key < (uint)Held.Length && Held[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(KeyCode key) => (uint)key < (uint)Held.Length && Held[(int)key] && !WasHeld[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public static bool GetKeyUp(KeyCode key) => (uint)key < (uint)Held.Length && !Held[(int)key] && WasHeld[(int)key];

    /// <summary>The smoothed value of a named axis, -1 to 1 ("Jump" 0 to 1).</summary>
    public static float GetAxis(string name) => FindAxis(name) is { } a ? a.Value : 0f;

    /// <summary>The unsmoothed value of a named axis: -1, 0 or 1 from keys, the stick as it is.</summary>
    public static float GetAxisRaw(string name) => FindAxis(name) is { } a ? a.Raw : 0f;

    /// <summary>True while the named axis is pressed (its raw value is not 0).</summary>
    public static bool GetButton(string name) => FindAxis(name) is { } a && a.Raw != 0;

    /// <summary>True in the frame the named axis was first pressed.</summary>
    public static bool GetButtonDown(string name) => FindAxis(name) is { } a && a.Raw != 0 && a.PreviousRaw == 0;

    /// <summary>True in the frame the named axis was let go.</summary>
    public static bool GetButtonUp(string name) => FindAxis(name) is { } a && a.Raw == 0 && a.PreviousRaw != 0;

    private static Axis? FindAxis(string name)
    {
        foreach (var a in Axes)
            if (string.Equals(a.Name, name, StringComparison.Ordinal)) return a;
        if (name != null && UnknownAxesLogged.Add(name))
            Log.Warning($"Input axis '{name}' is not defined; it reads 0.");
        return null;
    }

    /// <summary>Reads the source and works out this frame's keys, axes and touches (the frame loop calls this first).</summary>
    internal static void Poll()
    {
        State.Clear();
        try { _source?.Read(State); }
        catch (Exception e)
        {
            // A broken input device must not end the child's game: this frame reads as nothing held.
            Log.Error($"Reading input failed: {e.GetType().Name}: {e.Message}");
            State.Clear();
        }

        PlayQueuedPointerEvents();

        Array.Copy(Held, WasHeld, Held.Length);
        Array.Copy(State.Keys, Held, Held.Length);
        Array.Copy(Mouse, WasMouse, Mouse.Length);
        Array.Copy(State.MouseButtons, Mouse, Mouse.Length);
        MousePosition = State.MousePosition;
        var wheel = State.MouseScroll;
        MouseScrollDelta = float.IsFinite(wheel.X) && float.IsFinite(wheel.Y) ? wheel : Vector2.Zero;

        UpdateAxes(Time.UnscaledDeltaTime);
        UpdateTouches();
    }

    // Presses and releases not yet played out: a finger changes at most once a frame, so a press and a release that
    // fell between the same two frames are seen as a press in one frame and a release in the next.
    private static readonly PointerEvent[] Pending = new PointerEvent[4 * InputState.MaxPointerEvents];
    private static int _pendingCount;
    private const int QueueSlots = InputState.MaxTouches + 1;
    private static readonly int[] QueueFinger = new int[QueueSlots];
    private static readonly bool[] QueueHeld = new bool[QueueSlots];
    private static readonly bool[] QueueChanged = new bool[QueueSlots];
    private static readonly bool[] QueueWaiting = new bool[QueueSlots];
    private static readonly Vector2[] QueuePosition = new Vector2[QueueSlots];
    private static int _queueSlotCount;

    private static void PlayQueuedPointerEvents()
    {
        for (int i = 0; i < State.PointerEventCount; i++)
        {
            if (_pendingCount == Pending.Length)
            {
                Log.Warning("Too many pointer presses queued at once; the newest are dropped.");
                break;
            }
            Pending[_pendingCount++] = State.GetPointerEvent(i);
        }
        if (_pendingCount == 0) return;

        _queueSlotCount = 0;
        int kept = 0;
        for (int i = 0; i < _pendingCount; i++)
        {
            var e = Pending[i];
            int q = QueueSlot(e.FingerId);
            if (q < 0 || QueueWaiting[q]) { Pending[kept++] = e; continue; }
            if (e.Down == QueueHeld[q]) { QueuePosition[q] = e.Position; continue; }
            if (QueueChanged[q]) { QueueWaiting[q] = true; Pending[kept++] = e; continue; }
            QueueHeld[q] = e.Down;
            QueueChanged[q] = true;
            QueuePosition[q] = e.Position;
        }
        _pendingCount = kept;

        for (int q = 0; q < _queueSlotCount; q++)
        {
            int id = QueueFinger[q];
            bool held = QueueHeld[q];
            // Once its queue is played out a finger still held reads where the source has it now (it may have moved).
            bool sourceHeld = id == 0 ? State.MouseButtons[0] : State.HasTouch(id);
            bool usePlace = QueueWaiting[q] || !(held && sourceHeld);
            if (id == 0)
            {
                State.MouseButtons[0] = held;
                if (usePlace && QueueChanged[q]) State.MousePosition = QueuePosition[q];
            }
            else if (!held) State.RemoveTouch(id);
            else if (usePlace || !sourceHeld) State.SetTouch(id, QueuePosition[q]);
        }
    }

    private static int QueueSlot(int finger)
    {
        for (int q = 0; q < _queueSlotCount; q++) if (QueueFinger[q] == finger) return q;
        if (_queueSlotCount == QueueSlots) return -1;
        int s = _queueSlotCount++;
        QueueFinger[s] = finger;
        QueueHeld[s] = finger == 0 ? Mouse[0] : WasTouchDown(finger);
        QueueChanged[s] = false;
        QueueWaiting[s] = false;
        QueuePosition[s] = finger == 0 ? MousePosition : default;
        return s;
    }

    private static bool WasTouchDown(int finger)
    {
        for (int i = 0; i < _trackedCount; i++)
            if (Tracked[i].Id == finger) return !Tracked[i].Ended;
        return false;
    }

    private static void UpdateAxes(float dt)
    {
        var s = State;
        bool pad = s.GamepadConnected;
        int right = Held[(int)KeyCode.Right] || Held[(int)KeyCode.D] || (pad && s.GamepadRight) ? 1 : 0;
        int left = Held[(int)KeyCode.Left] || Held[(int)KeyCode.A] || (pad && s.GamepadLeft) ? 1 : 0;
        int up = Held[(int)KeyCode.Up] || Held[(int)KeyCode.W] || (pad && s.GamepadUp) ? 1 : 0;
        int down = Held[(int)KeyCode.Down] || Held[(int)KeyCode.S] || (pad && s.GamepadDown) ? 1 : 0;
        int jump = Held[(int)KeyCode.Space] || Held[(int)KeyCode.Up] || (pad && s.GamepadSouth) ? 1 : 0;
        int submit = Held[(int)KeyCode.Enter] || Held[(int)KeyCode.Space] || (pad && s.GamepadSouth) ? 1 : 0;

        Axes[Horizontal].Update(right - left, pad ? DeadZone(s.GamepadStick.X) : 0, s, dt);
        Axes[Vertical].Update(up - down, pad ? DeadZone(s.GamepadStick.Y) : 0, s, dt);
        Axes[Jump].Update(jump, 0, s, dt);
        Axes[Submit].Update(submit, 0, s, dt);
    }

    private static float DeadZone(float v)
    {
        if (float.IsNaN(v)) return 0;
        float m = MathF.Abs(v);
        if (m < StickDeadZone) return 0;
        return MathF.Sign(v) * MathF.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
    }

    private static void UpdateTouches()
    {
        // Drop the touches that ended last frame.
        int kept = 0;
        for (int i = 0; i < _trackedCount; i++)
            if (!Tracked[i].Ended) Tracked[kept++] = Tracked[i];
        _trackedCount = kept;
        for (int i = 0; i < _trackedCount; i++) Tracked[i].Seen = false;

        if (Mouse[0]) See(0, MousePosition);
        for (int i = 0; i < State.TouchCount; i++) See(State.TouchId(i), State.TouchPosition(i));

        TouchList.Clear();
        for (int i = 0; i < _trackedCount; i++)
        {
            ref var t = ref Tracked[i];
            if (!t.Seen) { t.Ended = true; t.Phase = TouchPhase.Ended; t.Delta = Vector2.Zero; }
            if (t.Ignored) continue;
            if (!MultiTouchEnabled && TouchList.Count > 0) continue;
            TouchList.Add(new Touch { FingerId = t.Id, Position = t.Position, DeltaPosition = t.Delta, Phase = t.Phase });
        }
    }

    private static void See(int id, Vector2 position)
    {
        for (int i = 0; i < _trackedCount; i++)
        {
            ref var t = ref Tracked[i];
            if (t.Id != id) continue;
            if (t.Seen) return;
            t.Seen = true;
            t.Delta = position - t.Position;
            t.Phase = t.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            t.Position = position;
            return;
        }
        if (_trackedCount == Tracked.Length) return;
        bool ignored = false;
        if (!MultiTouchEnabled)
            for (int i = 0; i < _trackedCount; i++)
                if (!Tracked[i].Ignored && !Tracked[i].Ended) { ignored = true; break; }
        Tracked[_trackedCount++] = new TrackedTouch
        {
            Id = id, Position = position, Phase = TouchPhase.Began, Seen = true, Ignored = ignored,
        };
    }

    /// <summary>Forgets every key, touch and axis value (a host start); the source stays connected.</summary>
    internal static void Reset()
    {
        State.Clear();
        State.MousePosition = default;
        Array.Clear(Held);
        Array.Clear(WasHeld);
        Array.Clear(Mouse);
        Array.Clear(WasMouse);
        foreach (var a in Axes) a.Clear();
        _trackedCount = 0;
        _pendingCount = 0;
        TouchList.Clear();
        MousePosition = default;
        MouseScrollDelta = default;
        MultiTouchEnabled = true;
    }

    private struct TrackedTouch
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool Seen;
        public bool Ended;
        public bool Ignored;
    }

    private sealed class Axis(string name, float sensitivity, float gravity)
    {
        public readonly string Name = name;
        public float Value;
        public float Raw;
        public float PreviousRaw;
        private float _keyValue;

        public void Update(int keyTarget, float stick, InputState state, float dt)
        {
            PreviousRaw = Raw;
            if (keyTarget != 0)
            {
                // Pressing the other way starts from the middle instead of sliding through it.
                if (_keyValue != 0 && MathF.Sign(_keyValue) != keyTarget) _keyValue = 0;
                _keyValue = MoveTowards(_keyValue, keyTarget, sensitivity * dt);
            }
            else _keyValue = MoveTowards(_keyValue, 0, gravity * dt);

            float analog = stick;
            if (state.TryGetAxis(Name, out float driven) && !float.IsNaN(driven)) analog = Math.Clamp(driven, -1f, 1f);

            // Several controls feed one axis: the one pushed furthest wins.
            Value = MathF.Abs(analog) > MathF.Abs(_keyValue) ? analog : _keyValue;
            Raw = MathF.Abs(analog) > MathF.Abs(keyTarget) ? analog : keyTarget;
        }

        public void Clear() { Value = Raw = PreviousRaw = _keyValue = 0; }

        private static float MoveTowards(float from, float to, float step) =>
            MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
    }
}
