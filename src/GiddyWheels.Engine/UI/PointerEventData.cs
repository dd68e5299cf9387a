namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// One finger (or the mouse, finger 0) as the UI sees it. The same object is handed to every pointer callback of
/// that finger, so keep what you need from it rather than the object itself.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The finger; the mouse is finger 0.</summary>
    public int FingerId { get; internal set; }

    /// <summary>Where the finger is now, in window pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the finger moved since its last event, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (pointer down), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The top-most UI object under the finger, or null.</summary>
    public GameObject? PointerCurrent { get; internal set; }

    /// <summary>True between the drag's begin and end.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the finger touches the screen.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>How far the mouse wheel turned this frame, in notches (y positive turned away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }
}
