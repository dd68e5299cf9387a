/*
 * Checks that Preferences keeps typed values in a SQLite file and copes when that file is damaged,
 * full, locked or cannot be made. Sets are answered from memory at once and reach the disk through
 * a writer in the background, so tests call WaitUntilSaved or Close before they look at the file.
 * Close also lets go of the store, and the next get or set opens it again, which is how a restart
 * is played here. Preferences is static; the temporary data folder gives each test a store of its
 * own, and the captured log shows what was reported.
 */
namespace GiddyWheels.Engine.Tests.Services;

using Microsoft.Data.Sqlite;
using Xunit;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Tests;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// Created before the folder and disposed after it, so lines logged while the folder goes away
    /// are still captured.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Values_come_back_with_their_type_after_a_close_and_reopen()
    {
        // On an empty store a missing key reads as 0 or as the default the caller gives, and
        // reading it does not fail.
        Assert.False(Preferences.HasKey("CoinCount"));
        Assert.Equal(0, Preferences.GetInt("CoinCount"));
        Assert.Equal(1, Preferences.GetInt("SelectedCar", 1));
        Assert.Equal("ThemeSelect", Preferences.GetString("LastScene", "ThemeSelect"));

        Preferences.SetInt("CoinCount", 120);
        Preferences.SetInt("LastCarSpawned", -1);
        Preferences.SetString("SelectedTheme", "Forest");
        Preferences.SetString("SpinWheelDate", "01/02/2025 13:14:15 \"quoted\" ünï");
        Preferences.SetInt("CoinCount", 150);   // a later set replaces the value
        // From here on the values can only come from the file, since the next read opens the store
        // again.
        Preferences.Close();

        Assert.Equal(150, Preferences.GetInt("CoinCount"));
        Assert.Equal(-1, Preferences.GetInt("LastCarSpawned", 7));
        Assert.Equal("Forest", Preferences.GetString("SelectedTheme"));
        Assert.Equal("01/02/2025 13:14:15 \"quoted\" ünï", Preferences.GetString("SpinWheelDate"));
        Assert.True(Preferences.HasKey("SelectedTheme"));

        // The wrong type reads the default, before and after a reopen, and the key still counts as present.
        Assert.Equal("none", Preferences.GetString("CoinCount", "none"));
        Assert.Equal(9, Preferences.GetInt("SelectedTheme", 9));
        Assert.True(Preferences.HasKey("CoinCount"));

        // A key may change type; the new type is what a reopen finds.
        Preferences.SetString("CoinCount", "many");
        Preferences.Close();
        Assert.Equal(3, Preferences.GetInt("CoinCount", 3));
        Assert.Equal("many", Preferences.GetString("CoinCount"));
    }

    [Fact]
    public void A_set_lands_on_disk_without_a_close()
    {
        Preferences.SetInt("CoinCount", 42);
        Preferences.SetString("SelectedTheme", "Swamp");
        // Returns true as soon as nothing is waiting to be written; the five seconds are just an
        // upper bound. No Close comes before the check, because the point is that a set alone
        // reaches the disk.
        Assert.True(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(5)));
        Assert.Equal(0, Preferences.PendingWrites);

        // A second connection, as a second game window or a restart after a kill would open it.
        using var other = new SqliteConnection($"Data Source={Preferences.FilePath};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'CoinCount'";
        // SQLite hands integers back as long, hence 42L; a plain 42 would be an int and compare as
        // unequal.
        Assert.Equal(42L, cmd.ExecuteScalar());
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'SelectedTheme'";
        Assert.Equal("Swamp", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA journal_mode";
        // Write-ahead logging lets one connection read while another writes, which the two
        // connections here depend on.
        Assert.Equal("wal", cmd.ExecuteScalar());

        // The other window writes while this one is open: both writers go through SQLite's locking.
        cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('CarPonyCar3', 0, 1)";
        cmd.ExecuteNonQuery();
        Preferences.SetInt("CoinCount", 43);
        // After the reopen both writers' values have to be there: the 43 set here and the row the
        // other connection put in.
        Preferences.Close();
        Assert.Equal(43, Preferences.GetInt("CoinCount"));
        Assert.Equal(1, Preferences.GetInt("CarPonyCar3"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("torn")]
    public void A_damaged_store_is_moved_aside_and_a_fresh_one_works(string damage)
    {
        Preferences.SetInt("CoinCount", 77);
        Preferences.Close();
        // Read after Close, so the bytes are those of a finished store and nothing of Preferences
        // holds the file while it is overwritten.
        var bytes = File.ReadAllBytes(Preferences.FilePath);
        // Garbage fails at SQLite's header already. The torn case leaves the 100 header bytes
        // whole, so the damage shows only when the pages behind them are read.
        if (damage == "garbage") bytes = "this is not a database, just some text"u8.ToArray();
        else Array.Fill(bytes, (byte)0xA5, 100, bytes.Length - 100); // SQLite's header kept, every page behind it wrecked
        File.WriteAllBytes(Preferences.FilePath, bytes);

        Assert.Equal(5, Preferences.GetInt("CoinCount", 5));
        Assert.True(_log.Has("moving it aside"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FileName + ".broken-*"));
        // The damaged file has to survive byte for byte under its new name, so nothing that might
        // be rescued from it is lost.
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        Preferences.SetInt("CoinCount", 10);
        Preferences.Close();
        Assert.Equal(10, Preferences.GetInt("CoinCount"));
    }

    [Fact]
    public void A_store_that_cannot_be_made_keeps_values_for_the_run()
    {
        // The data folder is a plain file: no database can live there.
        var blocked = Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "x");
        Environment.SetEnvironmentVariable("GIDDYWHEELS_DATA", blocked);
        // The reset makes the data folder be worked out again from the changed variable, and the
        // Close after it drops any store opened at the old path. Without both, the sets below
        // could still land in the working folder.
        DataFolder.Reset();
        Preferences.Close();

        Preferences.SetInt("CoinCount", 12);
        Assert.Equal(12, Preferences.GetInt("CoinCount"));
        Assert.True(_log.Has("saving is waiting"));
    }

    /// <summary>
    /// Opens the store as another program would. Without pooling, Dispose really closes the file
    /// and frees its locks, and the timeout of one second keeps a blocked command from stalling the
    /// test. The caller disposes it.
    /// </summary>
    private static SqliteConnection Other()
    {
        var c = new SqliteConnection($"Data Source={Preferences.FilePath};Pooling=False;Default Timeout=1");
        c.Open();
        return c;
    }

    /// <summary>
    /// Reads what the file holds, past anything Preferences keeps in memory. Gives null when the
    /// key has no row or its value is not an integer.
    /// </summary>
    private static long? OnDisk(SqliteConnection c, string key)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as long?;
    }

    [Fact]
    public void A_full_disk_keeps_the_store_and_lands_every_value_once_space_is_back()
    {
        Preferences.SetInt("CoinCount", 90);
        // The store is closed with 90 in it before the limit is set, so the read below opens it
        // anew under that limit and shows that old values stay readable.
        Preferences.Close();
        try
        {
            // The store may not grow: the stand-in for a disk with no space left.
            Preferences.MaxPageCountForTests = 3;
            Assert.Equal(90, Preferences.GetInt("CoinCount"));
            // Eight strings of 3000 characters come to 24000, far more than three pages of
            // SQLite's usual 4096 bytes can hold.
            for (int i = 0; i < 8; i++) Preferences.SetString("Big" + i, new string('x', 3000));
            Preferences.SetInt("CoinCount", 100);
            Assert.False(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(1.5)));
            Assert.False(Preferences.IsSaving);
            // The new value is served from memory though it could not be saved, and the failure is
            // logged once, not for each try.
            Assert.Equal(100, Preferences.GetInt("CoinCount"));
            Assert.Single(_log.Lines, l => l.Text.Contains("the disk is full"));
        }
        finally { Preferences.MaxPageCountForTests = null; }

        // Space is back: the writer's next try lands everything, and the store was never moved aside.
        Assert.True(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(5)));
        Assert.True(Preferences.IsSaving);
        Assert.True(_log.Has("saving works again"));
        Preferences.Close();
        Assert.Equal(100, Preferences.GetInt("CoinCount"));
        // Big7 was the last of the large strings to be set, so its full length shows that the
        // backlog landed to its end.
        Assert.Equal(3000, Preferences.GetString("Big7").Length);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.broken-*"));
    }

    [Fact]
    public void A_locked_store_costs_the_game_no_wait_and_the_last_value_lands_when_it_frees()
    {
        Preferences.SetInt("CoinCount", 10);
        Assert.True(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(5)));
        using var other = Other();
        // Not deferred, so the write lock is taken at once; a deferred transaction would take it
        // only at its first write and block nobody here.
        using (var tx = other.BeginTransaction(deferred: false))
        {
            // Another program holds the write lock: sets return at once, the values wait in memory.
            for (int c = 11; c <= 15; c++) Preferences.SetInt("CoinCount", c);
            Assert.Equal(15, Preferences.GetInt("CoinCount"));
            Assert.False(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(1)));
            // Waiting writes are counted by key: five sets of CoinCount, 11 to 15, leave one entry
            // that holds the last value.
            Assert.Equal(1, Preferences.PendingWrites);
            tx.Commit();
        }
        Assert.True(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(5)));
        Assert.Equal(15L, OnDisk(other, "CoinCount"));
    }

    [Fact]
    public void A_store_locked_exclusively_at_start_keeps_what_it_held_and_adds_this_run()
    {
        Preferences.SetInt("CoinCount", 90);
        Preferences.Close();
        using (var other = Other())
        {
            using (var mode = other.CreateCommand()) { mode.CommandText = "PRAGMA locking_mode=EXCLUSIVE"; mode.ExecuteScalar(); }
            using (var write = other.CreateCommand()) { write.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('Other', 0, 1)"; write.ExecuteNonQuery(); }

            Assert.Equal(90, Preferences.GetInt("CoinCount")); // read past the lock
            Preferences.SetInt("CoinCount", Preferences.GetInt("CoinCount") + 10);
            Assert.False(Preferences.IsSaving);
        }
        Assert.True(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(5)));
        Preferences.Close();
        // 90 + 10 = 100. Had the locked store been taken for an empty one, the sum would have
        // started from 0 and 10 would have replaced the saved 90.
        Assert.Equal(100, Preferences.GetInt("CoinCount"));
    }

    [Fact]
    public void A_special_file_where_the_store_should_be_is_left_alone_and_values_live_in_memory()
    {
        // Windows has no mkfifo command, so the test does nothing there.
        if (OperatingSystem.IsWindows()) return;
        Preferences.Close();
        // Puts a named pipe at the store's path. Opening a pipe can block until someone opens its
        // other end, so the kind of file has to be found out before SQLite is let near it.
        System.Diagnostics.Process.Start("mkfifo", [Preferences.FilePath]).WaitForExit();
        Preferences.SetInt("CoinCount", 5);
        Assert.Equal(5, Preferences.GetInt("CoinCount"));
        Assert.False(Preferences.IsSaving);
        Assert.True(_log.Has("not a regular file"));
        Preferences.Close();
        // Moving aside is meant for damaged stores; the pipe must stay where it was.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.broken-*"));
    }
}
