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
    public static ChildRun Start(string program, IEnumerable<string> args, string? marker, int timeoutMs = 60_000, string? workDir = null, IReadOnlyDictionary<string, string>? env = null)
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
