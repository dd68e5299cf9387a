namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.UI;

/// <summary>What one queued draw shows.</summary>
public enum DrawKind
{
    /// <summary>A picture (<see cref="DrawItem.Sprite"/>) filling the unit square.</summary>
    Sprite,
    /// <summary>A plain filled rectangle filling the unit square.</summary>
    Rect,
    /// <summary>A line of text (<see cref="DrawItem.Text"/>) laid out in the unit square.</summary>
    Text,
}
