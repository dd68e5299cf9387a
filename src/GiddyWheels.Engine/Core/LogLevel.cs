namespace GiddyWheels.Engine.Core;

/// <summary>How much a log line matters: <see cref="Debug"/> lines are for developers and stay off the console of a normal run.</summary>
public enum LogLevel { Debug, Info, Warning, Error }
