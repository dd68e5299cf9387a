/*
 * Adds a small, reversed share of the car's velocity to the layer's position each frame, so its
 * offset builds from motion, not from where the car is.
 */
namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A foreground layer that slides against the car's motion, so the nearest scenery feels nearer still.</summary>
public class BackgroundFrontFollow : Behaviour
{
    public Rigidbody2D? playerRigidBody;

    protected override void Start() => playerRigidBody = GameObject.FindWithTag("Player")?.GetComponent<Rigidbody2D>();

    protected override void LateUpdate()
    {
        // Without a live car body the layer searches again each frame and stays put.
        if (playerRigidBody == null || playerRigidBody.GameObject.Destroyed)
        {
            playerRigidBody = GameObject.FindWithTag("Player")?.GetComponent<Rigidbody2D>();
            if (playerRigidBody == null) return;
        }
        var v = playerRigidBody.Velocity;
        float dt = Time.DeltaTime;
        // At velocity X 10 this shifts X by -0.7 per second, whatever the frame rate.
        Transform.Translate(new System.Numerics.Vector3(-0.07f * v.X * dt, 0f, 0f));
        Transform.Translate(new System.Numerics.Vector3(0f, -0.07f * 0.5f * v.Y * dt, 0f));
    }
}
