namespace GiddyWheels.Engine.Input;

using System.Numerics;

/// <summary>
/// Where the raw input of a frame comes from: the desktop window, or the scripted input of the headless host.
/// <see cref="Input"/> asks the source once per frame to describe what is held right now; key presses, touch phases
/// and axis smoothing are worked out by the engine from one frame to the next.
/// </summary>
public interface IInputSource
{
    /// <summary>Describes what is held at this moment. <paramref name="state"/> arrives cleared.</summary>
    void Read(InputState state);
}
