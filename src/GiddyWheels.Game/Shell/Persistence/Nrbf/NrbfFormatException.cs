namespace GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>A stream that is damaged, truncated or not the record that was asked for.</summary>
public sealed class NrbfFormatException(string message) : Exception(message);
