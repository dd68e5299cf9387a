namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Driving;

/// <summary>
/// A stretch of soft sand: while a wheel is on it the car's top speed is halved. The first wheel on sets it, the
/// first wheel off restores it, whatever the other wheel does.
/// </summary>
public class DesertRoad : Behaviour
{
    public CarControllerNew? carController;
    public float carMaxSpeed;
    public float maxSpeedReduced;
    public bool speedChanged;

    protected override void Start() => FindCar();

    private bool FindCar()
    {
        if (carController != null) return true;
        carController = FindObjectOfType<CarControllerNew>();
        if (carController == null) return false;
        carMaxSpeed = carController.maxSpeed;
        maxSpeedReduced = carController.maxSpeed - 0.5f * carController.maxSpeed;
        return true;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (speedChanged || !collision.GameObject.CompareTag(PropContact.Wheel) || !FindCar()) return;
        carController!.maxSpeed = maxSpeedReduced;
        speedChanged = true;
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (!speedChanged || !collision.GameObject.CompareTag(PropContact.Wheel) || carController == null) return;
        carController.maxSpeed = carMaxSpeed;
        speedChanged = false;
    }
}
