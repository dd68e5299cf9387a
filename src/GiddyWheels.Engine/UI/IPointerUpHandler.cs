namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>Receives the release of a finger that pressed the element, wherever the finger is lifted.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
