namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>One point of a solid contact.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal) { Point = point; Normal = normal; }

    /// <summary>The contact point in world coordinates.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one (the way this one is pushed).</summary>
    public Vector2 Normal { get; }
}
