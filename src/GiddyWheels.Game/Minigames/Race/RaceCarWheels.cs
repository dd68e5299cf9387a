namespace GiddyWheels.Game.Minigames.Race;

using GiddyWheels.Engine.Core;

/// <summary>Turns a car model's wheels by how far the car has rolled along x, so a moving car's wheels spin.</summary>
public class RaceCarWheels : Behaviour
{
    /// <summary>The wheels to turn.</summary>
    public Transform[] wheels = Array.Empty<Transform>();

    /// <summary>The tyres' radius in units.</summary>
    public float radius = 0.3f;

    private float _lastX;
    private bool _started;

    protected override void LateUpdate()
    {
        float x = Transform.Position.X;
        if (!_started) { _started = true; _lastX = x; return; }
        float dx = x - _lastX;
        _lastX = x;
        // Only rolling on the road turns them: a jump's rise and fall do not.
        if (dx == 0f || radius <= 0f) return;
        float turn = -dx / radius * Mathf.Rad2Deg;
        foreach (var w in wheels)
            if (w != null) w.LocalAngle = (w.LocalAngle + turn) % 360f;
    }
}
