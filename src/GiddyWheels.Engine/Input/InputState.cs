namespace GiddyWheels.Engine.Input;

using System.Numerics;

/// <summary>
/// The raw input of one frame as a source reports it: keys and mouse buttons held, the mouse position, touch points
/// beyond the mouse, the first gamepad and any directly driven axes. Positions are window pixels with the origin at
/// the bottom left and y up. The object is reused every frame, so filling it allocates nothing.
/// </summary>
public sealed class InputState
{
    /// <summary>The most touch points reported in one frame.</summary>
    public const int MaxTouches = 10;

    /// <summary>The most directly driven axes in one frame.</summary>
    public const int MaxAxes = 8;

    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    /// <summary>Held state of every key, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] Keys = new bool[KeyCount];

    /// <summary>Held state of the mouse buttons: 0 left (the primary pointer), 1 right, 2 middle.</summary>
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>The mouse, in window pixels from the bottom left.</summary>
    public Vector2 MousePosition;

    /// <summary>How far the mouse wheel turned since the last frame, in notches (y positive turned away from the player).</summary>
    public Vector2 MouseScroll;

    /// <summary>True when a gamepad is connected; the gamepad fields are read only then.</summary>
    public bool GamepadConnected;

    /// <summary>The left stick, each axis -1 to 1, y up.</summary>
    public Vector2 GamepadStick;

    /// <summary>The d-pad directions held.</summary>
    public bool GamepadLeft, GamepadRight, GamepadUp, GamepadDown;

    /// <summary>The bottom face button (A on most pads).</summary>
    public bool GamepadSouth;

    /// <summary>The most pointer presses and releases a source can report for one frame; more are dropped.</summary>
    public const int MaxPointerEvents = 32;

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly string?[] _axisNames = new string?[MaxAxes];
    private readonly float[] _axisValues = new float[MaxAxes];

    /// <summary>Touch points reported this frame (the mouse is not among them).</summary>
    public int TouchCount { get; private set; }

    /// <summary>Directly driven axes reported this frame.</summary>
    public int AxisCount { get; private set; }

    /// <summary>
    /// Reports a finger on the screen. <paramref name="fingerId"/> must stay the same while the finger is down and be
    /// 1 or more (finger 0 is the mouse). Points beyond <see cref="MaxTouches"/> are dropped.
    /// </summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        if (fingerId < 1 || TouchCount == MaxTouches) return;
        _touchIds[TouchCount] = fingerId;
        _touchPositions[TouchCount] = position;
        TouchCount++;
    }

    private readonly PointerEvent[] _pointerEvents = new PointerEvent[MaxPointerEvents];

    /// <summary>Presses and releases reported this frame, in the order they happened.</summary>
    public int PointerEventCount { get; private set; }

    /// <summary>
    /// Reports that a finger (0 the mouse's left button, 1 and up touch points) went down or up since the last frame.
    /// A source that sees events as they happen reports every one, so a press and a release that both fall between
    /// two frames (a quick click, a light tap) are still delivered: the engine plays them out one change per frame.
    /// Held state reported beside them is overruled for that finger until its queued changes have been played out.
    /// </summary>
    public void AddPointerEvent(int fingerId, Vector2 position, bool down)
    {
        if (fingerId < 0 || PointerEventCount == MaxPointerEvents) return;
        _pointerEvents[PointerEventCount++] = new PointerEvent(fingerId, position, down);
    }

    /// <summary>Reported pointer event <paramref name="index"/> of this frame.</summary>
    public PointerEvent GetPointerEvent(int index) => _pointerEvents[index];

    /// <summary>Takes back a touch point reported this frame (the engine's queue says that finger is up).</summary>
    internal void RemoveTouch(int fingerId)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (_touchIds[i] != fingerId) continue;
            for (int j = i + 1; j < TouchCount; j++)
            {
                _touchIds[j - 1] = _touchIds[j];
                _touchPositions[j - 1] = _touchPositions[j];
            }
            TouchCount--;
            return;
        }
    }

    /// <summary>Moves or adds a touch point reported this frame.</summary>
    internal void SetTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < TouchCount; i++)
            if (_touchIds[i] == fingerId) { _touchPositions[i] = position; return; }
        AddTouch(fingerId, position);
    }

    /// <summary>True when a touch point with this finger id was reported this frame.</summary>
    internal bool HasTouch(int fingerId)
    {
        for (int i = 0; i < TouchCount; i++) if (_touchIds[i] == fingerId) return true;
        return false;
    }

    /// <summary>The finger id of reported touch <paramref name="index"/>.</summary>
    public int TouchId(int index) => _touchIds[index];

    /// <summary>The position of reported touch <paramref name="index"/>.</summary>
    public Vector2 TouchPosition(int index) => _touchPositions[index];

    /// <summary>
    /// Drives a named axis directly this frame, like an analog stick: the value is read as it is, unsmoothed.
    /// </summary>
    public void SetAxis(string name, float value)
    {
        for (int i = 0; i < AxisCount; i++)
            if (string.Equals(_axisNames[i], name, StringComparison.Ordinal)) { _axisValues[i] = value; return; }
        if (AxisCount == MaxAxes) return;
        _axisNames[AxisCount] = name;
        _axisValues[AxisCount] = value;
        AxisCount++;
    }

    /// <summary>The directly driven value of an axis this frame, if there is one.</summary>
    public bool TryGetAxis(string name, out float value)
    {
        for (int i = 0; i < AxisCount; i++)
            if (string.Equals(_axisNames[i], name, StringComparison.Ordinal)) { value = _axisValues[i]; return true; }
        value = 0;
        return false;
    }

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseScroll = default;
        GamepadConnected = false;
        GamepadStick = default;
        GamepadLeft = GamepadRight = GamepadUp = GamepadDown = GamepadSouth = false;
        TouchCount = 0;
        PointerEventCount = 0;
        Array.Clear(_axisNames);
        AxisCount = 0;
    }
}
