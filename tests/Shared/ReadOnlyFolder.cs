namespace GiddyWheels.Tests;

using System.Diagnostics;
using Xunit;

/// <summary>
/// Makes a folder as unwritable as a read-only disk, even for root, with the file system's immutable flag
/// (<c>chattr +i</c>): on the folder alone nothing new can be made in it (as on a disk with no free inodes), on the
/// folder and its files nothing in it can be changed either (as on a read-only mount). Disposing lifts the flags.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly List<string> _flagged = new();

    /// <summary>Whether this machine can set the flag (Linux, root, a file system that has it).</summary>
    public static readonly bool Available = Probe();

    /// <summary>Why a test that needs the flag is skipped here; null where it can run.</summary>
    public static string? SkipReason => Available ? null
        : "The immutable flag (chattr +i, as root on Linux) is not available here to make a folder read-only.";

    /// <param name="folder">The folder to freeze.</param>
    /// <param name="filesToo">True: its files cannot be changed either; false: only nothing new can be made.</param>
    public ReadOnlyFolder(string folder, bool filesToo)
    {
        if (filesToo)
            foreach (var file in Directory.GetFiles(folder)) Flag(file);
        Flag(folder);
    }

    private void Flag(string path)
    {
        if (!Chattr("+i", path)) throw new InvalidOperationException($"chattr +i failed on {path}");
        _flagged.Add(path);
    }

    /// <summary>Lifts the flags: the fault clears.</summary>
    public void Dispose()
    {
        foreach (var path in _flagged) Chattr("-i", path);
        _flagged.Clear();
    }

    private static bool Chattr(string change, string path)
    {
        try
        {
            var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(change);
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var dir = Directory.CreateTempSubdirectory("gw-immutable-").FullName;
        try
        {
            if (!Chattr("+i", dir)) return false;
            try { File.WriteAllText(Path.Combine(dir, "x"), "x"); return false; }
            catch (UnauthorizedAccessException) { return true; }
            catch (IOException) { return true; }
            finally { Chattr("-i", dir); }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
