namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A scenery layer that scrolls at <see cref="speed"/> times the car's horizontal speed.</summary>
public class ScrollBackground : Behaviour
{
    public Rigidbody2D? target;

    /// <summary>Share of the car's horizontal speed the layer moves back by.</summary>
    public float speed;

    /// <summary>The car's horizontal velocity, refreshed every frame.</summary>
    public float targetVelocity;

    protected override void Start() => target = GameObject.FindWithTag("Player")?.GetComponent<Rigidbody2D>();

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.Destroyed)
        {
            target = GameObject.FindWithTag("Player")?.GetComponent<Rigidbody2D>();
            if (target == null) return;
        }
        targetVelocity = target.Velocity.X;
        Transform.Translate(new System.Numerics.Vector3(-speed * targetVelocity * Time.DeltaTime, 0f, 0f));
    }
}
