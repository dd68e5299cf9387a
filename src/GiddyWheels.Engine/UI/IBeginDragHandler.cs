namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A finger that pressed the element moved far enough to count as a drag.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
