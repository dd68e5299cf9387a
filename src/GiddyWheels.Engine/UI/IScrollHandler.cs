namespace GiddyWheels.Engine.UI;

/// <summary>Receives the mouse wheel turned over the element (<see cref="PointerEventData.ScrollDelta"/>).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }
