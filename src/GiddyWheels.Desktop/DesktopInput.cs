namespace GiddyWheels.Desktop;

using System.Numerics;
using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;

/// <summary>
/// Keyboard, mouse, touch, pen and gamepad from the window's events. Every press and release reaches the engine in
/// the order it happened (a press and a release between two frames become a tap): the mouse's left button is engine
/// finger 0, each finger of a touch screen and each pen a finger of its own from 1 up. A touch that SDL also reports
/// as the mouse counts once, as the finger. Whether a second finger counts is the engine's multi-touch switch.
/// </summary>
internal static unsafe class DesktopInput
{
    private static WindowSource? _source;

    /// <summary>Connects the window's input to the engine (after the window opened).</summary>
    public static WindowSource Install(SDL_Window* window, IReadOnlyList<string>? taps = null, IReadOnlyList<(KeyCode Key, int Frame)>? presses = null)
    {
        _source = new WindowSource(window, presses ?? Array.Empty<(KeyCode, int)>());
        IInputSource source = _source;
        if (taps is { Count: > 0 }) source = new TapScript(source, taps);
        Input.SetSource(source);
        return _source;
    }

    /// <summary>Disconnects the window's input (the window closes).</summary>
    public static void Uninstall()
    {
        if (_source != null && (Input.Source == _source || Input.Source is TapScript)) Input.SetSource(null);
        _source = null;
    }

    /// <summary>
    /// Scripted taps for screenshots: the mouse presses the centre of each named UI element in turn, one tap every
    /// <see cref="Every"/> frames from frame <see cref="First"/>; a name that is not on screen is logged and skipped.
    /// </summary>
    private sealed class TapScript(IInputSource inner, IReadOnlyList<string> names) : IInputSource
    {
        public const int First = 30, Every = 40;
        private Vector2 _at;

        public void Read(InputState state)
        {
            inner.Read(state);
            int f = Time.FrameCount - First;
            if (f < 0 || f / Every >= names.Count) return;
            int phase = f % Every;
            if (phase == 0)
            {
                var go = GameObject.Find(names[f / Every]);
                if (go?.Transform is not RectTransform rt)
                {
                    Log.Warning($"--tap: no UI element '{names[f / Every]}' on screen; skipped.");
                    _at = new Vector2(-1, -1);
                    return;
                }
                _at = UISystem.ScreenCentreOf(rt);
            }
            if (phase > 1 || _at.X < 0) return;
            state.MousePosition = _at;
            state.MouseButtons[0] = phase == 0;
        }
    }

    /// <summary>The window's events, gathered between two frames and handed to the engine at the next poll.</summary>
    internal sealed class WindowSource : IInputSource
    {
        private static readonly KeyCode[] ScancodeMap = BuildScancodeMap();

        private readonly SDL_Window* _window;
        private readonly bool[] _held = new bool[InputState.KeyCount];
        private readonly bool[] _pressed = new bool[InputState.KeyCount];
        private readonly bool[] _buttons = new bool[3];
        private readonly bool[] _buttonPressed = new bool[3];
        private Vector2 _mouse;
        private Vector2 _scroll;

        // Fingers down now: SDL's (device, finger) pair, or a pen, and the engine finger it is.
        private readonly ulong[] _deviceIds = new ulong[InputState.MaxTouches];
        private readonly ulong[] _fingerIds = new ulong[InputState.MaxTouches];
        private readonly int[] _engineIds = new int[InputState.MaxTouches];
        private readonly Vector2[] _positions = new Vector2[InputState.MaxTouches];
        private int _down;

        // Presses and releases since the last poll, in order.
        private readonly PointerEvent[] _events = new PointerEvent[InputState.MaxPointerEvents];
        private int _eventCount;
        private bool _warnedOutside, _warnedFull;

        private readonly IReadOnlyList<(KeyCode Key, int Frame)> _presses;
        private int _reads;

        /// <summary>A pen's events carry no device pair of their own; they are told apart from touch by this mark.</summary>
        private const ulong PenDevice = ulong.MaxValue;

        public WindowSource(SDL_Window* window, IReadOnlyList<(KeyCode Key, int Frame)> presses)
        {
            _window = window;
            _presses = presses;
        }

