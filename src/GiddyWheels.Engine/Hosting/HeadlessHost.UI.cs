namespace GiddyWheels.Engine.Hosting;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.UI;

/// <summary>Scripted fingers on the UI: taps on elements by name, held presses, taps on screen points and swipes.</summary>
public sealed partial class HeadlessHost
{
    /// <summary>
    /// The centre of the active UI element called <paramref name="objectName"/>, in window pixels. Throws when there
    /// is no such element, so a scripted scenario stops at the step that went wrong.
    /// </summary>
    public Vector2 ScreenPointOf(string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"No active object '{objectName}' to tap.");
        if (go.Transform is not RectTransform rt)
            throw new InvalidOperationException($"'{objectName}' is not a UI element.");
        return UISystem.ScreenCentreOf(rt);
    }

    /// <summary>Presses and releases a finger at the centre of a UI element (two frames), as a child's tap does.</summary>
    public HeadlessHost TapUI(string objectName, int fingerId = 0) => TapScreen(ScreenPointOf(objectName), fingerId);

    /// <summary>Puts a finger down on a UI element and runs one frame; it stays down until <see cref="ReleaseUI"/>.</summary>
    public HeadlessHost PressUI(string objectName, int fingerId = 0)
    {
        UISystem.Inject(fingerId, ScreenPointOf(objectName), TouchPhase.Began);
        Frame();
        return this;
    }

    /// <summary>Lifts the finger over the UI element and runs one frame.</summary>
    public HeadlessHost ReleaseUI(string objectName, int fingerId = 0)
    {
        UISystem.Inject(fingerId, ScreenPointOf(objectName), TouchPhase.Ended);
        Frame();
        return this;
    }

    /// <summary>Presses and releases a finger at a window pixel point (two frames); a miss of the UI reaches the world.</summary>
    public HeadlessHost TapScreen(Vector2 screenPoint, int fingerId = 0)
    {
        UISystem.Inject(fingerId, screenPoint, TouchPhase.Began);
        Frame();
        UISystem.Inject(fingerId, screenPoint, TouchPhase.Ended);
        Frame();
        return this;
    }

    /// <summary>
    /// Drags a finger through the UI from one window point to another over about <paramref name="seconds"/> of
    /// frames: down at the start, a move every frame, up at the end.
    /// </summary>
    public HeadlessHost SwipeUI(Vector2 from, Vector2 to, float seconds, int fingerId = 0)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime));
        UISystem.Inject(fingerId, from, TouchPhase.Began);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            UISystem.Inject(fingerId, Vector2.Lerp(from, to, i / (float)steps), TouchPhase.Moved);
            Frame();
        }
        UISystem.Inject(fingerId, to, TouchPhase.Ended);
        Frame();
        return this;
    }
}
