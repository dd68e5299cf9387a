namespace GiddyWheels.Game.Levels;

using System.Numerics;

/// <summary>A bone's place and value on a built course.</summary>
public readonly record struct BonePlace(Vector2 Position, int Kind);
