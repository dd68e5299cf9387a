namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>A method called by name on the animator's object when the clip passes <see cref="Time"/>.</summary>
public readonly record struct ClipEvent(float Time, string Method, object? Argument);
