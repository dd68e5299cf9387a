namespace GiddyWheels.Game.Shell.Persistence;

using System.Buffers;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>
/// Stores one record as a binary object stream in a file, and reads it back. A child's progress is never thrown away:
/// every save keeps the previous good file as a backup ("UserData.dat.bak") that loading falls back to, and a file
/// the reader refuses is copied aside ("UserData.dat.unreadable-…") before anything can write over it.
/// </summary>
public static class Serializer
{
    /// <summary>
    /// The most bytes of a file the reader will decode. A record of all seven themes takes about 2 KB, so anything
    /// past sixteen times that is not part of a progress file: a record followed by padding or garbage still reads,
    /// and a damaged file costs no more than this to refuse.
    /// </summary>
    public const int MaxFileBytes = 32 * 1024;

    /// <summary>The backup copy of the last good file before the newest save.</summary>
    public static string BackupPath(string filename) => filename + ".bak";

    /// <summary>
    /// Writes <paramref name="data"/> as the file's whole content. The stream goes to a temporary file beside it,
    /// is flushed to disk and then renamed over the old file, so a crash mid-write never leaves a torn or half-old
    /// progress file behind; the old file, when it was good, becomes the backup first (a file the reader refuses is
    /// copied aside instead). Write errors reach the caller.
    /// </summary>
    public static void Save<T>(string filename, T data) where T : class, INrbfRecord<T>
    {
        if (RegularFile.At(filename) == RegularFile.Kind.Special)
            throw new IOException($"{Path.GetFileName(filename)} is not a regular file");
        string temp = $"{filename}.{Environment.ProcessId}.tmp";
        // The data folder may have been impossible to make when the run started and be possible now.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filename))!);
        try
        {
            WriteDurably(temp, file =>
            {
                using var writer = new NrbfWriter(file);
                data.WriteNrbf(writer);
            });
            KeepPrevious<T>(filename);
            File.Move(temp, filename, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        RemoveLeftovers(filename);
    }

    private static void WriteDurably(string path, Action<FileStream> write)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        write(file);
        file.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Before a save replaces the file: a good file becomes the backup (written beside it and renamed into place,
    /// so the backup is never torn either); a refused one is copied aside. The main file stays in place throughout.
    /// </summary>
    private static void KeepPrevious<T>(string filename) where T : class, INrbfRecord<T>
    {
        if (!RegularFile.Exists(filename)) return;
        byte[]? bytes = ReadPrefix(filename, out long length);
        if (bytes == null) return;
        if (!Holds<T>(bytes, length))
        {
            CopyAside(filename);
            return;
        }
        string backup = BackupPath(filename);
        // A backup that cannot be read is kept aside too before the good file takes its place.
        if (RegularFile.Exists(backup) && ReadPrefix(backup, out long backupLength) is { } old && !Holds<T>(old, backupLength))
            CopyAside(backup);
        string temp = $"{backup}.{Environment.ProcessId}.tmp";
        try
        {
            WriteDurably(temp, f => f.Write(bytes, 0, (int)length));
            File.Move(temp, backup, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warning($"The backup of {Path.GetFileName(filename)} could not be kept: {LogText.Message(e)}");
        }
    }

    private static bool Holds<T>(byte[] bytes, long length) where T : class, INrbfRecord<T> =>
        NrbfReader.TryRead<T>(bytes.AsSpan(0, (int)Math.Min(length, bytes.Length)), out _) != null;

    /// <summary>The first <see cref="MaxFileBytes"/> bytes of a regular file (null when it cannot be read).</summary>
    private static byte[]? ReadPrefix(string filename, out long length)
    {
        length = 0;
        try
        {
            using var file = File.OpenHandle(filename, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = Math.Min(RandomAccess.GetLength(file), MaxFileBytes);
            var bytes = new byte[length];
            int read = 0;
            while (read < length)
            {
                int n = RandomAccess.Read(file, bytes.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            length = read;
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Copies a refused file aside as "…unreadable-&lt;time it was written&gt;", once: the copy is kept whatever
    /// later happens to the file, so nothing a child earned is ever overwritten unseen.
    /// </summary>
    private static void CopyAside(string filename) => CopyAside(filename, File.GetLastWriteTimeUtc(filename));

    private static void CopyAside(string filename, DateTime written)
    {
        try
        {
            string aside = filename + ".unreadable-" + written.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(aside) && new FileInfo(aside).Length == new FileInfo(filename).Length) return;
            File.Copy(filename, aside, overwrite: true);
            Log.Warning($"{Path.GetFileName(filename)} could not be read; a copy is kept as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Path.GetFileName(filename)} could not be read and could not be copied aside: {LogText.Message(e)}");
        }
    }

    // The refused file last seen (its path, length and time of writing) and the backup path of the last file read:
    // the menus read the progress file at every scene change, and a damaged file that stays in place is copied
    // aside once; reading it again costs no copy, no name and no line beyond its first refusal's.
    private static readonly object Remembered = new();
    private static string? _refusedFile, _backupOf, _backupPath;
    private static long _refusedLength;
    private static DateTime _refusedWritten;

    /// <summary>True the first time this refused file (path, length, time of writing) is seen in this run.</summary>
    private static bool FirstRefusal(string filename, long length, DateTime written)
    {
        lock (Remembered)
        {
            if (string.Equals(filename, _refusedFile, StringComparison.Ordinal) && length == _refusedLength && written == _refusedWritten)
                return false;
            _refusedFile = filename;
            _refusedLength = length;
            _refusedWritten = written;
            return true;
        }
    }

    /// <summary><see cref="BackupPath"/>, kept for the file read last.</summary>
    private static string BackupPathOf(string filename)
    {
        lock (Remembered)
        {
            if (!string.Equals(filename, _backupOf, StringComparison.Ordinal))
            {
                _backupPath = BackupPath(filename);
                _backupOf = filename;
            }
            return _backupPath!;
        }
    }

    /// <summary>
    /// Deletes temporary files that a game killed mid-save left beside the file. A file whose writer is still
    /// running (another game window) is left alone.
    /// </summary>
    private static void RemoveLeftovers(string filename)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(filename))!;
        LeftoverFiles.Remove(folder, Path.GetFileName(filename) + ".");
        LeftoverFiles.Remove(folder, Path.GetFileName(BackupPath(filename)) + ".");
    }

    /// <summary>
    /// The record stored in the file, or null when neither the file nor its backup holds a readable
    /// <typeparamref name="T"/> (the reason is logged). A refused file is copied aside first; a file that is not a
    /// regular file (a FIFO, a device, a folder) is never opened and counts as missing.
    /// <para>
    /// Menus read this file on every scene change, and a damaged or hostile file must cost no more than it holds:
    /// the bytes go straight from the file into a buffer borrowed from the shared pool, the decoder builds only the
    /// record, and a refused file costs one log line, made once per reason.
    /// </para>
    /// </summary>
    public static T? Load<T>(string filename) where T : class, INrbfRecord<T>
    {
        var record = LoadOne<T>(filename, out bool refused, out long length, out DateTime written);
        if (record != null) return record;
        if (refused && FirstRefusal(filename, length, written)) CopyAside(filename, written);
        string backup = BackupPathOf(filename);
        if (!RegularFile.Exists(backup)) return null;
        var saved = LoadOne<T>(backup, out _, out _, out _);
        if (saved != null) Log.Warning($"{Path.GetFileName(filename)} could not be read; its backup is used.");
        return saved;
    }

    /// <summary>One file's record, or null; a file the reader refused says so, with its length and time of writing.</summary>
    private static T? LoadOne<T>(string filename, out bool refused, out long length, out DateTime written) where T : class, INrbfRecord<T>
    {
        refused = false;
        length = 0;
        written = default;
        var kind = RegularFile.At(filename);
        if (kind == RegularFile.Kind.Missing) return null;
        if (kind == RegularFile.Kind.Special)
        {
            Log.Error($"Could not read {Path.GetFileName(filename)}: it is not a regular file.");
            return null;
        }
        byte[]? buffer = null;
        try
        {
            NrbfError error;
            T? record;
            using (var file = File.OpenHandle(filename, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                length = RandomAccess.GetLength(file);
                int wanted = (int)Math.Min(length, MaxFileBytes);
                buffer = ArrayPool<byte>.Shared.Rent(wanted);
                int read = 0;
                while (read < wanted)
                {
                    int n = RandomAccess.Read(file, buffer.AsSpan(read, wanted - read), read);
                    if (n == 0) break; // the file shrank meanwhile: decode what is there
                    read += n;
                }
                record = NrbfReader.TryRead<T>(buffer.AsSpan(0, read), out error);
                if (record == null) written = File.GetLastWriteTimeUtc(file);
            }
            if (record == null)
            {
                refused = true;
                Log.Error(FailureLine(filename, error));
            }
            return record;
        }
        catch (Exception e)
        {
            Log.Error($"Could not read {Path.GetFileName(filename)}: {LogText.Message(e)}");
            return null;
        }
        finally
        {
            if (buffer != null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static readonly Dictionary<string, string> FixedLines = new(ReferenceEqualityComparer.Instance);
    private static string _fixedLinesFile = "";

    /// <summary>The log line for a refused file; lines for the reader's fixed reasons are made once and kept.</summary>
    private static string FailureLine(string filename, NrbfError error)
    {
        var name = Path.GetFileName(filename.AsSpan());
        if (!error.IsFixed) return $"Could not read {name}: {error.Message}";
        lock (FixedLines)
        {
            if (!name.SequenceEqual(_fixedLinesFile))
            {
                FixedLines.Clear();
                _fixedLinesFile = name.ToString();
            }
            if (!FixedLines.TryGetValue(error.Message, out var line))
            {
                line = $"Could not read {_fixedLinesFile}: {error.Message}";
                FixedLines.Add(error.Message, line);
            }
            return line;
        }
    }
}
