namespace GiddyWheels.Desktop.Tests;

using System.Numerics;
using SDL;
using Xunit;
using static SDL.SDL3;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game;
using GiddyWheels.Game.Driving;
using GiddyWheels.Tests;

/// <summary>
/// The game in the real window, played with real window events pushed into SDL's own queue (as a mouse, a touch
/// screen or an automation tool would send them): every press and release counts, in order, however quickly they
/// follow each other; two fingers play a level; a touch the system also reports as the mouse counts once.
/// </summary>
public unsafe class PointerEventWindowTests
{
    /// <summary>Runs the game in the window from <paramref name="scene"/>, calling <paramref name="onFrame"/> after each frame.</summary>
    private static void Play(string scene, int frames, Action<int> onFrame)
    {
        using var data = new TempDataFolder("gw-pointer-");
        var dir = data.Path;
        try
        {
            SceneManager.ClearList();
            GameSetup.RegisterAll();
            int rc = DesktopHost.Run(new DesktopOptions { Scene = scene, Frames = frames, OnFrame = t => onFrame(t.Frame) });
            Assert.Equal(0, rc);
        }
        finally
        {
            SceneManager.ClearList();
        }
    }

    /// <summary>Where a UI element's centre is, in the engine's pixels (from the bottom left).</summary>
    private static Vector2 CentreOf(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go?.Transform is RectTransform, $"no UI element '{name}' on screen");
        return UISystem.ScreenCentreOf((RectTransform)go!.Transform);
    }

    private static void Push(SDL_Event e) => Assert.True(SDL_PushEvent(&e), SDL_GetError());

    /// <summary>The left mouse button (or, with <paramref name="which"/>, SDL's copy of a touch) at an engine pixel.</summary>
    private static void Mouse(Vector2 at, bool down, SDL_MouseID which = default)
    {
        var e = new SDL_Event();
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        e.button.windowID = SDL_GetWindowID(DesktopHost.Window);
        e.button.which = which == default ? (SDL_MouseID)1 : which;
        e.button.button = 1;
        e.button.down = down;
        e.button.clicks = 1;
        e.button.x = at.X;
        e.button.y = Screen.Height - at.Y;
        Push(e);
    }

    /// <summary>Finger <paramref name="finger"/> of a touch screen at an engine pixel.</summary>
    private static void Finger(ulong finger, Vector2 at, SDL_EventType type)
    {
        var e = new SDL_Event();
        e.type = (uint)type;
        e.tfinger.touchID = (SDL_TouchID)7;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = at.X / Screen.Width;
        e.tfinger.y = 1f - at.Y / Screen.Height;
        e.tfinger.pressure = 1f;
        e.tfinger.windowID = SDL_GetWindowID(DesktopHost.Window);
        Push(e);
    }

    [WindowFact]
    public void An_instant_click_on_the_titles_play_button_opens_the_garage()
    {
        string? reached = null;
        Play("MainMenu", 200, frame =>
        {
            if (frame == 40)
            {
                // The press and the release reach the window together, as a touchpad's tap or a remote click does.
                var play = CentreOf("ButtonPlay");
                Mouse(play, down: true);
                Mouse(play, down: false);
            }
            if (frame > 40 && SceneManager.GetActiveScene().Name == "CarSelect") reached ??= $"frame {frame}";
        });
        Assert.NotNull(reached);
    }

    /// <summary>
    /// In a level one thumb holds the gas while the other taps jump, by two fingers of a touch screen, or by the
    /// mouse holding the gas and a finger tapping jump: the car drives and jumps.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gas_held_and_jump_tapped_at_once_make_the_car_jump_while_it_drives(bool mouseHoldsGas)
    {
        const int GasAt = 60, TapAt = 150;
        float startX = float.NaN, xAtTap = float.NaN, rise = 0;
        bool gasHeldAtJump = false, jumped = false;
        int mostTouches = 0;
        Play("CloudsLevel1", 260, frame =>
        {
            var car = Component.FindObjectOfType<CarControllerNew>();
            if (car?.thisRigidBody is not { } body) return;
            mostTouches = Math.Max(mostTouches, Input.TouchCount);
            if (frame == GasAt)
            {
                startX = body.Position.X;
                var gas = CentreOf("GasButton");
                if (mouseHoldsGas) Mouse(gas, down: true);
                else Finger(1, gas, SDL_EventType.SDL_EVENT_FINGER_DOWN);
            }
            if (frame == TapAt)
            {
                xAtTap = body.Position.X;
                var jump = CentreOf("JumpButton");
                Finger(2, jump, SDL_EventType.SDL_EVENT_FINGER_DOWN);
                Finger(2, jump, SDL_EventType.SDL_EVENT_FINGER_UP);
            }
            if (frame > TapAt && frame < TapAt + 40 && body.Velocity.Y > rise)
            {
                rise = body.Velocity.Y;
                if (car.jumpLock) { jumped = true; gasHeldAtJump = car.HoriTemp == 1f; }
            }
        });
        Assert.True(xAtTap - startX > 1f, $"the car did not drive on the gas (from x {startX} to {xAtTap})");
        Assert.True(jumped, "the tap on jump did not make the car jump");
        Assert.True(gasHeldAtJump, "the gas was let go when jump was tapped");
        Assert.True(rise > 1f, $"the car rose at only {rise} m/s");
        Assert.Equal(2, mostTouches);
    }

    /// <summary>
    /// A touch that the system also reports as the mouse is one finger, not two; and on the menus, where the game
    /// turns multi-touch off, a second finger on a button presses nothing while the first is down.
    /// </summary>
    [WindowFact]
    public void A_touch_also_reported_as_the_mouse_counts_once_and_a_menus_second_finger_is_ignored()
    {
        var counts = new List<(int Touches, int Finger, bool Mouse)>();
        string scene = "";
        Play("MainMenu", 140, frame =>
        {
            var spot = new Vector2(Screen.Width * 0.3f, Screen.Height * 0.55f);
            if (frame == 40)
            {
                Finger(1, spot, SDL_EventType.SDL_EVENT_FINGER_DOWN);
                Mouse(spot, down: true, which: SDL_TOUCH_MOUSEID);
            }
            if (frame is > 41 and < 60) counts.Add((Input.TouchCount, Input.TouchCount > 0 ? Input.GetTouch(0).FingerId : -1, Input.GetMouseButton(0)));
            if (frame == 60)
            {
                // A second child's finger taps play while the first finger is still down.
                var play = CentreOf("ButtonPlay");
                Finger(2, play, SDL_EventType.SDL_EVENT_FINGER_DOWN);
                Finger(2, play, SDL_EventType.SDL_EVENT_FINGER_UP);
            }
            if (frame is > 60 and < 66) counts.Add((Input.TouchCount, Input.TouchCount > 0 ? Input.GetTouch(0).FingerId : -1, Input.GetMouseButton(0)));
            if (frame == 100)
            {
                Finger(1, spot, SDL_EventType.SDL_EVENT_FINGER_UP);
                Mouse(spot, down: false, which: SDL_TOUCH_MOUSEID);
            }
            if (frame == 139) scene = SceneManager.GetActiveScene().Name;
        });
        Assert.NotEmpty(counts);
        Assert.All(counts, c => Assert.Equal((1, 1, false), c));
        Assert.Equal("MainMenu", scene);
    }
}
