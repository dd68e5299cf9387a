namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>What a clip track changes.</summary>
public enum ClipProperty { LocalPosition, LocalScale, LocalAngle, Color, Alpha, Active }
