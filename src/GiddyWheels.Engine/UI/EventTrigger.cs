namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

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
