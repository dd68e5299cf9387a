namespace GiddyWheels.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using GiddyWheels.Engine.UI;

/// <summary>A child program run by the bench: time to a marker line, time to exit, and its peak resident memory.</summary>
internal sealed class ChildRun
{
    public double MarkerMs = double.NaN;
    public double ExitMs;
    public long PeakRssBytes;
    public int ExitCode;
    public readonly List<string> Lines = new();
    public string StdErrTail = "";

    /// <summary>
    /// Starts <paramref name="program"/> and waits for it to end (killing it after <paramref name="timeoutMs"/>). The
    /// clock starts just before the exec; the marker time is when a line starting with <paramref name="marker"/> is read.
    /// Peak resident memory is the kernel's high-water mark (VmHWM), read every few milliseconds while it runs.
    /// </summary>
    /// <para><paramref name="whileRunning"/>, when given, is called every few milliseconds with the process and the
    /// time since exec (the marker's time, when seen, is in the run); it may end the process.</para>
    public static ChildRun Start(string program, IEnumerable<string> args, string? marker, int timeoutMs = 60_000, string? workDir = null,
        IReadOnlyDictionary<string, string>? env = null, Action<Process, ChildRun, double>? whileRunning = null)
    {
        var run = new ChildRun();
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workDir != null) psi.WorkingDirectory = workDir;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var err = new System.Text.StringBuilder();
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) { err.AppendLine(e.Data); if (err.Length > 4000) err.Remove(0, err.Length - 4000); } };
        p.BeginErrorReadLine();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (marker != null && double.IsNaN(run.MarkerMs) && line.StartsWith(marker, StringComparison.Ordinal)) run.MarkerMs = sw.Elapsed.TotalMilliseconds;
                lock (run.Lines) run.Lines.Add(line);
            }
        }) { IsBackground = true };
        reader.Start();
        string status = $"/proc/{p.Id}/status";
        while (!p.HasExited)
        {
            run.PeakRssBytes = Math.Max(run.PeakRssBytes, ReadHwm(status));
            whileRunning?.Invoke(p, run, sw.Elapsed.TotalMilliseconds);
            if (sw.ElapsedMilliseconds > timeoutMs) { try { p.Kill(true); } catch (InvalidOperationException) { } break; }
            Thread.Sleep(2);
        }
        p.WaitForExit();
        run.ExitMs = sw.Elapsed.TotalMilliseconds;
        reader.Join(2000);
        run.ExitCode = p.ExitCode;
        lock (err) run.StdErrTail = err.ToString();
        return run;
    }

    /// <summary>The line that started with the marker, or null.</summary>
    public string? MarkerLine(string marker)
    {
        lock (Lines) return Lines.FirstOrDefault(l => l.StartsWith(marker, StringComparison.Ordinal));
    }

    /// <summary>The "(cpu N ms)" a program reports on its marker line: its CPU time, every thread, up to then; NaN without one.</summary>
    public double MarkerCpuMs(string marker)
    {
        var line = MarkerLine(marker);
        int at = line?.IndexOf("(cpu ", StringComparison.Ordinal) ?? -1;
        if (line == null || at < 0) return double.NaN;
        var rest = line[(at + 5)..];
        int end = rest.IndexOf(' ');
        return double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    /// <summary>
    /// CPU time a running process has used so far, every thread together (the kernel's user and system time), in
    /// milliseconds; NaN once it is gone.
    /// </summary>
    public static double ProcessCpuMs(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // Fields after the command's name in parentheses (which may hold spaces): utime is the 14th, stime the 15th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double ticks = double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks * 1000.0 / ClockTicks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }

    /// <summary>The kernel's clock ticks a second for process times (USER_HZ, 100 on every Linux).</summary>
    private const double ClockTicks = 100;

    private static long ReadHwm(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
