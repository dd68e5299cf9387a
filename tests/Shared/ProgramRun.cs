namespace GiddyWheels.Tests;

using System.Diagnostics;

/// <summary>A program started as a user starts it: its exit code and everything it printed, within two minutes.</summary>
public static class ProgramRun
{
    /// <param name="env">Variables to set; a null value removes the variable. GIDDYWHEELS_LOG is removed unless named.</param>
    public static async Task<(int Code, string Stdout, string Stderr)> Run(string program, IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? env = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("GIDDYWHEELS_LOG");
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not end within two minutes");
        }
        return (p.ExitCode, await stdout, await stderr);
    }
}
