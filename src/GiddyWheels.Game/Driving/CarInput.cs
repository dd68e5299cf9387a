namespace GiddyWheels.Game.Driving;

using System.Collections;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// Connects the level's gas, brake and jump buttons to the car. The level places the car while it is being built,
/// so the car is looked up a moment (0.3 s) after this component's first frame; presses before then find no car and
/// are ignored.
/// </summary>
public class CarInput : Behaviour
{
    /// <summary>Seconds after the first frame before the car is looked up.</summary>
    public const float FindCarDelay = 0.3f;

    /// <summary>The scene's car, found after the start wait.</summary>
    public CarControllerNew? carController;

    protected override void Start() => StartCoroutine(FindCar());

    private IEnumerator FindCar()
    {
        yield return Wait.Seconds(FindCarDelay);
        carController = FindObjectOfType<CarControllerNew>();
        if (carController == null) Log.Warning("CarInput found no car in the scene; the gameplay buttons do nothing.");
    }

    /// <summary>Gas pressed: the pony neighs (or the dinosaur roars), the car pulls and the driver shows it.</summary>
    public void Gas()
    {
        var car = carController;
        if (car == null) return;
        if (!car.isDino) SoundManager.instance?.PlayPonySound();
        else SoundManager.instance?.PlayDinoSound();
        car.Acceleration();
        car.StartCoroutine(car.ChangeSpriteAccSpd());
    }

    /// <summary>Brake pressed.</summary>
    public void Brake()
    {
        var car = carController;
        if (car == null) return;
        car.HoriTemp = -1f;
        car.StartCoroutine(car.ChangeSpriteNormal());
    }

    /// <summary>Gas or brake let go.</summary>
    public void ReleaseGasBrake()
    {
        var car = carController;
        if (car == null) return;
        car.GasBrakeRelease();
        car.StartCoroutine(car.ChangeSpriteNormal());
    }

    /// <summary>Jump pressed.</summary>
    public void Jump()
    {
        var car = carController;
        if (car == null) return;
        car.CarJump();
        car.StartCoroutine(car.ChangeSpriteJump());
    }
}
