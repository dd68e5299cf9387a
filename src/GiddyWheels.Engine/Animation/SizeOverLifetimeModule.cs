/*
 * Holds a switch and two multipliers as plain data, computing nothing itself.
 */
namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>A size multiplier from birth to end.</summary>
public struct SizeOverLifetimeModule
{
    public bool Enabled = false;
    public float From = 1f;
    public float To = 0f;

    /// <summary>
    /// Lets the initialisers above run; a default value skips them, leaving From at 0.
    /// </summary>
    public SizeOverLifetimeModule() { }
}
