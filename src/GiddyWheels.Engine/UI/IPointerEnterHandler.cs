namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A finger (or a held mouse) moved onto the element.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }
