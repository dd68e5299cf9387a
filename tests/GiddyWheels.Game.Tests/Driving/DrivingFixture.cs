namespace GiddyWheels.Game.Tests.Driving;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Tests.Support;

/// <summary>A headless host with the car templates registered, a sound service, and helpers to place and drive a car.</summary>
public sealed class DrivingFixture : GameFixture
{
    public DrivingFixture()
    {
        CarTemplates.Register();
        PrizeCarTemplates.Register();
        SoundObjects.CreateSoundManager();
    }

    protected override bool AttachNetwork => false;

    /// <summary>Car <paramref name="car"/> with its wheels just above the ground at world x.</summary>
    public CarControllerNew PlaceCar(int car, float x, Func<float, float> groundAt) => PlaceCar(CarTemplates.PathOf(car), x, groundAt);

    /// <summary>The car of template <paramref name="path"/> with its wheels just above the ground at world x.</summary>
    public CarControllerNew PlaceCar(string path, float x, Func<float, float> groundAt)
    {
        var template = Resources.Load(path) ?? throw new InvalidOperationException("no car template " + path);
        var go = template.Instantiate();
        var controller = go.GetComponent<CarControllerNew>()!;
        float wheelBottom = MathF.Min(
            controller.frontMotorWheelRigidBody!.Transform.LocalPosition.Y - controller.frontMotorWheelRigidBody.GetComponent<CircleCollider2D>()!.Radius,
            controller.backMotorWheelRigidBody!.Transform.LocalPosition.Y - controller.backMotorWheelRigidBody.GetComponent<CircleCollider2D>()!.Radius);
        go.Transform.Position = new Vector3(x, groundAt(x) - wheelBottom + 0.02f, 0);
        return controller;
    }

    /// <summary>Flat ground from -50 to 1000 m at height 0.</summary>
    public static GameObject FlatGround()
    {
        var go = new GameObject("Ground") { Tag = "Ground" };
        var edge = go.AddComponent<EdgeCollider2D>();
        var pts = new Vector2[2101];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(-50 + i * 0.5f, 0);
        edge.Points = pts;
        edge.Friction = 0.9f;
        return go;
    }

    /// <summary>
    /// A child's way of driving: hold gas; when the car has made no headway for a second and a half, hop. Returns
    /// the seconds it took to pass <paramref name="endX"/>, or null when it did not within the time.
    /// </summary>
    public float? DriveTo(CarControllerNew car, float endX, float maxSeconds, bool jumpWhenStuck = true, Action<float>? watch = null)
    {
        var body = car.thisRigidBody ?? car.GetComponent<Rigidbody2D>()!;
        Host.HoldAxis("Horizontal", 1f);
        float t = 0, lastX = body.Position.X, lastProgressAt = 0;
        bool jumping = false;
        try
        {
            while (t < maxSeconds)
            {
                if (jumping) { Host.ReleaseAxis("Jump"); jumping = false; }
                Host.Frame();
                t += Host.FrameTime;
                watch?.Invoke(t);
                float x = body.Position.X;
                if (x >= endX) return t;
                if (x > lastX + 0.3f) { lastX = x; lastProgressAt = t; }
                else if (jumpWhenStuck && t - lastProgressAt > 1.5f)
                {
                    Host.HoldAxis("Jump", 1f);
                    jumping = true;
                    lastProgressAt = t;
                }
            }
            return null;
        }
        finally
        {
            Host.ReleaseAxis("Horizontal");
            Host.ReleaseAxis("Jump");
        }
    }
}
