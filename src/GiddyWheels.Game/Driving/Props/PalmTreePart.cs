namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;

/// <summary>A touchable part of a palm tree (its trunk or crown): tells the tree when the car touches it.</summary>
public class PalmTreePart : Behaviour
{
    public PalmTree? tree;

    protected override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject);

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject);

    private void Touch(GameObject other)
    {
        if (!PropContact.IsCar(other) && !other.CompareTag(PropContact.PlayerBody)) return;
        (tree ?? GetComponentInParent<PalmTree>())?.ChildCollision();
    }
}
