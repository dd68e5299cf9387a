namespace GiddyWheels.Desktop;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;

/// <summary>
/// One game at a time per data folder, so two windows never write over each other's coins and levels. The first
/// start holds a lock on a file in the data folder for as long as it runs; a second start (a child double-clicking
/// the icon) leaves a note asking the running game to bring its window forward, and ends.
/// <para>
/// Only a regular file of the game's own is ever locked. Whatever else stands at the lock's path is logged once: a
/// symbolic link (dangling, a loop, or to another file) or a named pipe is the game's to remove, and a lock file is
/// made in its place; a folder, a device or a socket is never touched, and the lock is kept beside it in
/// <see cref="SpareLockName"/>, which every game of that folder then uses alike. A folder where the lock file
/// cannot be made (read-only) still takes a lock on the one already there; with none there, the game plays on
/// unguarded and says so.
/// </para>
/// </summary>
internal sealed class SingleInstance : IDisposable
{
    public const string LockName = "GiddyWheels.lock";
    public const string SpareLockName = "GiddyWheels.lock.file";
    public const string FocusNoteName = "BringForward.note";

    private readonly FileStream _lock;
    private readonly string _note;

    private SingleInstance(FileStream held, string folder)
    {
        _lock = held;
        _note = Path.Combine(folder, FocusNoteName);
    }

    /// <summary>The lock file this game holds.</summary>
    public string LockPath => _lock.Name;

    /// <summary>
    /// Takes the folder's lock; null when another game holds it (<paramref name="heldElsewhere"/>) or when no lock
    /// can be had at all (the folder is not usable), in which case the caller plays on with saves in memory.
    /// </summary>
    public static SingleInstance? TryAcquire(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string? path = LockPathIn(folder);
        if (path == null) return null;
        // The file is checked again once it is locked: another start may have removed or replaced it meanwhile.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var stream = Open(path, out heldElsewhere);
            if (stream == null) return null;
            if (RegularFile.IsSameFile(stream.SafeFileHandle, path))
            {
                var held = new SingleInstance(stream, folder);
                held.ConsumeFocusRequest(); // a note left over from before is not for this run
                return held;
            }
            stream.Dispose();
        }
        Log.Warning($"The lock file '{LogText.Path(path)}' keeps changing under the game; this start is not guarded against a second game.");
        return null;
    }

    /// <summary>The regular file to lock in <paramref name="folder"/>, after clearing what is the game's to clear; null when there is none.</summary>
    private static string? LockPathIn(string folder)
    {
        string path = Path.Combine(folder, LockName);
        var entry = RegularFile.EntryAt(path);
        if (entry is RegularFile.Entry.Link or RegularFile.Entry.Fifo)
        {
            string what = entry == RegularFile.Entry.Link ? "a symbolic link" : "a named pipe";
            Log.Warning($"'{LockName}' in the data folder is {what}, not the game's lock; it is removed and a lock file made in its place.");
            try
            {
                // Only while it is still that: a file another start has just made in its place is left alone.
                if (RegularFile.EntryAt(path) == entry) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"'{LockName}' could not be removed ({LogText.Message(e)}); the lock is kept in '{SpareLockName}' beside it.");
                return Spare(folder);
            }
            return path;
        }
        if (entry is RegularFile.Entry.Folder or RegularFile.Entry.Other)
        {
            string what = entry == RegularFile.Entry.Folder ? "a folder" : "not a regular file";
            Log.Warning($"'{LockName}' in the data folder is {what}; it is left alone and the lock is kept in '{SpareLockName}' beside it.");
            return Spare(folder);
        }
        return path;
    }

    private static string? Spare(string folder)
    {
        string spare = Path.Combine(folder, SpareLockName);
        var entry = RegularFile.EntryAt(spare);
        if (entry is RegularFile.Entry.Missing or RegularFile.Entry.Regular) return spare;
        if (entry is RegularFile.Entry.Link or RegularFile.Entry.Fifo)
        {
            try
            {
                if (RegularFile.EntryAt(spare) == entry) File.Delete(spare);
                return spare;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Log.Error($"Neither '{LockName}' nor '{SpareLockName}' in the data folder can be the game's lock; this start is not guarded against a second game.");
        return null;
    }

    /// <summary>Opens and locks the file (made when missing; opened to read where the folder takes no writes).</summary>
    private static FileStream? Open(string path, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (IsHeldElsewhere(e)) { heldElsewhere = true; return null; }
            if (RegularFile.EntryAt(path) == RegularFile.Entry.Regular)
            {
                try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    if (IsHeldElsewhere(again)) { heldElsewhere = true; return null; }
                    e = again;
                }
            }
            Log.Warning($"No lock can be taken in the data folder ({LogText.Message(e)}); this start is not guarded against a second game.");
            return null;
        }
    }

    /// <summary>The lock is another process's: the open was refused for sharing, not for the path.</summary>
    private static bool IsHeldElsewhere(Exception e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Asks the game that holds <paramref name="folder"/> to bring its window forward.</summary>
    public static void RequestFocus(string folder)
    {
        string note = Path.Combine(folder, FocusNoteName);
        try
        {
            // The note is written only as a regular file of its own: never through a link into another file, never
            // into a pipe that would hold this start up.
            var entry = RegularFile.EntryAt(note);
            if (entry is RegularFile.Entry.Link or RegularFile.Entry.Fifo) File.Delete(note);
            else if (entry is RegularFile.Entry.Folder or RegularFile.Entry.Other)
            {
                Log.Warning($"Could not ask the running game to come forward: '{FocusNoteName}' is not a regular file.");
                return;
            }
            using var file = new FileStream(note, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (IOException) when (RegularFile.EntryAt(note) == RegularFile.Entry.Regular) { } // a note is already waiting
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not ask the running game to come forward: {LogText.Message(e)}"); }
    }

    /// <summary>True once for each request a later start left (the running window then comes forward).</summary>
    public bool ConsumeFocusRequest()
    {
        if (!File.Exists(_note)) return false;
        try { File.Delete(_note); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return true;
    }

    public void Dispose() => _lock.Dispose();
}
