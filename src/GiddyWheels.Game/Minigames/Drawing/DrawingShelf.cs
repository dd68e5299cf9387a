namespace GiddyWheels.Game.Minigames.Drawing;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;

/// <summary>
/// The child's roads, kept like drawings on the fridge: up to <see cref="Capacity"/> of them, each in a small file of
/// its own ("Road-0007.road") in the data folder's "Roads" folder, never in the progress file, plus the drawing left
/// unfinished on the sheet ("Draft.road"). A file that cannot be read (damaged, cut short, hostile, huge) is skipped
/// with one log line and the others load; a save that fails (a full or read-only disk) is one log line, the road is
/// kept for this run, and the game plays on.
/// </summary>
public static class DrawingShelf
{
    public const int Capacity = 12;
    public const string FolderName = "Roads";
    public const string DraftName = "Draft.road";
    private const string Prefix = "Road-", Suffix = ".road";

    private static List<KeptRoad>? _roads;
    private static RoadDrawing? _draft;
    private static int _draftNumber;
    private static bool _draftRead;

    public static void ResetStatics()
    {
        // The last run's roads land in its own folder before this run reads.
        WaitUntilWritten();
        _roads = null;
        _draft = null;
        _draftNumber = 0;
        _draftRead = false;
    }

    public static string Folder => Path.Combine(DataFolder.Path, FolderName);

    /// <summary>The kept roads, oldest first.</summary>
    public static IReadOnlyList<KeptRoad> Roads => _roads ??= ReadAll();

    public static bool IsFull => Roads.Count >= Capacity;

    /// <summary>The road kept under <paramref name="number"/>, or null.</summary>
    public static KeptRoad? Find(int number)
    {
        foreach (var r in Roads) if (r.Number == number) return r;
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="drawing"/> under <paramref name="number"/> (0: as a new road). Null when it is new and the
    /// shelf is full (one must be thrown away first); otherwise the kept road, even when its file could not be written.
    /// </summary>
    public static KeptRoad? Keep(RoadDrawing drawing, int number)
    {
        var roads = (List<KeptRoad>)Roads;
        int at = number > 0 ? roads.FindIndex(r => r.Number == number) : -1;
        if (at < 0 && roads.Count >= Capacity) return null;
        if (at < 0 && number <= 0) number = roads.Count == 0 ? 1 : roads.Max(r => r.Number) + 1;
        var kept = new KeptRoad(number, drawing.Copy());
        if (at >= 0) roads[at] = kept;
        else roads.Add(kept);
        Write(FileName(number), RoadFile.Write(kept.Drawing, number));
        return kept;
    }

    /// <summary>Throws the road <paramref name="number"/> away (its file too); false when there is no such road.</summary>
    public static bool ThrowAway(int number)
    {
        var roads = (List<KeptRoad>)Roads;
        int at = roads.FindIndex(r => r.Number == number);
        if (at < 0) return false;
        roads.RemoveAt(at);
        string path = Path.Combine(Folder, FileName(number));
        Queue(() =>
        {
            try
            {
                if (RegularFile.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Roads: road {number} could not be removed from the disk ({e.Message}); it is gone for this run.");
            }
        });
        if (_draftNumber == number) _draftNumber = 0;
        return true;
    }

    /// <summary>The drawing left on the sheet last time, or null.</summary>
    public static RoadDrawing? KeptDraft()
    {
        ReadDraft();
        return _draft?.Copy();
    }

    /// <summary>The shelf number of the road the kept drawing was opened from (0: a new drawing).</summary>
    public static int DraftNumber
    {
        get { ReadDraft(); return _draftNumber; }
    }

    /// <summary>Keeps the drawing on the sheet (with the shelf number it belongs to), so it is there next time.</summary>
    public static void KeepDraft(RoadDrawing drawing, int number)
    {
        _draftRead = true;
        _draft = drawing.Copy();
        _draftNumber = number;
        Write(DraftName, RoadFile.Write(drawing, number));
    }

    private static void ReadDraft()
    {
        if (_draftRead) return;
        _draftRead = true;
        string path = Path.Combine(Folder, DraftName);
        if (!RegularFile.Exists(path)) return;
        var read = TryRead(path);
        if (read == null) return;
        _draft = read.Value.Drawing;
        _draftNumber = read.Value.Number;
    }

    private static string FileName(int number) => Prefix + number.ToString("0000", CultureInfo.InvariantCulture) + Suffix;

    private static List<KeptRoad> ReadAll()
    {
        var roads = new List<KeptRoad>();
        string folder = Folder;
        if (!Directory.Exists(folder)) return roads;
        string[] files;
        try { files = Directory.GetFiles(folder, Prefix + "*" + Suffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Roads: the folder of kept roads cannot be listed ({e.Message}); none are shown.");
            return roads;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string name = Path.GetFileName(path);
            if (!int.TryParse(name.AsSpan(Prefix.Length, name.Length - Prefix.Length - Suffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
                || number <= 0 || roads.Exists(r => r.Number == number))
                continue;
            if (roads.Count >= Capacity)
            {
                Log.Warning($"Roads: more than {Capacity} roads in the folder; '{name}' and later ones are not shown.");
                break;
            }
            var read = TryRead(path);
            if (read != null) roads.Add(new KeptRoad(number, read.Value.Drawing));
        }
        return roads;
    }

    private static (RoadDrawing Drawing, int Number)? TryRead(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            if (!RegularFile.Exists(path)) throw new InvalidDataException("not a regular file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > RoadFile.MaxBytes) throw new InvalidDataException($"{stream.Length} bytes, more than a road can hold");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return RoadFile.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Roads: '{name}' cannot be read ({e.Message}); it is skipped.");
            return null;
        }
    }

    // Files are written one after another off the main thread, so a slow disk never holds a frame; what the shelf
    // holds in memory is already up to date.
    private static readonly object WriteGate = new();
    private static Task _writes = Task.CompletedTask;

    private static void Queue(Action write)
    {
        lock (WriteGate) _writes = _writes.ContinueWith(_ => write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every road file asked for so far is written (or could not be); false after <paramref name="seconds"/>.</summary>
    public static bool WaitUntilWritten(double seconds = 10)
    {
        Task last;
        lock (WriteGate) last = _writes;
        return last.Wait(TimeSpan.FromSeconds(seconds));
    }

    private static void Write(string name, byte[] bytes)
    {
        string folder = Folder;
        Queue(() => WriteNow(folder, name, bytes));
    }

    /// <summary>Writes a file whole (a copy beside it, then moved over it), or logs one line when the disk will not take it.</summary>
    private static void WriteNow(string folder, string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name), temp = path + ".new";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Roads: '{name}' could not be saved ({e.Message}); it is kept for this run only.");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception) { /* the disk is already failing; nothing more to do */ }
        }
    }
}
