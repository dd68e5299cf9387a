namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A dragging finger was lifted.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
