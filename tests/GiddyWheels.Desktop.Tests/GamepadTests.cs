/*
 * Drives the gamepad code through SDL's virtual joysticks, so no hardware is needed. Each test
 * starts Gamepads, attaches a virtual device, and calls Pump to carry SDL's queued events to
 * Gamepads.Handle; only then are the count, the log and the input state checked. Rumble comes back
 * the other way, through a native callback that leaves its strength in a static field. Both tests
 * stop Gamepads before quitting SDL, whether or not an assertion failed.
 */
namespace GiddyWheels.Desktop.Tests;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Xunit;
using static SDL.SDL3;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Tests;

/// <summary>Gamepads as SDL's virtual joysticks: plugged in and pulled out while playing, read, rumbled.</summary>
public unsafe class GamepadTests
{
    /// <summary>
    /// Static because the native callback cannot capture a test's local variables.
    /// </summary>
    private static int _lastRumble;

    /// <summary>
    /// SDL calls this through a plain C function pointer, which is why it must be static and carry
    /// this attribute; managed code cannot call it directly.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static SDLBool OnRumble(IntPtr userdata, ushort low, ushort high)
    {
        _lastRumble = low;
        return true;
    }

    private static void Pump()
    {
        // Virtual button and axis values also take effect only when SDL updates its joysticks, so
        // a test pumps after setting them and before reading.
        SDL_Event e;
        SDL_PumpEvents();
        while (SDL_PollEvent(&e)) Gamepads.Handle(in e);
    }

    private static SDL_JoystickID Attach(SDL_JoystickType type, int buttons, int axes, bool rumble)
    {
        var desc = new SDL_VirtualJoystickDesc
        {
            version = (uint)sizeof(SDL_VirtualJoystickDesc),
            type = (ushort)type,
            nbuttons = (ushort)buttons,
            naxes = (ushort)axes,
        };
        if (rumble) desc.Rumble = &OnRumble;
        var id = SDL_AttachVirtualJoystick(&desc);
        // SDL returns id 0 when attaching fails.
        Assert.True(id != 0, SDL_GetError());
        return id;
    }

    [Fact]
    public void A_pad_plugged_in_while_playing_drives_the_game_rumbles_and_is_dropped_when_pulled_out()
    {
        using var log = new LogCapture();
        Gamepads.Start();
        try
        {
            // With the full button and axis counts, the SDL_GAMEPAD constants below can serve
            // directly as the virtual joystick's indices.
            var id = Attach(SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
                (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT, rumble: true);
            Pump();
            Assert.Equal(1, Gamepads.Count);
            Assert.Single(log.Lines, l => l.Text.StartsWith("Gamepad connected", StringComparison.Ordinal));

            // Setting virtual values needs an open joystick handle; the test owns this one and
            // closes it before detaching.
            var joystick = SDL_OpenJoystick(id);
            SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
            SDL_SetJoystickVirtualButton(joystick, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, true);
            SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 32767);
            SDL_SetJoystickVirtualAxis(joystick, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -32768); // pushed away: up
            Pump();
            var state = new InputState();
            Gamepads.Read(state);
            Assert.True(state.GamepadConnected);
            Assert.True(state.GamepadSouth);
            Assert.True(state.GamepadLeft);
            Assert.False(state.GamepadRight);
            Assert.Equal(1f, state.GamepadStick.X, 3);
            // SDL's vertical axis grows downwards, so the raw -32768 must arrive as +1, up.
            Assert.Equal(1f, state.GamepadStick.Y, 3);

            _lastRumble = 0;
            Rumble.Enabled = true;
            Rumble.Play();
            // The cast drops the fraction: a strength of 0.5 would give 32767.5 and so 32767.
            Assert.Equal((int)(Rumble.Gentle * 65535f), _lastRumble);
            // Cleared again so that the zero expected below cannot be confused with the earlier
            // rumble.
            _lastRumble = 0;
            Rumble.Enabled = false;
            Rumble.Play();
            Assert.Equal(0, _lastRumble);
            // The switch is static and outlives this test, so it is turned on again.
            Rumble.Enabled = true;

            SDL_CloseJoystick(joystick);
            SDL_DetachVirtualJoystick(id);
            Pump();
            Assert.Equal(0, Gamepads.Count);
            Assert.Single(log.Lines, l => l.Text.StartsWith("Gamepad disconnected", StringComparison.Ordinal));
            // A fresh state, so the connected flag cannot be left over from the earlier read.
            state = new InputState();
            Gamepads.Read(state);
            Assert.False(state.GamepadConnected);
        }
        finally
        {
            Gamepads.Stop();
            SDL_Quit();
        }
    }

    [Fact]
    public void A_controller_without_a_known_layout_is_named_once_and_left_alone()
    {
        using var log = new LogCapture();
        Gamepads.Start();
        try
        {
            // Three buttons, one axis and an unknown type give SDL nothing to map to a gamepad, so
            // the device is present but must not be counted.
            var id = Attach(SDL_JoystickType.SDL_JOYSTICK_TYPE_UNKNOWN, 3, 1, rumble: false);
            Pump();
            Assert.False(SDL_IsGamepad(id), "a bare three-button stick has no gamepad layout in SDL's database");
            Assert.Equal(0, Gamepads.Count);
            Assert.Single(log.Lines, l => l.Text.Contains("without a known button layout", StringComparison.Ordinal));
            var state = new InputState();
            Gamepads.Read(state);
            Assert.False(state.GamepadConnected);
            SDL_DetachVirtualJoystick(id);
            Pump();
        }
        finally
        {
            Gamepads.Stop();
            SDL_Quit();
        }
    }
}
