namespace GiddyWheels.Engine.Input;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
