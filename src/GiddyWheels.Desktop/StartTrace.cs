/*
 * Writes one line per mark with running totals of time, processor use and JIT work, so a step's
 * cost is the difference between two successive lines.
 */
namespace GiddyWheels.Desktop;

using System.Diagnostics;

/// <summary>Start-up marks on standard error when GIDDYWHEELS_STARTUP_TRACE is set (finding where start-up time goes).</summary>
internal static class StartTrace
{
    /// <summary>
    /// Only the variable's presence counts, so a value of 0 turns the marks on too.
    /// </summary>
    private static readonly bool On = Environment.GetEnvironmentVariable("GIDDYWHEELS_STARTUP_TRACE") != null;
    private static readonly Stopwatch Watch = Stopwatch.StartNew();

    public static void Mark(string what)
    {
        if (!On) return;
        var p = Process.GetCurrentProcess();
        // The first two times differ by what passed before Watch started: 180 and 60 mean 120 ms
        // went by first.
        Console.Error.WriteLine($"[start] {(DateTime.Now - p.StartTime).TotalMilliseconds,6:0} ms since exec  {Watch.Elapsed.TotalMilliseconds,6:0} ms in Main  cpu {p.TotalProcessorTime.TotalMilliseconds,5:0}  compiled {System.Runtime.JitInfo.GetCompiledMethodCount(),4} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,3:0} ms (this thread {System.Runtime.JitInfo.GetCompiledMethodCount(true),4}, {System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds,3:0} ms)  {what}");
    }
}
