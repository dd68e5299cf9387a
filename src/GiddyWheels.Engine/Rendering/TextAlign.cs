namespace GiddyWheels.Engine.Rendering;

using System.Numerics;

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign { Left, Center, Right }
