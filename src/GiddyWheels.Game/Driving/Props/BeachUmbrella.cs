namespace GiddyWheels.Game.Driving.Props;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A springy beach umbrella: whatever part of the car lands on it is bounced up.</summary>
public class BeachUmbrella : Behaviour
{
    public static readonly Vector2 Bounce = new(0f, 10f);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!PropContact.IsCar(collision.GameObject)) return;
        collision.Rigidbody?.AddForce(Bounce, ForceMode2D.Impulse);
    }
}
