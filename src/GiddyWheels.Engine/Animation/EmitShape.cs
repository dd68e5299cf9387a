namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>The area new particles start in and the way they head.</summary>
public enum EmitShape
{
    /// <summary>From the centre, in any direction.</summary>
    Point,
    /// <summary>From inside a circle of <see cref="ShapeModule.Radius"/>, heading outward.</summary>
    Circle,
    /// <summary>From inside a circle of <see cref="ShapeModule.Radius"/>, heading within <see cref="ShapeModule.Angle"/> of the system's up.</summary>
    Cone,
    /// <summary>From inside a box of <see cref="ShapeModule.BoxSize"/>, heading up.</summary>
    Box,
}
