namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>Spring of a wheel joint's suspension.</summary>
public struct JointSuspension2D
{
    /// <summary>Spring frequency in hertz (stiffer when higher).</summary>
    public float Frequency;
    /// <summary>0 bounces freely, 1 settles without overshoot.</summary>
    public float DampingRatio;
    /// <summary>World angle in degrees along which the wheel moves (90: straight up and down).</summary>
    public float Angle;

    public JointSuspension2D(float frequency, float dampingRatio, float angle)
    {
        Frequency = frequency; DampingRatio = dampingRatio; Angle = angle;
    }
}
