namespace GiddyWheels.Bench;

using System.Diagnostics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Tests;

/// <summary>
/// Progress and preferences after a kill at a random moment. A child process saves a counter n again and again,
/// into the preferences store (an int and a string) and into the progress file (a fresh record whose level slots
/// spell n in binary), and prints "done n" once both are written. The parent kills it at a seeded random moment,
/// then opens both stores itself: each must open and hold the last completed write or the one in flight, never an
/// older one. The same folder carries on across trials, so the stores also survive being killed over and over.
/// Every other trial the parent holds the preferences store's write lock (as another program might) while the child
/// saves, and kills it with the lock held or just after letting go; every save rotates the progress file's backup,
/// so kills also land mid-rotation. A preference counts as written when it has landed on disk.
/// </summary>
internal static class KillRows
{
    private const string CounterKey = "BenchCounter";
    private const string TextKey = "BenchCounterText";

    public static void Run(BenchContext ctx)
    {
        int trials = ctx.Quick ? 20 : 200;
        string dir = ctx.FreshFolder("kill");
        var rng = new Random(20240611);
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The bench cannot find its own program.");

        int failures = 0, neverReady = 0, lockedTrials = 0;
        long completedWrites = 0;
        double longestCheck = 0, longestKillToExit = 0;
        int prefFloor = 0, fileFloor = 0; // what each store held after the previous trial
        var failureLines = new List<string>();

        for (int t = 0; t < trials; t++)
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--writer");
            psi.ArgumentList.Add(dir);
            psi.Environment["GIDDYWHEELS_DATA"] = dir;
            using var child = Process.Start(psi)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();

            int start = -1, lastDone = -1;
            var ready = new ManualResetEventSlim();
            var reader = new Thread(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) != null)
                {
                    if (line.StartsWith("start ", StringComparison.Ordinal)) { start = int.Parse(line[6..]); ready.Set(); }
                    else if (line.StartsWith("done ", StringComparison.Ordinal)) Volatile.Write(ref lastDone, int.Parse(line[5..]));
                }
                ready.Set();
            }) { IsBackground = true };
            reader.Start();

            if (!ready.Wait(TimeSpan.FromSeconds(20)) || start < 0) neverReady++;
            // A random moment within the next 40 ms of saving: mid-commit, mid-file, mid-rename or between writes.
            double delayMs = rng.NextDouble() * 40;
            bool holdLock = t % 2 == 1, releaseFirst = rng.Next(2) == 0;
            using var holder = holdLock ? HoldWriteLock(dir) : null;
            if (holder != null) lockedTrials++;
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalMilliseconds < delayMs) Thread.SpinWait(50);
            if (holder != null && releaseFirst)
            {
                holder.Dispose();
                var after = Stopwatch.StartNew();
                double more = rng.NextDouble() * 20;
                while (after.Elapsed.TotalMilliseconds < more) Thread.SpinWait(50);
            }
            var killAt = Stopwatch.StartNew();
            try { child.Kill(); } catch (InvalidOperationException) { }
            child.WaitForExit();
            holder?.Dispose();
            longestKillToExit = Math.Max(longestKillToExit, killAt.Elapsed.TotalMilliseconds);
            reader.Join();

            // The last write the child finished, if it finished one; otherwise each store must still hold what it
            // held after the previous trial (the two may differ by the one write that was in flight then).
            int done = lastDone;
            if (lastDone >= 0) completedWrites += lastDone - start + 1;
            int ceiling = lastDone >= 0 ? lastDone + 1 : start;

            var check = Stopwatch.StartNew();
            var (pref, text, file, problem) = ReadBoth(dir);
            longestCheck = Math.Max(longestCheck, check.Elapsed.TotalMilliseconds);

            int prefMin = Math.Max(prefFloor, done), fileMin = Math.Max(fileFloor, done);
            string? fault = problem;
            if (fault == null && (pref < prefMin || pref > ceiling)) fault = $"preferences hold {pref}, expected {prefMin}..{ceiling}";
            // The text of a count is set before the count itself, and writes land in the order they were made: the
            // text is the count's own, or the next count's whose number had not landed yet. (Each is its own write;
            // checking that they land together would fail by chance whenever a kill fell between the two.)
            if (fault == null && text != Text(pref) && text != Text(pref + 1))
                fault = $"preference text '{text}' does not belong to {pref}";
            if (fault == null && (file < fileMin || file > ceiling)) fault = $"progress file holds {file}, expected {fileMin}..{ceiling}";
            if (fault != null)
            {
                failures++;
                if (failureLines.Count < 5) failureLines.Add($"trial {t}: {fault} (last done {done}, started at {start}, pref {pref})");
                if (Environment.GetEnvironmentVariable("BENCH_DEBUG") == "1")
                    foreach (var f in new DirectoryInfo(dir).GetFiles())
                        Console.Error.WriteLine($"  {f.Name} {f.Length} {f.LastWriteTime:HH:mm:ss.ffffff}");
            }
            prefFloor = Math.Max(prefFloor, pref);
            fileFloor = Math.Max(fileFloor, file);
        }
        TempDataFolder.Use(ctx.DataRoot);

        // A killed save may leave its temporary file behind; the next save clears what no running game writes.
        int tempsAfterKills = Directory.GetFiles(dir, "UserData.dat*.tmp").Length;
        TempDataFolder.Use(dir);
        var record = File.Exists(Path.Combine(dir, "UserData.dat")) ? Serializer.Load<UserData>(Path.Combine(dir, "UserData.dat")) : null;
        Serializer.Save(Path.Combine(dir, "UserData.dat"), record ?? new UserData());
        TempDataFolder.Use(ctx.DataRoot);
        int strayTemps = Directory.GetFiles(dir, "UserData.dat*.tmp").Length;
        ctx.Table.Add("kill at a random moment: trials / failures", $"{trials} / {failures}", "0 failures", $"{completedWrites} completed saves", failures == 0 && neverReady == 0);
        ctx.Table.Add("kill: longest check (open both stores)", BenchTable.Ms(longestCheck), "always readable", "");
        ctx.Notes.Add($"kill: {lockedTrials} of the trials held the preferences store's write lock while the child saved.");
        if (neverReady > 0) ctx.Notes.Add($"kill: {neverReady} writer(s) never reported their start.");
        foreach (var f in failureLines) ctx.Notes.Add("kill: " + f);
        ctx.Table.Add("kill: temporary progress files left once the next save has run", strayTemps.ToString(System.Globalization.CultureInfo.InvariantCulture), "0",
            $"{tempsAfterKills} right after the last kill", strayTemps == 0);
    }

    /// <summary>Another program's write lock on the preferences store, held until disposed.</summary>
    private static IDisposable? HoldWriteLock(string dir)
    {
        try
        {
            var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, Preferences.FileName)};Pooling=False;Default Timeout=1");
            c.Open();
            var tx = c.BeginTransaction(deferred: false);
            return new LockHold(c, tx);
        }
        catch (Microsoft.Data.Sqlite.SqliteException) { return null; }
    }

    private sealed class LockHold(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction tx) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            try { tx.Rollback(); } catch (Microsoft.Data.Sqlite.SqliteException) { }
            tx.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>Opens both stores the way the game does at start and returns what they hold (0 when absent).</summary>
    private static (int Pref, string Text, int File, string? Problem) ReadBoth(string dir)
    {
        string? problem = null;
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error) problem ??= "logged: " + line;
        }
        Log.Line += OnLine;
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            TempDataFolder.Use(dir);
            int pref = Preferences.GetInt(CounterKey, 0);
            string text = Preferences.GetString(TextKey, Text(0));
            Preferences.Close();
            int file = 0;
            string path = Path.Combine(dir, "UserData.dat");
            if (File.Exists(path))
            {
                var record = Serializer.Load<UserData>(path);
                if (record == null) problem ??= "the progress file did not load";
                else file = Decode(record);
            }
            return (pref, text, file, problem);
        }
        finally
        {
            Log.WriteToConsole = console;
            Log.Line -= OnLine;
        }
    }

    /// <summary>The killed saver: counts up from what the stores hold and saves each count to both.</summary>
    public static int WriterMain(string dir, string _)
    {
        TempDataFolder.Use(dir);
        string path = Path.Combine(DataFolder.Path, "UserData.dat");
        int held = Preferences.GetInt(CounterKey, 0);
        var existing = Serializer.Load<UserData>(path);
        if (existing != null) held = Math.Max(held, Decode(existing));
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        int n = held + 1;
        stdout.WriteLine("start " + n);
        for (; ; n++)
        {
            Preferences.SetString(TextKey, Text(n));
            Preferences.SetInt(CounterKey, n);
            // A preference is written once it has landed; under another program's lock that waits for the lock.
            while (!Preferences.WaitUntilSaved(TimeSpan.FromSeconds(1))) { }
            Serializer.Save(path, Encode(n));
            stdout.WriteLine("done " + n);
        }
    }

    private static string Text(int n) => "count " + n;

    private const int L = Themes.LevelsPerTheme;

    /// <summary>A record whose level slots spell <paramref name="n"/>: bit t·L + i is slot i of theme t; empty themes are left out.</summary>
    internal static UserData Encode(int n)
    {
        var record = new UserData();
        record.unlockedLevels.Clear();
        for (int t = 0; t < Themes.Names.Length; t++)
        {
            int bits = (int)(((long)n >> (t * L)) & ((1 << L) - 1));
            if (bits == 0) continue;
            var slots = new int[L];
            for (int i = 0; i < L; i++) slots[i] = (bits >> i) & 1;
            record.unlockedLevels[Themes.Names[t]] = slots;
        }
        return record;
    }

    internal static int Decode(UserData record)
    {
        long n = 0;
        for (int t = 0; t < Themes.Names.Length; t++)
            if (record.unlockedLevels.TryGetValue(Themes.Names[t], out var slots))
                for (int i = 0; i < L && i < slots.Length; i++)
                    if (slots[i] == 1) n |= 1L << (t * L + i);
        return (int)Math.Min(n, int.MaxValue);
    }
}
