namespace GiddyWheels.Engine.Input;

using System.Numerics;

/// <summary>
/// One press or release of a finger (0 is the mouse's left button), in window pixels from the bottom left, as a
/// source saw it happen between two frames.
/// </summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, bool Down);
