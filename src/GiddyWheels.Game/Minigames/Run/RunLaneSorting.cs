namespace GiddyWheels.Game.Minigames.Run;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;

/// <summary>
/// Draws the run's pictures lane by lane, so a car in the bottom lane passes in front of what stands in the lanes
/// above it. The lanes are named after their sorting layers ("TopLane", "MiddleLane", "BottomLane"). On a lane item
/// the layer is its lane's, taken once; on the car holder (<see cref="lanes"/> set) it is the layer of the lane the
/// car is nearest, every frame, for the car model and its effects alike.
/// </summary>
public class RunLaneSorting : Behaviour
{
    /// <summary>The lanes to follow (the car); empty for an item, which takes its parent lane's layer.</summary>
    public Transform?[] lanes = Array.Empty<Transform?>();

    private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();
    private int _lane = -1;

    protected override void Start()
    {
        _renderers = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        if (lanes.Length == 0 && Transform.Parent != null) Apply(Transform.Parent.Name);
        else LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (lanes.Length == 0) return;
        float y = Transform.Position.Y, best = float.MaxValue;
        int nearest = -1;
        for (int k = 0; k < lanes.Length; k++)
        {
            var lane = lanes[k];
            if (lane == null) continue;
            float d = MathF.Abs(lane.Position.Y - y);
            if (d < best) { best = d; nearest = k; }
        }
        if (nearest < 0 || nearest == _lane) return;
        _lane = nearest;
        Apply(lanes[nearest]!.Name);
    }

    private void Apply(string layer)
    {
        foreach (var r in _renderers) r.SortingLayerName = layer;
    }
}
