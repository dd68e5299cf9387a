namespace GiddyWheels.Desktop;

using GiddyWheels.Engine.Core;

/// <summary>
/// One game at a time per data folder, so two windows never write over each other's coins and levels. The first
/// start holds a lock file in the data folder for as long as it runs; a second start (a child double-clicking the
/// icon) leaves a note asking the running game to bring its window forward, and ends.
/// </summary>
internal sealed class SingleInstance : IDisposable
{
    public const string LockName = "GiddyWheels.lock";
    public const string FocusNoteName = "BringForward.note";

    private readonly FileStream _lock;
    private readonly string _note;

    private SingleInstance(FileStream held, string folder)
    {
        _lock = held;
        _note = Path.Combine(folder, FocusNoteName);
    }

    /// <summary>
    /// Takes the folder's lock; null when another game holds it. A folder where no lock can be made at all (it is
    /// not usable) does not stop the game: the caller plays on with saves in memory.
    /// </summary>
    public static SingleInstance? TryAcquire(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            var stream = new FileStream(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var held = new SingleInstance(stream, folder);
            held.ConsumeFocusRequest(); // a note left over from before is not for this run
            return held;
        }
        catch (IOException)
        {
            heldElsewhere = true;
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Asks the game that holds <paramref name="folder"/> to bring its window forward.</summary>
    public static void RequestFocus(string folder)
    {
        try { File.WriteAllText(Path.Combine(folder, FocusNoteName), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not ask the running game to come forward: {e.Message}"); }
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
