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

/// <summary>Receives the press of a finger on the element (or on a child that does not handle it).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>Receives the release of a finger that pressed the element, wherever the finger is lifted.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>Receives a tap: a press and a release on the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>A finger (or a held mouse) moved onto the element.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }

/// <summary>A finger (or a held mouse) left the element, or was lifted over it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }

/// <summary>A finger that pressed the element moved far enough to count as a drag.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

/// <summary>A dragging finger moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }

/// <summary>A dragging finger was lifted.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

/// <summary>
/// Press and release listeners on an element, for hold buttons such as gas, brake and jump: <see cref="PointerDown"/>
/// when a finger goes down on it, <see cref="PointerUp"/> when that finger is lifted (wherever it is by then),
/// <see cref="PointerClick"/> for a tap. Removing the component ends its listening at once.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIEvent<PointerEventData> PointerDown { get; } = new("a press trigger");
    public UIEvent<PointerEventData> PointerUp { get; } = new("a release trigger");
    public UIEvent<PointerEventData> PointerClick { get; } = new("a tap trigger");

    public void OnPointerDown(PointerEventData data) => PointerDown.Invoke(data);
    public void OnPointerUp(PointerEventData data) => PointerUp.Invoke(data);
    public void OnPointerClick(PointerEventData data) => PointerClick.Invoke(data);
}
