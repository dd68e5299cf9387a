namespace GiddyWheels.Engine.Physics;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A joint motor: target speed in degrees per second (positive counter-clockwise) and the torque it may use.</summary>
public struct JointMotor2D
{
    public float MotorSpeed;
    public float MaxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        MotorSpeed = motorSpeed; MaxMotorTorque = maxMotorTorque;
    }
}
