namespace GiddyWheels.Engine.Animation;

using System.Numerics;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play back toward the start value, then forward again.</summary>
    PingPong,
}
