namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign { Left, Center, Right }
