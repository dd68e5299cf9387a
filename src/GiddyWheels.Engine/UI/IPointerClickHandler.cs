namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>Receives a tap: a press and a release on the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
