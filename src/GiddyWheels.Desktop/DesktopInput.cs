namespace GiddyWheels.Desktop;

using System.Numerics;
using Raylib_cs;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;

/// <summary>Keyboard, mouse, touch and gamepad from the window.</summary>
internal static class DesktopInput
{
    /// <summary>Connects the window's input to the engine (after the window opened).</summary>
    public static void Install(IReadOnlyList<string>? taps = null, IReadOnlyList<(KeyCode Key, int Frame)>? presses = null)
    {
        // Escape is the game's back key; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        IInputSource source = new WindowSource(presses ?? Array.Empty<(KeyCode, int)>());
        if (taps is { Count: > 0 }) source = new TapScript(source, taps);
        Input.SetSource(source);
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

    private sealed class WindowSource : IInputSource
    {
        private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
        private static readonly int[] ReverseKeyMap = BuildReverseKeyMap();

        // Raylib's touch point ids are mapped to engine fingers 1 and up, stable while each finger is down.
        private readonly int[] _pointIds = new int[InputState.MaxTouches];
        private readonly int[] _fingers = new int[InputState.MaxTouches];
        private int _mapped;
        private readonly int[] _nextIds = new int[InputState.MaxTouches];
        private readonly int[] _nextFingers = new int[InputState.MaxTouches];
        private readonly IReadOnlyList<(KeyCode Key, int Frame)> _presses;
        private int _reads;

        public WindowSource(IReadOnlyList<(KeyCode Key, int Frame)> presses) => _presses = presses;

        public void Read(InputState state)
        {
            for (int k = 1; k < KeyMap.Length; k++)
            {
                var rk = KeyMap[k];
                if (rk != KeyboardKey.Null) state.Keys[k] = Raylib.IsKeyDown(rk) || Raylib.IsKeyPressed(rk);
            }
            // A key tapped faster than a frame is already up again; the window's queue of presses still has it, and
            // it is reported held for this one frame so its press is not lost.
            for (int rk = Raylib.GetKeyPressed(); rk > 0; rk = Raylib.GetKeyPressed())
                if (rk < ReverseKeyMap.Length && ReverseKeyMap[rk] > 0) state.Keys[ReverseKeyMap[rk]] = true;

            float height = Raylib.GetScreenHeight();
            var mouse = Raylib.GetMousePosition();
            state.MousePosition = FlipY(mouse, height);
            state.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
            state.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right);
            state.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonPressed(MouseButton.Middle);
            state.MouseScroll = Raylib.GetMouseWheelMoveV();

            ReadTouches(state, mouse, height);
            ReadGamepad(state);

            // Scripted key presses (automation): each key is held for the one frame it is given.
            _reads++;
            for (int i = 0; i < _presses.Count; i++)
                if (_presses[i].Frame == _reads) state.Keys[(int)_presses[i].Key] = true;
        }

        private void ReadTouches(InputState state, Vector2 mouse, float height)
        {
            int count = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
            int next = 0;
            for (int i = 0; i < count; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                // On a desktop the window's only "touch" is the mouse mirrored; the mouse is already finger 0.
                if (Vector2.DistanceSquared(p, mouse) < 1f && state.MouseButtons[0]) continue;
                int id = Raylib.GetTouchPointId(i);
                int finger = FingerFor(id, next);
                _nextIds[next] = id;
                _nextFingers[next] = finger;
                next++;
                state.AddTouch(finger, FlipY(p, height));
            }
            Array.Copy(_nextIds, _pointIds, next);
            Array.Copy(_nextFingers, _fingers, next);
            _mapped = next;
        }

        private int FingerFor(int pointId, int assigned)
        {
            for (int i = 0; i < _mapped; i++) if (_pointIds[i] == pointId) return _fingers[i];
            // The smallest finger number that no other finger down holds.
            for (int f = 1; ; f++)
            {
                bool used = false;
                for (int i = 0; i < assigned && !used; i++) used = _nextFingers[i] == f;
                for (int i = 0; i < _mapped && !used; i++) used = _fingers[i] == f && StillDown(_pointIds[i]);
                if (!used) return f;
            }
        }

        private static bool StillDown(int pointId)
        {
            int count = Raylib.GetTouchPointCount();
            for (int i = 0; i < count; i++) if (Raylib.GetTouchPointId(i) == pointId) return true;
            return false;
        }

        private static void ReadGamepad(InputState state)
        {
            const int pad = 0;
            if (!Raylib.IsGamepadAvailable(pad)) return;
            state.GamepadConnected = true;
            // Raylib's stick y grows downwards; the engine's grows upwards.
            state.GamepadStick = new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            state.GamepadLeft = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft);
            state.GamepadRight = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight);
            state.GamepadUp = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp);
            state.GamepadDown = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown);
            state.GamepadSouth = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
        }

        private static int[] BuildReverseKeyMap()
        {
            int max = 0;
            foreach (var k in KeyMap) max = Math.Max(max, (int)k);
            var reverse = new int[max + 1];
            for (int code = 1; code < KeyMap.Length; code++)
                if (KeyMap[code] != KeyboardKey.Null) reverse[(int)KeyMap[code]] = code;
            return reverse;
        }

        private static Vector2 FlipY(Vector2 p, float height) => new(p.X, height - p.Y);

        private static KeyboardKey[] BuildKeyMap()
        {
            var map = new KeyboardKey[Enum.GetValues<KeyCode>().Length];
            foreach (var code in Enum.GetValues<KeyCode>())
            {
                string name = code.ToString();
                KeyboardKey key = code switch
                {
                    KeyCode.None => KeyboardKey.Null,
                    KeyCode.Backspace => KeyboardKey.Backspace,
                    KeyCode.Tab => KeyboardKey.Tab,
                    KeyCode.LeftShift => KeyboardKey.LeftShift,
                    KeyCode.RightShift => KeyboardKey.RightShift,
                    KeyCode.LeftControl => KeyboardKey.LeftControl,
                    KeyCode.RightControl => KeyboardKey.RightControl,
                    KeyCode.LeftAlt => KeyboardKey.LeftAlt,
                    KeyCode.RightAlt => KeyboardKey.RightAlt,
                    _ when name.StartsWith("Alpha", StringComparison.Ordinal) =>
                        (KeyboardKey)((int)KeyboardKey.Zero + (name[5] - '0')),
                    _ => Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null,
                };
                map[(int)code] = key;
            }
            return map;
        }
    }
}
