namespace GiddyWheels.Game.Shell.Persistence;

using System.Buffers;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Shell.Persistence.Nrbf;

/// <summary>Stores one record as a binary object stream in a file, and reads it back.</summary>
public static class Serializer
{
    /// <summary>
    /// The largest file the reader will decode. A record of all seven themes takes about 2 KB, so a file sixteen
    /// times that size is not a progress file; refusing it keeps a damaged file from costing more than it holds.
    /// </summary>
    public const int MaxFileBytes = 32 * 1024;

    /// <summary>
    /// Writes <paramref name="data"/> as the file's whole content. The stream goes to a temporary file beside it,
    /// is flushed to disk and then renamed over the old file, so a crash mid-write never leaves a torn or half-old
    /// progress file behind. Write errors reach the caller.
    /// </summary>
    public static void Save<T>(string filename, T data) where T : class, INrbfRecord<T>
    {
        string temp = $"{filename}.{Environment.ProcessId}.tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new NrbfWriter(file)) data.WriteNrbf(writer);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, filename, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        RemoveLeftovers(filename);
    }

    /// <summary>
    /// Deletes temporary files that a game killed mid-save left beside the file. A file whose writer is still
    /// running (another game window) is left alone.
    /// </summary>
    private static void RemoveLeftovers(string filename)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filename))!;
            var prefix = Path.GetFileName(filename) + ".";
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var pidText = Path.GetFileName(path)[prefix.Length..^4];
                if (!int.TryParse(pidText, out int pid) || pid == Environment.ProcessId || IsRunning(pid)) continue;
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

    /// <summary>
    /// The record stored in the file, or null when the file does not exist or cannot be read as a
    /// <typeparamref name="T"/> (the reason is logged).
    /// <para>
    /// Menus read this file on every scene change, and a damaged or hostile file must cost no more than it holds:
    /// the bytes go straight from the file into a buffer borrowed from the shared pool, the decoder builds only the
    /// record, and a refused file costs one log line, made once per reason.
    /// </para>
    /// </summary>
    public static T? Load<T>(string filename) where T : class, INrbfRecord<T>
    {
        if (!File.Exists(filename)) return null;
        byte[]? buffer = null;
        try
        {
            NrbfError error;
            T? record;
            using (var file = File.OpenHandle(filename, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                long length = RandomAccess.GetLength(file);
                if (length > MaxFileBytes)
                {
                    Log.Error($"Could not read {Path.GetFileName(filename)}: the file is {length} bytes long, more than a progress file can hold.");
                    return null;
                }
                buffer = ArrayPool<byte>.Shared.Rent((int)length);
                int read = 0;
                while (read < length)
                {
                    int n = RandomAccess.Read(file, buffer.AsSpan(read, (int)length - read), read);
                    if (n == 0) break; // the file shrank meanwhile: decode what is there
                    read += n;
                }
                record = NrbfReader.TryRead<T>(buffer.AsSpan(0, read), out error);
            }
            if (record == null) Log.Error(FailureLine(filename, error));
            return record;
        }
        catch (Exception e)
        {
            Log.Error($"Could not read {Path.GetFileName(filename)}: {e.Message}");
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
