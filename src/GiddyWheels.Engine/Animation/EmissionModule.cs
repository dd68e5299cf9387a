namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>How many particles come out over time and in bursts.</summary>
public struct EmissionModule
{
    public bool Enabled = true;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime = 10f;
    /// <summary>Bursts in each round (the array is copied when the system wakes, so copies never share it).</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    public EmissionModule() { }
}