        /// <summary>Takes one event of the window (the host calls this for every event, in order).</summary>
        public void Handle(in SDL_Event e)
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                {
                    int sc = (int)e.key.scancode;
                    if ((uint)sc >= (uint)ScancodeMap.Length || ScancodeMap[sc] == KeyCode.None) break;
                    int k = (int)ScancodeMap[sc];
                    bool down = e.key.down;
                    // A key tapped faster than a frame is already up again at the poll; it still reads held for
                    // that one frame so its press is not lost.
                    if (down && !_held[k]) _pressed[k] = true;
                    _held[k] = down;
                    break;
                }
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    if (IsCopied(e.motion.which)) break;
                    _mouse = Pixels(e.motion.x, e.motion.y);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                {
                    if (IsCopied(e.button.which)) break;
                    var at = Pixels(e.button.x, e.button.y);
                    _mouse = at;
                    int b = e.button.button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (b < 0) break;
                    bool down = e.button.down;
                    if (down && !_buttons[b]) _buttonPressed[b] = true;
                    _buttons[b] = down;
                    if (b == 0) Queue(0, at, down);
                    break;
                }
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    if (IsCopied(e.wheel.which)) break;
                    float flip = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
                    _scroll += new Vector2(e.wheel.x, e.wheel.y) * flip;
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                    if ((ulong)e.tfinger.touchID == (ulong)SDL_PEN_TOUCHID) break; // the pen reports itself
                    FingerDown((ulong)e.tfinger.touchID, (ulong)e.tfinger.fingerID, e.tfinger.x, e.tfinger.y);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                    if ((ulong)e.tfinger.touchID == (ulong)SDL_PEN_TOUCHID) break;
                    FingerMoved((ulong)e.tfinger.touchID, (ulong)e.tfinger.fingerID, e.tfinger.x, e.tfinger.y);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    if ((ulong)e.tfinger.touchID == (ulong)SDL_PEN_TOUCHID) break;
                    FingerUp((ulong)e.tfinger.touchID, (ulong)e.tfinger.fingerID, e.tfinger.x, e.tfinger.y);
                    break;
                case SDL_EventType.SDL_EVENT_PEN_DOWN:
                    if (e.ptouch.eraser) break;
                    PenDown((ulong)e.ptouch.which, Pixels(e.ptouch.x, e.ptouch.y));
                    break;
                case SDL_EventType.SDL_EVENT_PEN_UP:
                    if (e.ptouch.eraser) break;
                    Lift(PenDevice, (ulong)e.ptouch.which, Pixels(e.ptouch.x, e.ptouch.y));
                    break;
                case SDL_EventType.SDL_EVENT_PEN_MOTION:
                    Move(PenDevice, (ulong)e.pmotion.which, Pixels(e.pmotion.x, e.pmotion.y));
                    break;
            }
        }

        /// <summary>Lets go of every key, button and finger (the window lost the focus in the middle of a press).</summary>
        public void ReleaseAll()
        {
            Array.Clear(_held);
            for (int b = 0; b < 3; b++)
            {
                if (_buttons[b] && b == 0) Queue(0, _mouse, false);
                _buttons[b] = false;
            }
            for (int i = _down - 1; i >= 0; i--) Queue(_engineIds[i], _positions[i], false);
            _down = 0;
        }

        /// <summary>Mouse events SDL made from a touch or a pen: those arrive as fingers already.</summary>
        private static bool IsCopied(SDL_MouseID which) => which == SDL_TOUCH_MOUSEID || which == SDL_PEN_MOUSEID;

        /// <summary>Window coordinates (points from the top left) as the engine's pixels from the bottom left.</summary>
        private Vector2 Pixels(float x, float y)
        {
            float density = SDL_GetWindowPixelDensity(_window);
            if (!(density > 0)) density = 1f;
            return new Vector2(x * density, Screen.Height - y * density);
        }

        /// <summary>A touch position (0 to 1 across the window) in the engine's pixels.</summary>
        private static Vector2 FromNormalised(float x, float y) => new(x * Screen.Width, (1f - y) * Screen.Height);

        private void FingerDown(ulong device, ulong finger, float x, float y)
        {
            if (!(x >= 0f && x <= 1f && y >= 0f && y <= 1f))
            {
                // A touch that starts outside the window (a touch screen bigger than the window) is not the game's.
                if (!_warnedOutside) Log.Debug("A touch outside the window was left out.");
                _warnedOutside = true;
                return;
            }
            Press(device, finger, FromNormalised(x, y));
        }

        private void FingerMoved(ulong device, ulong finger, float x, float y) =>
            Move(device, finger, FromNormalised(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f)));

        private void FingerUp(ulong device, ulong finger, float x, float y) =>
            Lift(device, finger, FromNormalised(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f)));

        private void PenDown(ulong pen, Vector2 at) => Press(PenDevice, pen, at);

        private void Press(ulong device, ulong finger, Vector2 at)
        {
            if (Find(device, finger) >= 0) return;
            if (_down == _deviceIds.Length)
            {
                if (!_warnedFull) Log.Debug($"More than {_deviceIds.Length} fingers at once; the newest is left out.");
                _warnedFull = true;
                return;
            }
            int id = FreeEngineFinger();
            _deviceIds[_down] = device;
            _fingerIds[_down] = finger;
            _engineIds[_down] = id;
            _positions[_down] = at;
            _down++;
            Queue(id, at, true);
        }

        private void Move(ulong device, ulong finger, Vector2 at)
        {
            int i = Find(device, finger);
            if (i >= 0) _positions[i] = at;
        }

        private void Lift(ulong device, ulong finger, Vector2 at)
        {
            int i = Find(device, finger);
            if (i < 0) return;
            Queue(_engineIds[i], at, false);
            _down--;
            for (int j = i; j < _down; j++)
            {
                _deviceIds[j] = _deviceIds[j + 1];
                _fingerIds[j] = _fingerIds[j + 1];
                _engineIds[j] = _engineIds[j + 1];
                _positions[j] = _positions[j + 1];
            }
        }

        private int Find(ulong device, ulong finger)
        {
            for (int i = 0; i < _down; i++) if (_deviceIds[i] == device && _fingerIds[i] == finger) return i;
            return -1;
        }

        /// <summary>The smallest engine finger from 1 that no finger down holds.</summary>
        private int FreeEngineFinger()
        {
            for (int f = 1; ; f++)
            {
                bool used = false;
                for (int i = 0; i < _down && !used; i++) used = _engineIds[i] == f;
                if (!used) return f;
            }
        }

        private void Queue(int finger, Vector2 at, bool down)
        {
            if (_eventCount == _events.Length) return; // the engine takes no more for one frame either
            _events[_eventCount++] = new PointerEvent(finger, at, down);
        }

        public void Read(InputState state)
        {
            for (int k = 1; k < _held.Length; k++) state.Keys[k] = _held[k] || _pressed[k];
            Array.Clear(_pressed);
            for (int b = 0; b < 3; b++) state.MouseButtons[b] = _buttons[b] || _buttonPressed[b];
            Array.Clear(_buttonPressed);
            state.MousePosition = _mouse;
            state.MouseScroll = _scroll;
            _scroll = default;
            for (int i = 0; i < _eventCount; i++) state.AddPointerEvent(_events[i].FingerId, _events[i].Position, _events[i].Down);
            _eventCount = 0;
            for (int i = 0; i < _down; i++) state.AddTouch(_engineIds[i], _positions[i]);

            Gamepads.Read(state);

            // Scripted key presses (automation): each key is held for the one frame it is given.
            _reads++;
            for (int i = 0; i < _presses.Count; i++)
                if (_presses[i].Frame == _reads) state.Keys[(int)_presses[i].Key] = true;
        }

        /// <summary>SDL's physical keys (where they sit on a US keyboard) for each key the engine reads.</summary>
        private static KeyCode[] BuildScancodeMap()
        {
            var map = new KeyCode[(int)SDL_Scancode.SDL_SCANCODE_COUNT];
            void Set(SDL_Scancode sc, KeyCode k) => map[(int)sc] = k;
            foreach (var code in Enum.GetValues<KeyCode>())
            {
                string name = code.ToString();
                if (name.Length == 1 && char.IsAsciiLetterUpper(name[0]))
                    Set(SDL_Scancode.SDL_SCANCODE_A + (name[0] - 'A'), code);
                else if (name.StartsWith("Alpha", StringComparison.Ordinal))
                {
                    int digit = name[5] - '0';
                    Set(digit == 0 ? SDL_Scancode.SDL_SCANCODE_0 : SDL_Scancode.SDL_SCANCODE_1 + (digit - 1), code);
                }
                else if (name.Length >= 2 && name[0] == 'F' && int.TryParse(name.AsSpan(1), out int f) && f is >= 1 and <= 12)
                    Set(SDL_Scancode.SDL_SCANCODE_F1 + (f - 1), code);
            }
            Set(SDL_Scancode.SDL_SCANCODE_ESCAPE, KeyCode.Escape);
            Set(SDL_Scancode.SDL_SCANCODE_SPACE, KeyCode.Space);
            Set(SDL_Scancode.SDL_SCANCODE_LEFT, KeyCode.Left);
            Set(SDL_Scancode.SDL_SCANCODE_RIGHT, KeyCode.Right);
            Set(SDL_Scancode.SDL_SCANCODE_UP, KeyCode.Up);
            Set(SDL_Scancode.SDL_SCANCODE_DOWN, KeyCode.Down);
            Set(SDL_Scancode.SDL_SCANCODE_RETURN, KeyCode.Enter);
            Set(SDL_Scancode.SDL_SCANCODE_KP_ENTER, KeyCode.Enter);
            Set(SDL_Scancode.SDL_SCANCODE_BACKSPACE, KeyCode.Backspace);
            Set(SDL_Scancode.SDL_SCANCODE_TAB, KeyCode.Tab);
            Set(SDL_Scancode.SDL_SCANCODE_LSHIFT, KeyCode.LeftShift);
            Set(SDL_Scancode.SDL_SCANCODE_RSHIFT, KeyCode.RightShift);
            Set(SDL_Scancode.SDL_SCANCODE_LCTRL, KeyCode.LeftControl);
            Set(SDL_Scancode.SDL_SCANCODE_RCTRL, KeyCode.RightControl);
            Set(SDL_Scancode.SDL_SCANCODE_LALT, KeyCode.LeftAlt);
            Set(SDL_Scancode.SDL_SCANCODE_RALT, KeyCode.RightAlt);
            return map;
        }
    }
}
