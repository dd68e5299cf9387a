namespace GiddyWheels.Game.Levels;

using System.Globalization;

/// <summary>The kinds of stretch a course is written in.</summary>
public enum SectionKind { Flat, Up, Down, Hill, Valley, Bumps, Gap }
