namespace GiddyWheels.Game.Tests.Levels;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// The game's scenes with the real level list and the 63 levels, the car and coin templates, as the game registers them.
/// </summary>
public sealed class LevelFixture : GameFixture
{
    protected override void RegisterScenes() => GameSetup.RegisterAll();

    public LevelFixture Open(string scene, int frames = 2)
    {
        Host.Open(scene);
        Host.RunFrames(frames);
        return this;
    }

    public static GameObject Car => GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("No car in the scene.");

    /// <summary>
    /// Drives the car the way a child would: gas held; a hop when it has made no headway for a second and a half;
    /// off the gas while it runs steeply downhill fast. Returns the seconds to reach <paramref name="endX"/>, or null.
    /// </summary>
    public float? Drive(float endX, float maxSeconds)
    {
        var body = Car.GetComponent<Rigidbody2D>()!;
        // The finish line stops the car as soon as its coin trigger crosses, a little before its body gets there.
        var finishLine = Component.FindObjectOfType<LevelEnd>();
        float t = 0, bestX = body.Position.X, progressAt = 0;
        bool hop = false;
        try
        {
            while (t < maxSeconds)
            {
                if (hop) { Host.ReleaseAxis("Jump"); hop = false; }
                var v = body.Velocity;
                bool steepDescent = v.Y < -3f && v.X > 4f;
                if (steepDescent) Host.ReleaseAxis("Horizontal");
                else Host.HoldAxis("Horizontal", 1f);
                Host.Frame();
                t += Host.FrameTime;
                float x = body.Position.X;
                if (x >= endX || finishLine is { finished: true }) return t;
                if (x > bestX + 0.3f) { bestX = x; progressAt = t; }
                else if (t - progressAt > 1.5f)
                {
                    Host.HoldAxis("Jump", 1f);
                    hop = true;
                    progressAt = t;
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

    public static Vector2 FinishPosition()
    {
        var p = (GameObject.Find("FinishLine") ?? throw new InvalidOperationException("No finish line.")).Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
