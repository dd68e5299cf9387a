namespace GiddyWheels.Game.Driving.Props;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>
/// A loop the car can drive round. The car first meets the entry side; once it is inside, the entry side gives way
/// (so the car can leave along the road) and the inner track takes over (so it comes down the far side).
/// </summary>
public class LoopTheLoop : Behaviour
{
    public PolygonCollider2D[] frontPieces = Array.Empty<PolygonCollider2D>();
    public PolygonCollider2D[] backPieces = Array.Empty<PolygonCollider2D>();

    protected override void Awake()
    {
        foreach (var piece in backPieces) if (piece != null) piece.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => SwitchTrack();

    /// <summary>The entry side gives way and the inner track takes over; doing it again changes nothing.</summary>
    public void SwitchTrack()
    {
        foreach (var piece in frontPieces) if (piece != null) piece.Enabled = false;
        foreach (var piece in backPieces) if (piece != null) piece.Enabled = true;
    }
}
