namespace GiddyWheels.Engine.Services;

using Microsoft.Data.Sqlite;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>
/// The persistent key-value store of 32-bit integers and strings: the coin balance, the child's choices, unlocks.
/// <list type="bullet">
/// <item>Kept in "Preferences.db" in the <see cref="DataFolder"/>, an SQLite database in WAL mode. The store is read
/// whole into memory when first used, so reads never touch the disk and allocate nothing.</item>
/// <item>Writes never wait on the disk: a set changes the value in memory at once and hands it to a writer thread,
/// which commits it straight away (with the store free it lands within the same frame). Writes land in order, the
/// last value of a key winning; <see cref="Close"/> (the game's quit) lands what is still waiting.</item>
/// <item>A store that cannot take a write now (a full disk, a read-only folder, a permission error, another program
/// holding a lock) stays where it is: the values of this run are kept in memory and every write is tried again (at
/// the next set, every second, at quit) until it lands. The log says so once, and once more when saving works
/// again. <see cref="IsSaving"/> tells the title screen whether saves are reaching the disk.</item>
/// <item>Only a store that the database reports as damaged (corrupt, or not a database at all) is renamed aside with
/// a log line, and a fresh one starts with every value the game holds. The game never crashes over the store.</item>
/// <item>Each value keeps its type: reading an int key as a string (or the other way) returns the default.</item>
/// </list>
/// Keys are never deleted by the game; <see cref="DeleteAll"/> exists for tests.
/// </summary>
public static class Preferences
{
    /// <summary>The database's file name inside the data folder.</summary>
    public const string FileName = "Preferences.db";

    private const int KindInt = 0;
    private const int KindString = 1;
    /// <summary>How long one attempt waits for another program's lock (on the writer thread, never a frame).</summary>
    private const int BusyTimeoutMs = 250;
    /// <summary>How often writes that could not land are tried again.</summary>
    private const int RetryMs = 1000;
    /// <summary>How long a quit waits for the last writes to land.</summary>
    private const int QuitFlushMs = 3000;

    private static readonly object Gate = new();
    /// <summary>Guards the connection itself (the writer thread's commits, the test seams, the close).</summary>
    private static readonly object DbGate = new();
    private const int KeysReady = 128;
    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Entry> Pending = new(StringComparer.Ordinal);
    private static bool _open;
    private static string? _path;
    private static long _madeVersion, _landedVersion;
    private static bool _failing, _memoryOnly;
    private static string _lastFailure = "";

    // Owned by the writer thread once it runs; the opening thread hands it over.
    private static SqliteConnection? _db;
    private static SqliteCommand? _upsert;
    private static SqliteParameter? _pKey, _pKind, _pValue;

    private static Thread? _writer;
    private static readonly AutoResetEvent Wake = new(false);
    private static volatile bool _stop;

    /// <summary>Test seam: the largest number of database pages a store may grow to (a stand-in for a full disk).</summary>
    internal static int? MaxPageCountForTests;

    /// <summary>The database file the store uses (or would use) now.</summary>
    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

    /// <summary>
    /// False while saves are not reaching the disk (writes waiting on a full disk, a read-only or unusable folder,
    /// a locked store); the values are kept in memory meanwhile and land as soon as they can.
    /// </summary>
    public static bool IsSaving
    {
        get
        {
            lock (Gate)
            {
                EnsureOpen();
                return !_memoryOnly && !_failing;
            }
        }
    }

