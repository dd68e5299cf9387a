namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>A bone to collect (tag "Coin1", "Coin2" or "Coin10"); the car's coin trigger picks it up.</summary>
public class Bone : Behaviour
{
    private bool _collected;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_collected || !other.CompareTag("CoinTrigger")) return;
        var manager = GetComponentInParent<BoneManager>();
        if (manager == null)
        {
            Log.Warning($"Bone '{Name}' hangs under no bone manager; it cannot be counted.");
            return;
        }
        // Two parts of the car may touch in one step: a bone is counted once.
        _collected = true;
        var p = Transform.Position;
        manager.BoneCollected(new System.Numerics.Vector2(p.X, p.Y), Tag);
        Destroy(GameObject);
    }
}
