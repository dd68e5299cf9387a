/*
 * Each wheel entering the trigger has its own body altered and takes a share off the car's
 * maxSpeed; each wheel leaving hands that share back.
 */
namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Driving;

/// <summary>
/// A mud hole: each wheel in it sinks, turns heavily and costs the car 4 of its top speed; leaving gives it back.
/// </summary>
public class MudHole : Behaviour
{
    public const float SpeedLossPerWheel = 4f;
    public const float MudGravityScale = 0.25f, MudAngularDrag = 12f;
    /// <summary>
    /// Written to a leaving wheel as fixed values, replacing whatever it had before the mud.
    /// </summary>
    public const float OutGravityScale = 1.75f, OutAngularDrag = 0.05f;

    public CarControllerNew? playerCar;

    protected override void Start() => FindCar();

    /// <summary>
    /// Keeps the first car found; until then each call searches again.
    /// </summary>
    private CarControllerNew? FindCar() =>
        playerCar ??= GameObject.FindWithTag(PropContact.Player)?.GetComponent<CarControllerNew>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PropContact.Wheel)) return;
        var wheel = other.AttachedRigidbody;
        if (wheel != null)
        {
            wheel.GravityScale = MudGravityScale;
            wheel.AngularDrag = MudAngularDrag;
        }
        var car = FindCar();
        // Losses add up: with two wheels in, a maxSpeed of 20 falls to 16, then 12.
        if (car != null) car.maxSpeed -= SpeedLossPerWheel;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(PropContact.Wheel)) return;
        var wheel = other.AttachedRigidbody;
        if (wheel != null)
        {
            wheel.GravityScale = OutGravityScale;
            wheel.AngularDrag = OutAngularDrag;
        }
        var car = FindCar();
        // Adds rather than restoring a saved speed, so wheels may leave in any order.
        if (car != null) car.maxSpeed += SpeedLossPerWheel;
    }
}
