namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>The area particles start in.</summary>
public struct ShapeModule
{
    public EmitShape Shape = EmitShape.Cone;
    public float Radius = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle = 25f;
    public Vector2 BoxSize = Vector2.One;
    /// <summary>Turns the shape about z, in degrees (0 = heading up).</summary>
    public float Rotation = 0f;

    public ShapeModule() { }
}
