namespace GiddyWheels.Engine.Tests.Services;

using Microsoft.Data.Sqlite;
using Xunit;
using GiddyWheels.Engine.Services;
using GiddyWheels.Tests;

public class PreferencesTests : IDisposable
{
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
        Assert.False(Preferences.HasKey("CoinCount"));
        Assert.Equal(0, Preferences.GetInt("CoinCount"));
        Assert.Equal(1, Preferences.GetInt("SelectedCar", 1));
        Assert.Equal("ThemeSelect", Preferences.GetString("LastScene", "ThemeSelect"));

        Preferences.SetInt("CoinCount", 120);
        Preferences.SetInt("LastCarSpawned", -1);
        Preferences.SetString("SelectedTheme", "Forest");
        Preferences.SetString("SpinWheelDate", "01/02/2025 13:14:15 \"quoted\" ünï");
        Preferences.SetInt("CoinCount", 150);   // a later set replaces the value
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
        Assert.True(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(5)));
        Assert.Equal(0, Preferences.PendingWrites);

        // A second connection, as a second game window or a restart after a kill would open it.
        using var other = new SqliteConnection($"Data Source={Preferences.FilePath};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'CoinCount'";
        Assert.Equal(42L, cmd.ExecuteScalar());
        cmd.CommandText = "SELECT value FROM prefs WHERE key = 'SelectedTheme'";
        Assert.Equal("Swamp", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());

        // The other window writes while this one is open: both writers go through SQLite's locking.
        cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ('CarPonyCar3', 0, 1)";
        cmd.ExecuteNonQuery();
        Preferences.SetInt("CoinCount", 43);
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
        var bytes = File.ReadAllBytes(Preferences.FilePath);
        if (damage == "garbage") bytes = "this is not a database, just some text"u8.ToArray();
        else Array.Fill(bytes, (byte)0xA5, 100, bytes.Length - 100); // SQLite's header kept, every page behind it wrecked
        File.WriteAllBytes(Preferences.FilePath, bytes);

        Assert.Equal(5, Preferences.GetInt("CoinCount", 5));
        Assert.True(_log.Has("moving it aside"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FileName + ".broken-*"));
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
        DataFolder.Reset();
        Preferences.Close();

        Preferences.SetInt("CoinCount", 12);
        Assert.Equal(12, Preferences.GetInt("CoinCount"));
        Assert.True(_log.Has("for this run only"));
    }
}