    /// <summary>How many keys have values that have not reached the disk yet.</summary>
    public static int PendingWrites
    {
        get { lock (Gate) return Pending.Count; }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an int.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            EnsureOpen();
            return Values.TryGetValue(key, out var e) && e.Kind == KindInt ? e.Int : defaultValue;
        }
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            EnsureOpen();
            return Values.TryGetValue(key, out var e) && e.Kind == KindString ? e.Text! : defaultValue;
        }
    }

    /// <summary>True when <paramref name="key"/> holds a value of either type.</summary>
    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            EnsureOpen();
            return Values.ContainsKey(key);
        }
    }

    /// <summary>Stores an int under <paramref name="key"/>; it lands on disk at once when the store is free.</summary>
    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            if (Values.TryGetValue(key, out var e) && e.Kind == KindInt && e.Int == value) return;
            Set(key, new Entry(KindInt, value, null));
        }
    }

    /// <summary>Stores a string under <paramref name="key"/> (null is stored as ""); it lands on disk at once when the store is free.</summary>
    public static void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            EnsureOpen();
            if (Values.TryGetValue(key, out var e) && e.Kind == KindString && e.Text == value) return;
            Set(key, new Entry(KindString, 0, value));
        }
    }

    private static void Set(string key, Entry entry)
    {
        Values[key] = entry;
        if (_memoryOnly) return;
        Pending[key] = entry with { Version = ++_madeVersion };
        Wake.Set();
    }

    /// <summary>
    /// Waits until every write made so far has landed on disk, or <paramref name="timeout"/> passes; true when they
    /// all landed. The game never calls it during play (a quit does, through <see cref="Close"/>).
    /// </summary>
    internal static bool WaitUntilSaved(TimeSpan timeout)
    {
        long target;
        lock (Gate)
        {
            if (!_open || _memoryOnly) return Pending.Count == 0;
            target = _madeVersion;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Interlocked.Read(ref _landedVersion) < target)
        {
            if (clock.Elapsed >= timeout) return false;
            Wake.Set();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Removes every key (tests and the benchmark start from an empty store with it).</summary>
    internal static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureOpen();
            WaitUntilSavedLocked();
            Values.Clear();
            Pending.Clear();
        }
        RunOnWriter(db =>
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "DELETE FROM prefs";
            cmd.ExecuteNonQuery();
        });
    }

    /// <summary>
    /// Lands what is still waiting (for a few seconds at most) and closes the database (the host's shutdown); the
    /// next use opens it again from the current data folder.
    /// </summary>
    public static void Close()
    {
        Thread? writer;
        lock (Gate)
        {
            if (!_open) return;
            writer = _writer;
            _writer = null;
        }
        if (writer != null)
        {
            _stop = true;
            Wake.Set();
            if (!writer.Join(QuitFlushMs + 1000))
                Log.Error("Preferences: the last writes did not land before the quit; they are lost with this run.");
        }
        lock (Gate)
        {
            if (Pending.Count > 0)
                Log.Error($"Preferences: {Pending.Count} value(s) could not be saved before the quit ({_lastFailure}).");
            lock (DbGate) CloseConnection();
            Values.Clear();
            Pending.Clear();
            _open = false;
            _failing = _memoryOnly = false;
            _lastFailure = "";
            _stop = false;
            _madeVersion = 0;
            Interlocked.Exchange(ref _landedVersion, 0);
        }
    }

    private static void WaitUntilSavedLocked()
    {
        // Called under the gate by test seams only: let the writer take the gate to land what is waiting.
        long target = _madeVersion;
        Monitor.Exit(Gate);
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Interlocked.Read(ref _landedVersion) < target && clock.ElapsedMilliseconds < QuitFlushMs)
            {
                Wake.Set();
                Thread.Sleep(1);
            }
        }
        finally { Monitor.Enter(Gate); }
    }

    private static void EnsureOpen()
    {
        if (_open) return;
        _open = true;
        Values.Clear();
        Pending.Clear();
        // Room for every key the game keeps, so a key set for the first time during play (a fresh player's first
        // coins) grows no table.
        Values.EnsureCapacity(KeysReady);
        Pending.EnsureCapacity(KeysReady);
        _failing = _memoryOnly = false;
        // A folder the game cannot write (read-only, full, no room for a new file) may still hold the child's store:
        // it is read all the same below, and only the writes wait in memory.
        _path = FilePath;
        if (RegularFile.At(_path) == RegularFile.Kind.Special)
        {
            // A folder, FIFO or device where the store should be: never opened, never moved, kept in memory.
            _memoryOnly = true;
            Log.Error($"Preferences: '{FileName}' is not a regular file; values are kept for this run only.");
            return;
        }

        if (!TryOpen(_path, load: true, out var failure))
        {
            if (IsDamage(failure))
            {
                string aside = AsideName(_path);
                Log.Error($"Preferences: the store is damaged ({(failure == null ? "" : LogText.Message(failure))}); moving it aside to '{Path.GetFileName(aside)}' and starting a fresh one.");
                try
                {
                    MoveAside(_path, aside);
                    if (!TryOpen(_path, load: true, out failure)) NoteFailure(failure);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    NoteFailure(e);
                }
            }
            else
            {
                // Healthy but not writable now: read what it holds so nothing earned before is overwritten, and
                // keep trying to open it for writing.
                if (!TryLoadReadOnly(_path)) Log.Warning("Preferences: the store could not be read either; this run starts from the defaults.");
                NoteFailure(failure);
            }
        }
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
    }

    private static void NoteFailure(Exception? failure)
    {
        string what = Describe(failure);
        if (!_failing || what != _lastFailure)
            Log.Error($"Preferences: saving is waiting ({what}); this run's values are kept and saved as soon as the store can take them.");
        _failing = true;
        _lastFailure = what;
    }

    private static string Describe(Exception? e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } => "the store is read-only",
        SqliteException { SqliteErrorCode: 5 or 6 } => "another program holds the store",
        SqliteException { SqliteErrorCode: 14 or 3 or 23 } => "the store cannot be opened for writing",
        SqliteException { SqliteErrorCode: 10 } s => "a disk error: " + s.Message,
        null => "unknown",
        _ => LogText.Message(e),
    };

    /// <summary>Only the database's own verdict of damage moves a store aside; every other failure keeps it.</summary>
    private static bool IsDamage(Exception? e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 };

    private static void WriterLoop()
    {
        var quitClock = new System.Diagnostics.Stopwatch();
        while (true)
        {
            bool waiting;
            // While saving fails, the store is tried again every second even with nothing waiting, so the sign
            // goes out as soon as the disk takes writes again.
            lock (Gate) waiting = Pending.Count > 0 || _failing;
            if (!_stop) Wake.WaitOne(waiting ? RetryMs : Timeout.Infinite);
            if (_stop && !quitClock.IsRunning) quitClock.Start();
            bool landed = LandPending();
            if (_stop)
            {
                lock (Gate) if (Pending.Count == 0) return;
                if (quitClock.ElapsedMilliseconds >= QuitFlushMs) return;
                if (!landed) Thread.Sleep(50);
            }
        }
    }

    /// <summary>Writes every waiting value in one transaction; true when nothing is left waiting.</summary>
    private static bool LandPending()
    {
        Entry[] batch;
        string[] keys;
        long version;
        lock (Gate)
        {
            if (Pending.Count == 0 && !_failing) return true;
            keys = new string[Pending.Count];
            batch = new Entry[Pending.Count];
            int i = 0;
            foreach (var (k, e) in Pending) { keys[i] = k; batch[i] = e; i++; }
            version = _madeVersion;
        }
        Exception? failure = null;
        Monitor.Enter(DbGate);
        try
        {
            if (_db == null)
            {
                // The folder may not have been there, or could not be made, when the run started.
                try { Directory.CreateDirectory(Path.GetDirectoryName(_path!)!); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new IOException($"the data folder cannot be made ({LogText.Message(e)})", e); }
                if (!TryOpen(_path!, load: false, out failure)) throw failure!;
            }
            using (var tx = _db!.BeginTransaction())
            {
                _upsert!.Transaction = tx;
                for (int i = 0; i < keys.Length; i++)
                {
                    _pKey!.Value = keys[i];
                    _pKind!.Value = batch[i].Kind;
                    _pValue!.SqliteType = batch[i].Kind == KindInt ? SqliteType.Integer : SqliteType.Text;
                    _pValue.Value = batch[i].Kind == KindInt ? batch[i].Int : batch[i].Text!;
                    _upsert.ExecuteNonQuery();
                }
                tx.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            failure = e;
        }
        finally
        {
            if (_upsert != null) _upsert.Transaction = null;
            Monitor.Exit(DbGate);
        }

        lock (Gate)
        {
            if (failure != null)
            {
                if (IsDamage(failure)) StartOverAfterDamage(failure);
                else
                {
                    NoteFailure(failure);
                    // A lock or a full disk may leave the connection in a bad way: open afresh next time.
                    lock (DbGate) CloseConnection();
                }
                return false;
            }
            for (int i = 0; i < keys.Length; i++)
                if (Pending.TryGetValue(keys[i], out var now) && now.Version == batch[i].Version) Pending.Remove(keys[i]);
            if (_failing) Log.Info("Preferences: saving works again; every value of this run is on disk.");
            _failing = false;
            _lastFailure = "";
            if (Pending.Count == 0) Interlocked.Exchange(ref _landedVersion, version);
            else Interlocked.Exchange(ref _landedVersion, Math.Min(version, Pending.Values.Min(p => p.Version) - 1));
            return Pending.Count == 0;
        }
    }

    /// <summary>The store went bad during the run: it is moved aside and a fresh one receives every value held.</summary>
    private static void StartOverAfterDamage(Exception failure)
    {
        lock (DbGate) CloseConnection();
        string aside = AsideName(_path!);
        Log.Error($"Preferences: the store is damaged ({LogText.Message(failure)}); moving it aside to '{Path.GetFileName(aside)}' and saving every value again.");
        try { MoveAside(_path!, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { NoteFailure(e); }
        foreach (var (k, e) in Values) Pending[k] = e with { Version = ++_madeVersion };
    }

    private static void RunOnWriter(Action<SqliteConnection> action)
    {
        // Test seams only: run on the calling thread while the writer is idle and holds no transaction.
        lock (DbGate)
        {
            if (_db == null) return;
            try { action(_db); }
            catch (SqliteException e) { Log.Error($"Preferences: {LogText.Message(e)}"); }
        }
    }

    private static bool TryOpen(string path, bool load, out Exception? failure)
    {
        failure = null;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString();
            _db = new SqliteConnection(cs);
            _db.Open();
            Exec($"PRAGMA busy_timeout={BusyTimeoutMs}");
            if (MaxPageCountForTests is int pages) Exec($"PRAGMA max_page_count={pages}");
            Exec("PRAGMA journal_mode=WAL");
            Exec("PRAGMA synchronous=NORMAL");
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            using (var check = _db.CreateCommand())
            {
                // A damaged file can open fine and fail only on the first page it reads: look at it all now.
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check says '{verdict}'");
            }
            if (load) Load(_db);
            _upsert = _db.CreateCommand();
            _upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($k, $t, $v)";
            _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _pKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
            _pValue = _upsert.Parameters.Add("$v", SqliteType.Text);
            _upsert.Prepare();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            failure = e;
            CloseConnection();
            if (load) Values.Clear();
            return false;
        }
    }

    /// <summary>Reads a store that cannot be written now (a full disk, a read-only folder, a lock held elsewhere).</summary>
    private static bool TryLoadReadOnly(string path)
    {
        if (!File.Exists(path)) return true; // nothing earned before: the defaults are right
        foreach (var source in new[] { path, new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString();
                using var db = new SqliteConnection(cs);
                db.Open();
                using (var t = db.CreateCommand()) { t.CommandText = $"PRAGMA busy_timeout={BusyTimeoutMs}"; t.ExecuteNonQuery(); }
                Values.Clear();
                Load(db);
                return true;
            }
            catch (SqliteException) { Values.Clear(); }
        }
        return false;
    }

    private static void Load(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0);
            long kind = r.IsDBNull(1) ? -1 : r.GetInt64(1);
            if (kind == KindInt && r.GetFieldType(2) == typeof(long))
            {
                long v = r.GetInt64(2);
                if (v is >= int.MinValue and <= int.MaxValue) { Values[key] = new Entry(KindInt, (int)v, null); continue; }
            }
            else if (kind == KindString && r.GetFieldType(2) == typeof(string))
            {
                Values[key] = new Entry(KindString, 0, r.GetString(2));
                continue;
            }
            Log.Warning($"Preferences: the stored value of '{key}' is not an int or a string; it reads as absent.");
        }
    }

    private static void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string AsideName(string path)
    {
        string stem = path + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = stem;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = stem + "-" + n;
        return name;
    }

    private static void MoveAside(string path, string aside)
    {
        if (File.Exists(path)) File.Move(path, aside);
        // The journal files belong to the moved database, not to the fresh one.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
    }

    private static void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _pKey = _pKind = _pValue = null;
        if (_db != null)
        {
            try { _db.Close(); } catch (SqliteException) { }
            _db.Dispose();
            _db = null;
        }
    }

    private readonly record struct Entry(int Kind, int Int, string? Text, long Version = 0);
}
