/*
 * Builds a canvas with the gameplay buttons, flat ground and car 1 on one headless host, then
 * presses the buttons by name and reads the effect from the car: its HoriTemp, jump flag,
 * particles and sprite. xUnit makes a new instance for each test, so the constructor's scene is
 * fresh every time and Dispose takes the fixture down. A press has no effect until the input has
 * found the car, so how long the host runs before a press matters.
 */
namespace GiddyWheels.Game.Tests.Driving;

using Xunit;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Shell.MenuKit;

/// <summary>The on-screen gas, brake and jump buttons, pressed as a child would, and the driver's faces they bring.</summary>
public class GameplayButtonTests : IDisposable
{
    private readonly DrivingFixture _f = new();
    private readonly CarInput _input;
    private readonly CarControllerNew _car;

    /// <summary>
    /// The field initializer has already made the fixture here, so the car templates and the sound
    /// manager exist before the buttons and the car are built.
    /// </summary>
    public GameplayButtonTests()
    {
        var canvas = UiKit.Canvas();
        _input = GameplayButtons.Build(canvas.Transform);
        DrivingFixture.FlatGround();
        _car = _f.PlaceCar(1, 0, _ => 0);
        _f.Host.FrameTime = 0.02f;
    }

    public void Dispose() => _f.Dispose();

    private Sprite? Face => _car.GetComponent<SpriteRenderer>()!.Sprite;

    [Fact]
    public void Presses_in_the_first_moments_find_no_car_and_are_ignored()
    {
        // At 0.02 s a frame, 0.2 s is ten frames and carController is still null; the further 0.15
        // s below brings it to 0.35 s, by which time it is set.
        _f.Host.PressUI("GasButton");
        _f.Host.RunSeconds(0.2f);
        Assert.Null(_input.carController);
        Assert.Equal(0f, _car.HoriTemp);
        _f.Host.ReleaseUI("GasButton");

        _f.Host.RunSeconds(0.15f);
        Assert.Same(_car, _input.carController);
        _f.Host.PressUI("GasButton");
        Assert.Equal(1f, _car.HoriTemp);
    }

    [Fact]
    public void Gas_brake_and_jump_buttons_drive_the_car_and_change_the_driver_face()
    {
        _f.Host.RunSeconds(1.5f);
        var faces = _car.carSprites;
        var voices = Audio.Voices.Count;

        _f.Host.PressUI("GasButton");
        Assert.Equal(1f, _car.HoriTemp);
        Assert.True(_car.particleEffect!.IsPlaying);
        Assert.True(Audio.Voices.Count > voices, "the pony neighed");
        // The face depends on how long gas is held: faces[0] at 0.3 s, faces[3] at 1.3 s.
        _f.Host.RunSeconds(0.3f);
        Assert.Same(faces[0], Face);
        _f.Host.RunSeconds(1f);
        Assert.Same(faces[3], Face);
        Assert.True(_car.thisRigidBody!.Velocity.X > 1f, "the car pulled away");

        _f.Host.ReleaseUI("GasButton");
        Assert.Equal(0f, _car.HoriTemp);
        Assert.False(_car.particleEffect.IsEmitting);

        _f.Host.PressUI("BrakeButton");
        Assert.Equal(-1f, _car.HoriTemp);
        _f.Host.ReleaseUI("BrakeButton");
        Assert.Equal(0f, _car.HoriTemp);

        _f.Host.PressUI("JumpButton");
        Assert.False(_car.canJump);
        Assert.Same(faces[1], Face);
        _f.Host.RunSeconds(1.1f);
        Assert.Same(faces[2], Face);
        Assert.All(GameObject.FindGameObjectsWithTag("ButtonGameplay"), b => Assert.NotNull(b.GetComponent<EventTrigger>()));
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("ButtonGameplay").Length);
    }
}
