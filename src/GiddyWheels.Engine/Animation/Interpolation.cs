namespace GiddyWheels.Engine.Animation;

using System.Numerics;

/// <summary>How a clip track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight from one key to the next.</summary>
    Linear,
    /// <summary>Eases out of each key and into the next (no overshoot).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
