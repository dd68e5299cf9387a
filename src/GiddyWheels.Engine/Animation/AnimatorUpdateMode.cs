namespace GiddyWheels.Engine.Animation;

using System.Numerics;

/// <summary>Which clock an animator or particle system runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: frozen while the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: plays on while the game is paused (pause panels).</summary>
    UnscaledTime,
}
