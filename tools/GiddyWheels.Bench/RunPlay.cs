namespace GiddyWheels.Bench;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Game.Minigames.Run;

/// <summary>How a scripted run went: whether the car crossed the finish, the clock then, and the knock-outs on the way.</summary>
internal readonly record struct RunPlay(bool Finished, float Seconds, int KnockOuts);
