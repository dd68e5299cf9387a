namespace GiddyWheels.Desktop;

using System.Numerics;
using SDL;
using static SDL.SDL3;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;

/// <summary>
/// Gamepads through SDL's gamepad layer: any pad in its database reads as the same buttons (the left stick, the
/// d-pad, the bottom face button). A pad plugged in or pulled out while playing is picked up or dropped with one log
/// line; every pad connected drives the game together. Rumble requests of the engine play on every pad that has a
/// motor.
/// </summary>
internal static unsafe class Gamepads
{
    private const int MaxPads = 8;
    private static readonly SDL_Gamepad*[] Pads = new SDL_Gamepad*[MaxPads];
    private static readonly SDL_JoystickID[] Ids = new SDL_JoystickID[MaxPads];
    private static int _count;
    private static bool _started;
    private static readonly HashSet<uint> UnmappedLogged = new();

    /// <summary>Opens SDL's gamepad layer and every pad already plugged in; without it the game plays on without pads.</summary>
    public static void Start()
    {
        if (_started) return;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
        {
            Log.Info($"Gamepads are not available: {SDL_GetError()}");
            return;
        }
        _started = true;
        Rumble.Device = Play;
        // Pads already plugged in arrive as "added" events at the first poll.
    }

    /// <summary>Closes every pad and the gamepad layer.</summary>
    public static void Stop()
    {
        if (!_started) return;
        for (int i = 0; i < _count; i++) SDL_CloseGamepad(Pads[i]);
        _count = 0;
        UnmappedLogged.Clear();
        Rumble.Device = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
        _started = false;
    }

    /// <summary>How many pads are open now.</summary>
    public static int Count => _count;

    /// <summary>A pad arrived or left (the host passes the device events on).</summary>
    public static void Handle(in SDL_Event e)
    {
        if (!_started) return;
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
            {
                var id = e.gdevice.which;
                for (int i = 0; i < _count; i++) if (Ids[i] == id) return;
                if (_count == MaxPads) return;
                var pad = SDL_OpenGamepad(id);
                if (pad == null)
                {
                    Log.Warning($"A gamepad could not be opened: {SDL_GetError()}");
                    return;
                }
                Pads[_count] = pad;
                Ids[_count] = id;
                _count++;
                Log.Debug($"Gamepad connected: {SDL_GetGamepadName(pad) ?? "gamepad"}");
                break;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
            {
                var id = e.gdevice.which;
                for (int i = 0; i < _count; i++)
                {
                    if (Ids[i] != id) continue;
                    string name = SDL_GetGamepadName(Pads[i]) ?? "gamepad";
                    SDL_CloseGamepad(Pads[i]);
                    _count--;
                    Pads[i] = Pads[_count];
                    Ids[i] = Ids[_count];
                    Log.Debug($"Gamepad disconnected: {name}");
                    return;
                }
                break;
            }
            case SDL_EventType.SDL_EVENT_JOYSTICK_ADDED:
            {
                // A controller SDL has no button layout for cannot be read as a pad; say so once and play on.
                var id = e.jdevice.which;
                if (!SDL_IsGamepad(id) && UnmappedLogged.Add((uint)id))
                    Log.Info($"A controller without a known button layout was plugged in ({SDL_GetJoystickNameForID(id) ?? "unnamed"}); it is not used.");
                break;
            }
        }
    }

    /// <summary>The pads' sticks and buttons for this frame: the stick pushed furthest wins, buttons add up.</summary>
    public static void Read(InputState state)
    {
        if (_count == 0) return;
        state.GamepadConnected = true;
        var stick = Vector2.Zero;
        for (int i = 0; i < _count; i++)
        {
            var pad = Pads[i];
            // SDL's stick y grows downwards; the engine's grows upwards.
            var s = new Vector2(Axis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX), -Axis(pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY));
            if (s.LengthSquared() > stick.LengthSquared()) stick = s;
            state.GamepadLeft |= SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT);
            state.GamepadRight |= SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT);
            state.GamepadUp |= SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP);
            state.GamepadDown |= SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN);
            state.GamepadSouth |= SDL_GetGamepadButton(pad, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        }
        state.GamepadStick = stick;
    }

    private static float Axis(SDL_Gamepad* pad, SDL_GamepadAxis axis) => Math.Clamp(SDL_GetGamepadAxis(pad, axis) / 32767f, -1f, 1f);

    /// <summary>A rumble on every pad with a motor: <paramref name="strength"/> 0 to 1 for <paramref name="seconds"/>.</summary>
    private static void Play(float strength, float seconds)
    {
        ushort low = (ushort)Math.Clamp(strength * 65535f, 0f, 65535f);
        ushort high = (ushort)Math.Clamp(strength * 0.5f * 65535f, 0f, 65535f);
        uint ms = (uint)Math.Clamp(seconds * 1000f, 0f, 5000f);
        for (int i = 0; i < _count; i++) SDL_RumbleGamepad(Pads[i], low, high, ms); // a pad without a motor says no; nothing to do
    }
}
