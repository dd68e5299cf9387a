namespace GiddyWheels.Game.Shell.Persistence;

/// <summary>
/// Temporary files ("&lt;name&gt;.&lt;process id&gt;.tmp") that a game killed while writing left beside what it
/// wrote: removed once no process of that number runs. A file another game window is still writing is left alone.
/// </summary>
public static class LeftoverFiles
{
    /// <summary>Removes the dead writers' temporary files of <paramref name="folder"/> whose names start with <paramref name="prefix"/>.</summary>
    public static void Remove(string folder, string prefix)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(path.AsSpan())[..^4];
                int dot = name.LastIndexOf('.');
                if (dot < 0 || !int.TryParse(name[(dot + 1)..], out int pid) || pid == Environment.ProcessId || IsRunning(pid)) continue;
                File.Delete(path);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
