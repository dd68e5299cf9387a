namespace GiddyWheels.Game.Levels;

using System.Globalization;

/// <summary>Bones placed along a section: <see cref="Count"/> bones of value <see cref="Kind"/> (1, 2 or 10).</summary>
public readonly record struct BoneRun(int Kind, int Count);
