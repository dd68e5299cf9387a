/*
 * Plays the game on from data folders saved by earlier versions. Each Saves-* folder next to the
 * test binaries becomes one case: its files are copied over the fixture's data folder, the game is
 * restarted, and the steps check preferences, settings, the level list, the log and a new save.
 * The steps share that one restarted fixture and run in order, with the save last.
 */
namespace GiddyWheels.Game.Tests.Persistence;

using Xunit;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.LevelSelect;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Tests.Levels;
using GiddyWheels.Game.Tests.Support;

/// <summary>
/// A data folder left by an earlier version is read as it is: its files, made by that version's own play (level 1
/// of the clouds finished, a car and a theme unlocked, the grown-ups' settings changed), are kept under
/// Persistence/Saves-VERSION. When a release changes what it writes, its own folder is added beside them.
/// </summary>
public class EarlierVersionTests
{
    /// <summary>
    /// Folders are found at run time, so a new one becomes a case without a change here, provided
    /// the build copies it to the output folder.
    /// </summary>
    public static TheoryData<string> Versions() => new(Directory.GetDirectories(Path.Combine(AppContext.BaseDirectory, "Persistence"), "Saves-*")
        .Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(Versions))]
    public void The_game_plays_on_with_everything_an_earlier_version_kept(string saves)
    {
        using var f = new LevelFixture();
        // The order matters: close the preferences, overwrite the files, then restart, so that the
        // checks see the copied data and not values already held in memory.
        Preferences.Close();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Persistence", saves)))
            File.Copy(file, Path.Combine(f.Data.Path, Path.GetFileName(file)), overwrite: true);
        f.Restart();

        GameFixture.Step("the child's things", () =>
        {
            // These values apply to every Saves-* folder alike, so a newly added one must hold the
            // same 132 coins, unlocks and settings.
            Assert.Equal(132, f.Coins);
            Assert.Equal(1, Preferences.GetInt(PrefKeys.CarUnlockedPrefix + "PonyCar3"));
            Assert.Equal(1, Preferences.GetInt(PrefKeys.ThemeUnlockedPrefix + "Forest"));
            Assert.Equal("Clouds", Preferences.GetString(PrefKeys.SelectedTheme));
            Assert.Contains("CloudsLevel1", Preferences.GetString(PrefKeys.AlbumStickers));
        });
        GameFixture.Step("the grown-ups' settings", () =>
        {
            Assert.Equal(40, GrownUpSettings.MusicVolume);
            Assert.Equal(60, GrownUpSettings.DailyLimitMinutes);
            Assert.True(GrownUpSettings.OneButton);
        });
        GameFixture.Step("the level list shows level 1 finished", () =>
        {
            f.Open(SceneList.LevelSelect);
            var list = GameFixture.Find<LevelSelectManager>();
            var first = list.levelButtons[0].GetComponent<GiddyWheels.Engine.UI.Image>()!.Sprite;
            Assert.Same(list.levelPassed, first);
        });
        GameFixture.Step("nothing was refused or put aside", () =>
        {
            // Right values alone are not enough, since Load can fall back to a backup; a file put
            // aside, an error or a warning would give that away.
            Assert.Empty(Directory.GetFiles(f.Data.Path, "*.broken-*"));
            Assert.Empty(Directory.GetFiles(f.Data.Path, "*.unreadable-*"));
            Assert.True(f.Errors.Count == 0, string.Join("\n", f.Errors));
            Assert.DoesNotContain(f.Log.Lines, l => l.Level == GiddyWheels.Engine.Core.LogLevel.Warning);
        });
        GameFixture.Step("and the next save writes the same format", () =>
        {
            UserData.instance!.SaveConfiguration();
            // Load answers null for a file it can't read instead of throwing, so a non-null record
            // shows that the new save is readable.
            Assert.NotNull(Serializer.Load<UserData>(Path.Combine(f.Data.Path, "UserData.dat")));
        });
    }
}
