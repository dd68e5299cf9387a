namespace GiddyWheels.Game.Driving;

using System.Numerics;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// How one pony car drives: the weights of body and wheels, the springs, grip, top speed and hop, and the body's
/// solid shapes in the body picture's pixels (origin top left, y down, the same space as <see cref="CarLayout"/>).
/// </summary>
/// <param name="Chassis">Left, right, top and bottom of the lower body (the part tagged "Player").</param>
/// <param name="Cabin">Outline of the upper part around the driver (tagged "PlayerBody").</param>
public sealed record CarTuning(
    float BodyMass, float WheelMass,
    float SuspensionFrequency, float SuspensionDamping,
    float MaxSpeed, float JumpForce, float MaxAcceleration,
    (float Left, float Right, float Top, float Bottom) Chassis,
    Vector2[] Cabin);
