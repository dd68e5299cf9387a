namespace GiddyWheels.Game.Levels;

using System.Numerics;

/// <summary>A marked place for a prop.</summary>
public readonly record struct PropPlace(Vector2 Position, string Name);
