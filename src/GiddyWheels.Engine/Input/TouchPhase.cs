namespace GiddyWheels.Engine.Input;

using System.Numerics;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
