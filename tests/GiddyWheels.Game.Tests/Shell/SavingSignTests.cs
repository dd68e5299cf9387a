/*
 * Plays one script against four faults of the data folder, to check that unsaved levels and coins
 * are signalled and later saved without help. Both theories hand a fault's name to PlayThrough,
 * which saves a first state, lets Apply break the folder, restarts the game, follows the sign
 * until the fault is cleared, and reads everything back after a last restart. Levels are saved
 * through ProgressSaver and coins through Preferences, so a fault can stop one and not the other.
 */
namespace GiddyWheels.Game.Tests.Shell;

using System.Diagnostics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Shell.Menus;
using GiddyWheels.Game.Shell.Persistence;
using GiddyWheels.Game.Tests.Scenes;
using GiddyWheels.Tests;

/// <summary>
/// Odd data folders, played through as a child would: the title shows the coins on disk and the parents' sign, a
/// level and coins earned meanwhile light the sign, and once the fault clears both land on their own within
/// seconds, the sign goes out, and the next start finds everything. Read-only folders are made with the file
/// system's immutable flag (<see cref="ReadOnlyFolder"/>).
/// </summary>
public class SavingSignTests
{
    /// <summary>
    /// Looked up at each use, because every scene opening and restart brings a new sign object.
    /// </summary>
    private static GameObject Sign => Component.FindObjectOfType<SavingSign>()!.sign!;
    private static string CoinsShown => Component.FindObjectOfType<UICoinText>()!.GetComponent<Text>()!.text;

    [ReadOnlyFolderTheory]
    [InlineData("read-only folder")]
    [InlineData("no room for a new file")]
    public void A_frozen_folder_still_shows_what_it_holds_and_takes_this_run_once_it_thaws(string fault) => PlayThrough(fault);

    [Theory]
    [InlineData("a folder where UserData.dat should be")]
    [InlineData("the data folder cannot be made")]
    public void A_folder_with_its_place_taken_shows_what_it_can_and_takes_this_run_once_it_clears(string fault) => PlayThrough(fault);

    private static void PlayThrough(string fault)
    {
        using var f = new MenuFixture();
        MenuFixture.Step("a child's coins and two levels are on disk", () =>
        {
            Preferences.SetInt(PrefKeys.CoinCount, 32);
            var record = new UserData();
            record.UnlockLevel("Forest", 0);
            // Waiting between the two unlocks makes them two saves, so the backup keeps the first.
            // Under the UserData.dat fault only that backup is left, which is why later steps ask
            // for level 0 and not level 1.
            Assert.True(ProgressSaver.WaitUntilSaved());
            record.UnlockLevel("Forest", 1);
            Assert.True(ProgressSaver.WaitUntilSaved());
            Assert.True(Preferences.WaitUntilSaved(TimeSpan.FromSeconds(5)));
        });
        // These two flags set what the steps expect: in the first case the game is sent to a new,
        // empty place and finds 0 coins and no levels; in the second only the progress file is
        // blocked and coins can still be saved.
        bool nothingOnDisk = fault == "the data folder cannot be made";
        bool prefsWritable = fault == "a folder where UserData.dat should be";
        Preferences.Close();
        // Declared after the fixture, so if a step fails the fault is cleared before the fixture
        // is disposed.
        using var clear = Apply(fault, f.Data.Path);
        f.Restart();

        MenuFixture.Step("the title shows the coins on disk, and the sign while saves cannot land", () =>
        {
            f.Open("MainMenu");
            f.Host.RunSeconds(1.5f);
            Assert.Equal(nothingOnDisk ? "0" : "32", CoinsShown);
            // The sign is dark here only under the UserData.dat fault, where preferences can be
            // written. The unsaved level added below has to light it in that case too.
            Assert.Equal(!prefsWritable, Sign.ActiveSelf);
        });
        MenuFixture.Step("a later menu shows the levels on disk", () =>
        {
            f.Open("CarSelect");
            Assert.Equal(nothingOnDisk ? 0 : 1, UserData.instance!.GetLevelStatus("Forest", 0));
        });
        MenuFixture.Step("a level and coins earned meanwhile light the sign, unsaved levels alone too", () =>
        {
            UserData.instance!.UnlockLevel("Clouds", 2);
            // Adds 8 to what was read: 32 becomes 40, or 0 becomes 8 where nothing was on disk.
            // The last step looks for these sums.
            Preferences.SetInt(PrefKeys.CoinCount, Preferences.GetInt(PrefKeys.CoinCount) + 8);
            f.Open("MainMenu");
            Assert.True(PlayUntil(f, () => ProgressSaver.Failing, 4), "the level's save fails");
            Assert.True(PlayUntil(f, () => Sign.ActiveSelf, 4), "the sign lights");
        });
        MenuFixture.Step("the fault clears: both land on their own and the sign goes out", () =>
        {
            clear.Dispose();
            Assert.True(PlayUntil(f, () => !Sign.ActiveSelf, 10), "the sign goes out");
            Assert.False(ProgressSaver.Failing);
            Assert.True(Preferences.IsSaving);
            Assert.Contains(f.Log.Lines, l => l.Text == "The level progress is saved again.");
        });
        MenuFixture.Step("the next start finds everything", () =>
        {
            f.Restart();
            f.Open("CarSelect");
            Assert.Equal(nothingOnDisk ? "8" : "40", Preferences.GetInt(PrefKeys.CoinCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(1, UserData.instance!.GetLevelStatus("Clouds", 2));
            // The blocked folder case goes on using its new place after the fault clears, so the
            // old Forest level stays absent there.
            Assert.Equal(nothingOnDisk ? 0 : 1, UserData.instance.GetLevelStatus("Forest", 0));
        });
    }

    /// <summary>Makes the fault in the data folder; disposing the result clears it.</summary>
    private static IDisposable Apply(string fault, string folder)
    {
        string progress = Path.Combine(folder, "UserData.dat");
        switch (fault)
        {
            case "read-only folder":
                return new ReadOnlyFolder(folder, filesToo: true);
            case "no room for a new file":
                // Only the folder is frozen, not the files in it: existing files can be written,
                // but none can be created or replaced by renaming.
                return new ReadOnlyFolder(folder, filesToo: false);
            case "a folder where UserData.dat should be":
                File.Delete(progress);   // its backup still holds the first level
                Directory.CreateDirectory(progress);
                // Not recursive, so clearing throws if anything was put inside the folder
                // meanwhile.
                return new Cleared(() => Directory.Delete(progress));
            case "the data folder cannot be made":
                string blocker = Path.Combine(folder, "blocked");
                // A plain file stands where the parent folder would have to be, so
                // "blocked/GiddyWheels" cannot be created until the file is deleted.
                File.WriteAllText(blocker, "x");
                TempDataFolder.Use(Path.Combine(blocker, "GiddyWheels"));
                return new Cleared(() => File.Delete(blocker));
            default:
                throw new ArgumentException(fault);
        }
    }

    /// <summary>Plays frames in real time (the savers retry on real clocks) until <paramref name="done"/> or the time is up.</summary>
    private static bool PlayUntil(MenuFixture f, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            f.Host.Frame();
            Thread.Sleep(15);
        }
        // Asked once more, so a condition met in the very last frame still counts.
        return done();
    }

    private sealed class Cleared(Action clear) : IDisposable
    {
        private Action? _clear = clear;

        public void Dispose()
        {
            _clear?.Invoke();
            // Forgotten after the first call, because the script disposes this by hand and its
            // using does so again. A second Directory.Delete would throw on the missing folder.
            _clear = null;
        }
    }
}
