namespace GiddyWheels.Game.Driving.Props;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A beach ball on the sand: the car knocks it away, it stops blocking the road and is gone 3 seconds later.</summary>
public class BeachBall : Behaviour
{
    /// <summary>Seconds the knocked ball stays before it disappears.</summary>
    public const float LifeAfterHit = 3f;

    private bool _hit;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_hit || !PropContact.IsCar(collision.GameObject)) return;
        _hit = true;
        var body = GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.AddForce(new Vector2(GameRandom.Range(0.1f, 0.2f), GameRandom.Range(0.1f, 0.2f)), ForceMode2D.Impulse);
        }
        var shape = GetComponent<PolygonCollider2D>();
        if (shape != null) shape.isTrigger = true;
        Destroy(GameObject, LifeAfterHit);
    }
}
