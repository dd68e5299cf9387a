namespace GiddyWheels.Desktop;

using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// CPU time of the calling thread. The software renderer spreads its own work over every core, so the frame's cost
/// to the game is the main thread's CPU, not the process's. Falls back to wall time where the clock is missing.
/// </summary>
public static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID on Linux
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Nanoseconds of the calling thread's CPU time (or wall ticks converted to nanoseconds).</summary>
    public static long NowTicks()
    {
        if (!_unavailable)
        {
            try
            {
                if (ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1_000_000_000L + t.Nanoseconds;
            }
            catch (Exception) { }
            _unavailable = true;
        }
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    public static double ToMs(long nanoseconds) => nanoseconds / 1e6;
}
