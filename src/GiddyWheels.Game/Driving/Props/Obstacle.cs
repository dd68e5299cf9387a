namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Game.Shell.Sound;

/// <summary>Something in the road that goes "bonk" the first time the car hits it.</summary>
public class Obstacle : Behaviour
{
    public bool hit;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (hit || !PropContact.IsCar(collision.GameObject)) return;
        hit = true;
        SoundManager.instance?.PlayObstacleSound();
    }
}
