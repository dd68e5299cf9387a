namespace GiddyWheels.Engine.Services;

using Mono.Unix.Native;

/// <summary>
/// Which files the game may open. Only a regular file (or a link to one) is ever opened: a FIFO, a device, a socket
/// or a folder where a save should be would make a read wait for ever or fail in odd ways, so it is treated as
/// missing, with one log line from the caller.
/// </summary>
public static class RegularFile
{
    /// <summary>What stands at a path.</summary>
    public enum Kind
    {
        /// <summary>Nothing: the file does not exist.</summary>
        Missing,
        /// <summary>A regular file, safe to open.</summary>
        Regular,
        /// <summary>A folder, a FIFO, a device or a socket: never opened.</summary>
        Special,
    }

    /// <summary>What stands at <paramref name="path"/>, following links.</summary>
    public static Kind At(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return Kind.Special;
            return File.Exists(path) ? Kind.Regular : Kind.Missing;
        }
        try
        {
            // One stat call: the menus ask at every scene change, so this allocates next to nothing (a file-info
            // object would cost a few kilobytes a look).
            if (Syscall.stat(path, out var st) != 0) return Kind.Missing;
            return (st.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFREG ? Kind.Regular : Kind.Special;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The native helper is missing or the path cannot be examined: fall back to what .NET can tell.
            if (Directory.Exists(path)) return Kind.Special;
            return File.Exists(path) ? Kind.Regular : Kind.Missing;
        }
    }

    /// <summary>True when <paramref name="path"/> is a regular file that may be opened.</summary>
    public static bool Exists(string path) => At(path) == Kind.Regular;
}
