namespace GiddyWheels.Engine.Input;

using System.Numerics;

/// <summary>One finger on the screen (the mouse is finger 0). Positions are window pixels, origin bottom left, y up.</summary>
public struct Touch
{
    /// <summary>Stays the same from the finger's press to its release; 0 is the mouse.</summary>
    public int FingerId;
    public Vector2 Position;
    /// <summary>How far the finger moved since the last frame.</summary>
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
