namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A finger (or a held mouse) left the element, or was lifted over it.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }
