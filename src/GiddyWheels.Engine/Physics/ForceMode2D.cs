namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>Whether a force is spread over the step (a force) or changes the velocity at once (an impulse).</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons (a torque in newton metres), acting during the next step only.</summary>
    Force,
    /// <summary>An impulse in newton seconds, changing the velocity at once.</summary>
    Impulse,
}
