namespace GiddyWheels.Game.Garage;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// The enlarged prize car: it pops up from small with a little overshoot, its sunburst turns slowly behind it, its
/// wheels roll and the car bobs, so the child sees at once which car was won.
/// </summary>
public class PrizeDisplay : Behaviour
{
    /// <summary>Seconds the pop-up takes.</summary>
    public float popSeconds = 0.6f;

    /// <summary>The sunburst behind the car; may be empty.</summary>
    public Transform? rays;

    /// <summary>The car picture; may be empty.</summary>
    public Transform? car;

    /// <summary>The car picture's wheels, turned as if it drove.</summary>
    public Transform[] wheels = [];

    private float _time;

    protected override void Awake() => Apply();

    protected override void Update()
    {
        _time += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Math.Clamp(_time / Math.Max(0.01f, popSeconds), 0f, 1f);
        // Ease out with an overshoot: a pop rather than a slide.
        const float c = 1.70158f;
        float pop = 1f + (c + 1f) * MathF.Pow(t - 1f, 3) + c * MathF.Pow(t - 1f, 2);
        float scale = 0.2f + 0.8f * pop;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (rays != null) rays.LocalAngle = -_time * 25f;
        if (car != null)
            car.LocalPosition = new Vector3(0f, MathF.Sin(_time * 5f) * 8f, 0f);
        foreach (var w in wheels) w.LocalAngle = -_time * 240f;
    }
}
