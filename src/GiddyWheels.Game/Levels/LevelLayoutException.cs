namespace GiddyWheels.Game.Levels;

using System.Globalization;

/// <summary>A level layout that cannot be read: which level, which stretch and why.</summary>
public sealed class LevelLayoutException(string message) : FormatException(message);
