namespace GiddyWheels.Engine.Services.Ads;

/// <summary>How a video of the engine's video ad service ended.</summary>
public enum ShowResult { Finished, Skipped, Failed }
