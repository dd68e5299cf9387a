namespace GiddyWheels.Engine.Services;

using Microsoft.Data.Sqlite;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>
/// The persistent key-value store of 32-bit integers and strings: the coin balance, the child's choices, unlocks.
/// <list type="bullet">
/// <item>Kept in "Preferences.db" in the <see cref="DataFolder"/>, an SQLite database in WAL mode; every set is
/// committed at once, so a value set survives the process being killed a moment later. No flush call is needed.</item>
/// <item>Each value keeps its type: reading an int key as a string (or the other way) returns the default.</item>
/// <item>The store is opened on first use and read whole into memory, so reads never touch the disk and allocate
/// nothing.</item>
/// <item>A store that cannot be opened or is damaged is renamed aside with a log line and a fresh one starts; if
/// even that fails the game plays on with values kept in memory only. The game never crashes over it.</item>
/// <item>Two game windows may share the store: SQLite's locking serialises their writes (each waits up to a few
/// seconds for the other). Each window reads the values as they were when it opened the store.</item>
/// </list>
/// Keys are never deleted by the game; <see cref="DeleteAll"/> exists for tests.
/// </summary>
public static class Preferences
{
    /// <summary>The database's file name inside the data folder.</summary>
    public const string FileName = "Preferences.db";

    private const int KindInt = 0;
    private const int KindString = 1;
    private const int BusyTimeoutMs = 5000;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static SqliteConnection? _db;
    private static SqliteCommand? _upsert;
    private static SqliteParameter? _pKey, _pKind, _pValue;
    private static bool _open;

    /// <summary>The database file the store uses (or would use) now.</summary>
    public static string FilePath => Path.Combine(DataFolder.Path, FileName);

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

    /// <summary>Stores an int under <paramref name="key"/> and commits it at once.</summary>
    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureOpen();
            if (Values.TryGetValue(key, out var e) && e.Kind == KindInt && e.Int == value) return;
            Values[key] = new Entry(KindInt, value, null);
            Write(key, KindInt, value);
        }
    }

    /// <summary>Stores a string under <paramref name="key"/> and commits it at once (null is stored as "").</summary>
    public static void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            EnsureOpen();
            if (Values.TryGetValue(key, out var e) && e.Kind == KindString && e.Text == value) return;
            Values[key] = new Entry(KindString, 0, value);
            Write(key, KindString, value);
        }
    }

    /// <summary>Removes every key (tests and the benchmark start from an empty store with it).</summary>
    internal static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureOpen();
            Values.Clear();
            if (_db == null) return;
            try
            {
                using var cmd = _db.CreateCommand();
                cmd.CommandText = "DELETE FROM prefs";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e) { Log.Error($"Preferences: clearing the store failed: {e.Message}"); }
        }
    }

    /// <summary>Closes the database (the host's shutdown); the next use opens it again from the current data folder.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            CloseConnection();
            Values.Clear();
            _open = false;
        }
    }

    private static void EnsureOpen()
    {
        if (_open) return;
        _open = true;
        Values.Clear();
        string path;
        try { path = FilePath; }
        catch (Exception e)
        {
            Log.Error($"Preferences: the data folder is not usable ({e.Message}); values are kept for this run only.");
            return;
        }

        if (TryOpen(path, out var failure)) return;
        if (failure is SqliteException { SqliteErrorCode: 5 or 6 })
        {
            // Busy or locked: another window holds the store. It is healthy, so it is never moved aside.
            Log.Error($"Preferences: the store is in use and did not free up ({failure.Message}); values are kept for this run only.");
            return;
        }

        string aside = AsideName(path);
        Log.Error($"Preferences: the store could not be opened ({failure?.Message}); moving it aside to '{Path.GetFileName(aside)}' and starting a fresh one.");
        try
        {
            MoveAside(path, aside);
        }
        catch (Exception e)
        {
            Log.Error($"Preferences: moving the store aside failed ({e.Message}); values are kept for this run only.");
            return;
        }
        if (!TryOpen(path, out failure))
            Log.Error($"Preferences: a fresh store could not be made ({failure?.Message}); values are kept for this run only.");
    }

    private static bool TryOpen(string path, out Exception? failure)
    {
        failure = null;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = BusyTimeoutMs / 1000,
            }.ToString();
            _db = new SqliteConnection(cs);
            _db.Open();
            Exec($"PRAGMA busy_timeout={BusyTimeoutMs}");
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
            Load();
            _upsert = _db.CreateCommand();
            _upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($k, $t, $v)";
            _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _pKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
            _pValue = _upsert.Parameters.Add("$v", SqliteType.Text);
            _upsert.Prepare();
            return true;
        }
        catch (Exception e)
        {
            failure = e;
            CloseConnection();
            Values.Clear();
            return false;
        }
    }

    private static void Load()
    {
        using var cmd = _db!.CreateCommand();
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

    private static void Write(string key, int kind, object value)
    {
        if (_upsert == null) return;
        try
        {
            _pKey!.Value = key;
            _pKind!.Value = kind;
            _pValue!.SqliteType = kind == KindInt ? SqliteType.Integer : SqliteType.Text;
            _pValue.Value = value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; the child keeps playing with it.
            Log.Error($"Preferences: saving '{key}' failed: {e.Message}");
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
        else if (Directory.Exists(path)) Directory.Move(path, aside);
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

    private readonly record struct Entry(int Kind, int Int, string? Text);
}
