namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>Settings of every new particle and of the system's round.</summary>
public struct MainModule
{
    /// <summary>Seconds of one round of emission.</summary>
    public float Duration = 5f;
    /// <summary>Starts another round when one ends.</summary>
    public bool Loop = true;
    public FloatRange StartLifetime = 5f;
    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed = 5f;
    /// <summary>World units across.</summary>
    public FloatRange StartSize = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = 0f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this one.</summary>
    public Color? StartColorB = null;
    /// <summary>Multiplier of world gravity (9.81 units/s² down).</summary>
    public float GravityModifier = 0f;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    public int MaxParticles = 1000;
    /// <summary>Starts playing each time the object becomes active.</summary>
    public bool PlayOnAwake = true;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    public MainModule() { }
}
