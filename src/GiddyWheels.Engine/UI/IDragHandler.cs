namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A dragging finger moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }
