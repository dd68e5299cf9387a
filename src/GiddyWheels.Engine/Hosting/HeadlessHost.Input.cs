namespace GiddyWheels.Engine.Hosting;

using System.Numerics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;

public sealed partial class HeadlessHost
{
    // Field initialisers run before the constructor body: every host starts with a fresh script of its own, and a
    // game under test never hands a link to the desktop's browser.
    private readonly ScriptedInput _script = UseHeadlessPlatform();

    private static ScriptedInput UseHeadlessPlatform()
    {
        var script = new ScriptedInput();
        Input.SetSource(script);
        LinkOpener.Launcher = LinkOpener.RecordOnly;
        return script;
    }

    /// <summary>Presses a key for one frame: down in the next frame, up in the frame after.</summary>
    public HeadlessHost PressKey(KeyCode key) { _script.PressKey(key); return this; }

    /// <summary>Holds a key down from the next frame until <see cref="ReleaseKey"/>.</summary>
    public HeadlessHost HoldKey(KeyCode key) { _script.HoldKey(key); return this; }

    /// <summary>Lets go of a held key.</summary>
    public HeadlessHost ReleaseKey(KeyCode key) { _script.ReleaseKey(key); return this; }

    /// <summary>Holds a named axis at a value, like a stick pushed and kept there (read as it is, unsmoothed).</summary>
    public HeadlessHost HoldAxis(string name, float value) { _script.HoldAxis(name, value); return this; }

    /// <summary>Turns the mouse wheel over a window point in the next frame (positive notches turn it away from the player).</summary>
    public HeadlessHost ScrollWheel(Vector2 screenPoint, float notches) { _script.Scroll(screenPoint, notches); return this; }

    /// <summary>Lets go of a held axis.</summary>
    public HeadlessHost ReleaseAxis(string name) { _script.ReleaseAxis(name); return this; }

    /// <summary>Puts a finger down at a window point (origin bottom left); finger 0 is the mouse.</summary>
    public HeadlessHost TouchDown(int finger, Vector2 screenPoint) { _script.TouchDown(finger, screenPoint); return this; }

    /// <summary>Moves a finger that is down.</summary>
    public HeadlessHost TouchMove(int finger, Vector2 screenPoint) { _script.TouchMove(finger, screenPoint); return this; }

    /// <summary>Lifts a finger at a window point; it is reported ended in the next frame that sees it lift.</summary>
    public HeadlessHost TouchUp(int finger, Vector2 screenPoint) { _script.TouchUp(finger, screenPoint); return this; }

    /// <summary>The window point where the main camera shows a point of the play plane (z = 0); throws without a main camera.</summary>
    public Vector2 ScreenPointOfWorld(Vector2 worldPoint)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No main camera to find a world point with.");
        var p = camera.WorldToScreenPoint(new Vector3(worldPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses and releases a finger on a point of the play plane (two frames), as a child taps a card.</summary>
    public HeadlessHost TapWorld(Vector2 worldPoint, int finger = 0)
    {
        var at = ScreenPointOfWorld(worldPoint);
        TouchDown(finger, at);
        Frame();
        TouchUp(finger, at);
        Frame();
        return this;
    }

    /// <summary>Drags a finger over the play plane from one point to another (see <see cref="Swipe"/>), as a child moves a tool.</summary>
    public HeadlessHost DragWorld(Vector2 from, Vector2 to, float seconds, int finger = 0) =>
        Swipe(ScreenPointOfWorld(from), ScreenPointOfWorld(to), seconds, finger);

    /// <summary>
    /// Drags a finger from one window point to another over about <paramref name="seconds"/>, running the frames:
    /// one frame down at <paramref name="from"/>, then even steps to <paramref name="to"/>, then one frame lifting.
    /// </summary>
    public HeadlessHost Swipe(Vector2 from, Vector2 to, float seconds, int finger = 0)
    {
        TouchDown(finger, from);
        Frame();
        int steps = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime));
        for (int i = 1; i <= steps; i++)
        {
            TouchMove(finger, Vector2.Lerp(from, to, (float)i / steps));
            Frame();
        }
        TouchUp(finger, to);
        Frame();
        return this;
    }
}
