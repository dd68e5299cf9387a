namespace GiddyWheels.Game.Shell.Persistence;

using GiddyWheels.Engine.Core;

/// <summary>
/// Writes the level-progress record to its file on a thread of its own. A finished level is marked in the live record
/// at once (the level list, the album and the next finish read it from memory); the file follows a moment later, so
/// the finish's celebration never waits for the disk (a save reads the old file, keeps it as the backup and flushes
/// two files to disk). What is saved is a copy taken on the saving thread under <see cref="Gate"/>, the lock every
/// change to the live record holds.
/// <para>
/// A save that fails (a full disk, a read-only folder, the file's place taken) costs a log line (one per cause) and
/// leaves the record marked unsaved (<see cref="Failing"/>, the title's sign): it is tried again every
/// <see cref="RetrySeconds"/> seconds, and at the next change, a menu reading the file, the next run's start and the
/// quit; a menu never reads an older file over a live record the file does not hold yet.
/// </para>
/// </summary>
public static class ProgressSaver
{
    /// <summary>Held by every change to the live record and while the saver copies it.</summary>
    internal static readonly object Gate = new();

    // One save at a time, whichever thread runs it (the saver's own, or a caller that waits for it).
    private static readonly object SaveGate = new();
    private static readonly AutoResetEvent Wake = new(false);
    private static Thread? _thread;

    private static string? _path;
    private static UserData? _record;
    private static long _asked, _tried, _saved;
    private static bool _failing;
    private static string _lastFailure = "";

    /// <summary>How often a save that failed is tried again, in seconds.</summary>
    public const int RetrySeconds = 2;

    /// <summary>True while a change is not in the file yet (asked and not saved, or its save failed).</summary>
    public static bool Unsaved
    {
        get { lock (Gate) return _saved < _asked; }
    }

    /// <summary>True from a failed save until a save lands: the level progress in play is not on disk.</summary>
    public static bool Failing
    {
        get { lock (Gate) return _failing && _saved < _asked; }
    }

    /// <summary>Starts the saving thread once per process (a run's start calls it, never a frame).</summary>
    public static void Start()
    {
        lock (Gate)
        {
            if (_thread != null) return;
            _thread = new Thread(Loop) { IsBackground = true, Name = "Progress saver" };
            _thread.Start();
        }
    }

    /// <summary>
    /// Asks for <paramref name="record"/> to be written to <paramref name="path"/>; call it after changing the record
    /// under <see cref="Gate"/>. Returns at once and makes no garbage.
    /// </summary>
    internal static void Request(string path, UserData record)
    {
        lock (Gate)
        {
            _path = path;
            _record = record;
            _asked++;
        }
        if (_thread == null) Start(); // a record changed before any run started (tools); the game starts it at boot
        Wake.Set();
    }

    /// <summary>
    /// Lands every change asked for so far before returning: waits for a save in flight, or runs the one still
    /// waiting (or one that failed, tried again) on the calling thread. True when the file holds the live record.
    /// </summary>
    public static bool WaitUntilSaved()
    {
        RunSave(retryFailed: true);
        return !Unsaved;
    }

    /// <summary>
    /// Writes <paramref name="record"/> to <paramref name="path"/> now, on the calling thread, after any save in
    /// flight; write errors reach the caller.
    /// </summary>
    internal static void SaveNow(string path, UserData record)
    {
        lock (SaveGate)
        {
            long asked;
            UserData copy;
            lock (Gate)
            {
                asked = ++_asked;
                (_path, _record) = (path, record);
                copy = record.Copy();
            }
            Serializer.Save(path, copy);
            Landed(asked);
        }
    }

    /// <summary>A new run: whatever the last run asked for lands in its own file first, then the saver starts clean.</summary>
    internal static void Reset()
    {
        WaitUntilSaved();
        lock (SaveGate)
            lock (Gate)
            {
                _path = null;
                _record = null;
                _asked = _tried = _saved = 0;
                _failing = false;
                _lastFailure = "";
            }
        Start();
    }

    private static void Loop()
    {
        while (true)
        {
            // A failed save is tried again on a timer as well, so the file catches up once the disk is back.
            bool timedOut = !Wake.WaitOne(Failing ? RetrySeconds * 1000 : Timeout.Infinite);
            RunSave(retryFailed: timedOut);
        }
    }

    private static void RunSave(bool retryFailed)
    {
        lock (SaveGate)
        {
            long asked;
            string path;
            UserData copy;
            lock (Gate)
            {
                bool failed = _tried >= _asked && _saved < _asked;
                if (_saved >= _asked || (failed && !retryFailed) || _path == null || _record == null) return;
                asked = _asked;
                path = _path;
                copy = _record.Copy();
            }
            try
            {
                Serializer.Save(path, copy);
                Landed(asked);
            }
            catch (Exception e)
            {
                bool tell;
                lock (Gate)
                {
                    _tried = Math.Max(_tried, asked);
                    tell = !_failing || e.Message != _lastFailure;
                    _failing = true;
                    _lastFailure = e.Message;
                }
                if (tell) Log.Error($"The level progress could not be saved: {LogText.Message(e)}; it is kept in play and saved again every {RetrySeconds} s.");
            }
        }
    }

    private static void Landed(long asked)
    {
        bool wasFailing;
        lock (Gate)
        {
            _tried = _saved = Math.Max(_saved, asked);
            wasFailing = _failing;
            _failing = false;
            _lastFailure = "";
        }
        if (wasFailing) Log.Info("The level progress is saved again.");
    }
}
