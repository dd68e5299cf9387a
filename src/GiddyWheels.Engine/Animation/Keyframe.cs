namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>One keyed value of a track: vectors in x, y, z; colours in x, y, z, w; single numbers in x.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);
