namespace GiddyWheels.Engine.Services;

using Microsoft.Win32.SafeHandles;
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

    /// <summary>What stands at a path itself, a link not followed.</summary>
    public enum Entry
    {
        /// <summary>Nothing.</summary>
        Missing,
        /// <summary>A regular file.</summary>
        Regular,
        /// <summary>A symbolic link (to anything, to nothing, or to itself).</summary>
        Link,
        /// <summary>A folder.</summary>
        Folder,
        /// <summary>A named pipe.</summary>
        Fifo,
        /// <summary>A device, a socket, or something that cannot be examined.</summary>
        Other,
    }

    /// <summary>What stands at <paramref name="path"/> itself: a link is reported as a link, never followed.</summary>
    public static Entry EntryAt(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path)) return Entry.Missing;
            var attributes = File.GetAttributes(path);
            if (attributes.HasFlag(FileAttributes.ReparsePoint)) return Entry.Link;
            return attributes.HasFlag(FileAttributes.Directory) ? Entry.Folder : Entry.Regular;
        }
        if (Syscall.lstat(path, out var st) != 0)
            return Stdlib.GetLastError() is Errno.ENOENT or Errno.ENOTDIR ? Entry.Missing : Entry.Other;
        return (st.st_mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFREG => Entry.Regular,
            FilePermissions.S_IFLNK => Entry.Link,
            FilePermissions.S_IFDIR => Entry.Folder,
            FilePermissions.S_IFIFO => Entry.Fifo,
            _ => Entry.Other,
        };
    }

    /// <summary>
    /// True when the open <paramref name="handle"/> is the regular file that <paramref name="path"/> names now (not
    /// a file that was swapped, removed or linked in since it was opened). Always true where this cannot be told.
    /// </summary>
    public static bool IsSameFile(SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Syscall.fstat((int)handle.DangerousGetHandle(), out var open) != 0) return false;
            if (Syscall.lstat(path, out var named) != 0) return false;
            return (open.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFREG
                && open.st_dev == named.st_dev && open.st_ino == named.st_ino;
        }
        finally { if (added) handle.DangerousRelease(); }
    }
}
