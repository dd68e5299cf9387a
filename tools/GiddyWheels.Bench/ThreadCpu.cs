namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using GiddyWheels.Engine.UI;

/// <summary>CPU time of the calling thread (llvmpipe draws on every core, so process CPU would say little).</summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long Sec; public long Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec ts);

    /// <summary>Milliseconds of CPU this thread has used.</summary>
    public static double Ms()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        ClockGetTime(ClockThreadCpuTime, out var ts);
        return ts.Sec * 1000.0 + ts.Nsec / 1e6;
    }
}
