namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>Where new particles live: in the world (they stay behind when the system moves) or on the system.</summary>
public enum SimulationSpace { Local, World }
