namespace GiddyWheels.Desktop;

using System.Diagnostics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;

/// <summary>
/// What one frame cost: main-thread CPU of the whole frame and of its drawing, wall time from its start to the
/// presented picture (including the wait for the target frame rate unless unthrottled), and the time since
/// <see cref="DesktopHost.Run"/> began when it was presented.
/// </summary>
public readonly record struct FrameTiming(int Frame, double CpuMs, double WallMs, double DrawCpuMs, double SinceStartMs);
