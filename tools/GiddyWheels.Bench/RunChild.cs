namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game.Minigames.Run;

/// <summary>How a scripted child plays the run.</summary>
internal enum RunChild
{
    /// <summary>Reads the lanes ahead and steers round every obstacle (and the slowing and speeding pads, to keep a steady pace).</summary>
    Careful,

    /// <summary>Swipes up or down at random moments, looking at nothing.</summary>
    Random,

    /// <summary>Swipes up once to start, then never again.</summary>
    Once,
}
