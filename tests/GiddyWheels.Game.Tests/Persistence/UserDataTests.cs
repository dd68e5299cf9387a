/*
 * Exercises the progress record held in the static UserData.instance together with the file that
 * ProgressSaver keeps for it. UnlockLevel changes the live record and leads to a save that may
 * still be running when the call returns, so tests call WaitUntilSaved before they look at the
 * saved file. A later run is imitated by setting the instance to null, constructing a new UserData
 * and calling LoadConfiguration. After that the tests read through UserData.instance.
 * ProgressFixture clears the instance at both ends, so no test inherits a record from another.
 */
namespace GiddyWheels.Game.Tests.Persistence;

using System.Formats.Nrbf;
using Xunit;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>The live progress record: completing levels, reading them back, and the file behind it.</summary>
public class UserDataTests
{
    /// <summary>
    /// Joins the status of each level into one string, so a finished level 2 reads
    /// "0,0,1,0,0,0,0,0,0". It asks GetLevelStatus and not the dictionary, so it also works for a
    /// theme that has no entry.
    /// </summary>
    private static string Slots(UserData record, string theme) =>
        string.Join(",", Enumerable.Range(0, Themes.LevelsPerTheme).Select(i => record.GetLevelStatus(theme, i)));

    [Fact]
    public void First_record_becomes_live_and_every_object_acts_on_it()
    {
        using var fx = new ProgressFixture();
        var first = new UserData();
        var second = new UserData();
        // The constructor registers the new object only when no record is live, which is why the
        // second object changes nothing and the log holds a single creation line.
        Assert.Same(first, UserData.instance);
        Assert.Single(fx.Lines, l => l.Text == "UserData Instance created");

        // The call on the second object lands in the first one: the level shows up there, and the
        // second object's own dictionary stays empty.
        second.UnlockLevel("Garden", 4);
        Assert.Equal(1, first.GetLevelStatus("Garden", 4));
        Assert.Empty(second.unlockedLevels);

        using (new HeadlessHost()) Assert.Null(UserData.instance); // every run starts without a live record
    }

    [Fact]
    public void First_completion_creates_the_theme_and_one_pair_on_disk()
    {
        using var fx = new ProgressFixture();
        // The object is not kept because its constructor has already made it the live record.
        new UserData();
        Assert.Equal("0,0,0,0,0,0,0,0,0", Slots(UserData.instance!, "Forest"));
        UserData.instance!.UnlockLevel("Forest", 2);

        Assert.Equal("0,0,1,0,0,0,0,0,0", Slots(UserData.instance, "Forest"));
        Assert.True(ProgressSaver.WaitUntilSaved());
        // The platform's own decoder reads the file here, so an error shared by the game's writer
        // and reader cannot go unnoticed. The block closes the file before the later load.
        using (var file = File.OpenRead(fx.FilePath))
        {
            var pairs = (SZArrayRecord<SerializationRecord>)NrbfDecoder.DecodeClassRecord(file)
                .GetClassRecord("unlockedLevels")!.GetArrayRecord("KeyValuePairs")!;
            var pair = (ClassRecord)Assert.Single(pairs.GetArray())!;
            Assert.Equal("Forest", pair.GetString("key"));
        }

        // A later run reads it back.
        UserData.instance = null;
        // With the instance cleared, the finished level can come from nowhere but the file.
        new UserData().LoadConfiguration();
        Assert.Equal("0,0,1,0,0,0,0,0,0", Slots(UserData.instance!, "Forest"));
        Assert.Empty(fx.Errors);
    }

    /// <summary>
    /// Finishing level 8 twice leaves its slot at 1 instead of counting up. The comparison also
    /// requires the writer to give identical bytes for identical progress.
    /// </summary>
    [Fact]
    public void Completing_a_level_again_rewrites_the_same_file()
    {
        using var fx = new ProgressFixture();
        new UserData().UnlockLevel("Clouds", 0);
        UserData.instance!.UnlockLevel("Pirates", 8);
        Assert.True(ProgressSaver.WaitUntilSaved());
        byte[] before = File.ReadAllBytes(fx.FilePath);
        UserData.instance.UnlockLevel("Pirates", 8);
        Assert.True(ProgressSaver.WaitUntilSaved());
        Assert.Equal(before, File.ReadAllBytes(fx.FilePath));
        Assert.Equal(1, UserData.instance.GetLevelStatus("Pirates", 8));
    }

    [Fact]
    public void Next_available_level_is_the_highest_completed_one()
    {
        using var fx = new ProgressFixture();
        var record = new UserData();
        // The dictionary is filled directly, so no save is involved and the patterns can have gaps
        // that are awkward to reach through play.
        record.unlockedLevels["Castle"] = [1, 1, 0, 1, 0, 0, 0, 0, 0];
        record.unlockedLevels["Swamp"] = new int[9];
        // The result is one past the highest finished index: Castle has index 3 finished, which
        // gives 4, and the gap at index 2 is ignored. A theme with no finished level and a theme
        // with no entry both give 0.
        Assert.Equal(4, record.GetNextAvailableLevel("Castle"));
        Assert.Equal(0, record.GetNextAvailableLevel("Swamp"));
        Assert.Equal(0, record.GetNextAvailableLevel("Candyland"));
    }

    [Fact]
    public void Missing_or_damaged_file_keeps_the_live_record()
    {
        using var fx = new ProgressFixture();
        new UserData().UnlockLevel("Candyland", 1);
        UserData.instance!.LoadConfiguration();
        // The live object is fetched after the load, so the checks below compare against whichever
        // object is live at that point.
        var live = UserData.instance;

        File.Delete(fx.FilePath);
        live.LoadConfiguration();
        Assert.Same(live, UserData.instance);
        Assert.Empty(fx.Errors); // a missing file is no error

        // Four bytes are too few for a whole stream. The load is refused with one error, and the
        // level finished earlier must still be there.
        File.WriteAllBytes(fx.FilePath, [0, 1, 2, 3]);
        live.LoadConfiguration();
        Assert.Same(live, UserData.instance);
        Assert.Equal(1, live.GetLevelStatus("Candyland", 1));
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void Saving_replaces_the_whole_file()
    {
        using var fx = new ProgressFixture();
        // A longer file from before: nothing of it may survive behind the new stream.
        File.WriteAllBytes(fx.FilePath, Enumerable.Repeat((byte)0xAB, 10_000).ToArray());
        // This one call has to cope with an unreadable file that is already in place before it can
        // write the new one.
        new UserData().UnlockLevel("Clouds", 3);
        Assert.True(ProgressSaver.WaitUntilSaved());

        byte[] bytes = File.ReadAllBytes(fx.FilePath);
        Assert.Equal(11, bytes[^1]); // ends with the message-end record
        Assert.DoesNotContain((byte)0xAB, bytes);
        // The refused old file is kept aside, never thrown away.
        var aside = Assert.Single(Directory.GetFiles(fx.Folder, "UserData.dat.unreadable-*"));
        Assert.Equal(10_000, new FileInfo(aside).Length);
        // The two files are the new save and the copy set aside. The refused file must not become
        // a backup, and no temporary file may remain.
        Assert.Equal(2, Directory.GetFiles(fx.Folder).Length);
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_level_in_play_and_lands_once_the_file_can_be_written()
    {
        using var fx = new ProgressFixture();
        Directory.CreateDirectory(fx.FilePath); // the file's place is taken by a folder
        var record = new UserData();
        // SaveConfiguration throws to its caller, whereas UnlockLevel below does not: its failed
        // save shows up as false from WaitUntilSaved and as a logged error.
        Assert.ThrowsAny<IOException>(() => record.SaveConfiguration()); // a direct save reports its error

        record.UnlockLevel("Clouds", 0);
        Assert.False(ProgressSaver.WaitUntilSaved());
        Assert.Contains(fx.Errors, e => e.Contains("could not be saved"));
        // GetFiles does not list folders, so the folder standing in the file's place does not
        // count.
        Assert.Empty(Directory.GetFiles(fx.Folder)); // no temporary file left behind
        // A menu reading the (older) file keeps the level finished in play.
        record.LoadConfiguration();
        Assert.Same(record, UserData.instance);
        Assert.Equal(1, record.GetLevelStatus("Clouds", 0));

        Directory.Delete(fx.FilePath);
        // No level is completed between the failure and this call, so the saver must have
        // remembered the unsaved progress. The folder has to be gone first, or the retry would
        // fail as well.
        Assert.True(ProgressSaver.WaitUntilSaved()); // tried again (as the next run's start or the quit does)
        UserData.instance = null;
        new UserData().LoadConfiguration();
        Assert.Equal(1, UserData.instance!.GetLevelStatus("Clouds", 0));
    }

    [Fact]
    public void Finishes_in_a_row_while_saves_are_in_flight_all_land_in_the_file()
    {
        using var fx = new ProgressFixture();
        var record = new UserData();
        // Seven themes of nine levels make 63 completions with no wait in between. The wait
        // afterwards must cover the last of them, not just a save that was already running.
        foreach (var theme in Themes.Names)
            for (int level = 0; level < Themes.LevelsPerTheme; level++) record.UnlockLevel(theme, level);
        Assert.True(ProgressSaver.WaitUntilSaved());
        UserData.instance = null;
        new UserData().LoadConfiguration();
        foreach (var theme in Themes.Names) Assert.Equal("1,1,1,1,1,1,1,1,1", Slots(UserData.instance!, theme));
        // Compares order as well as content: the themes come back in the order in which they were
        // first completed.
        Assert.Equal(Themes.Names, UserData.instance!.unlockedLevels.Keys);
    }

    [Fact]
    public void Saving_clears_what_a_killed_save_left_behind_but_not_another_windows_save()
    {
        using var fx = new ProgressFixture();
        // A temporary name is the file path, a process id and ".tmp". Whether that process still
        // runs decides if the leftover may be deleted.
        string dead = fx.FilePath + ".2147480000.tmp";           // no such process
        // The name must belong to a process other than the test's own, so a test running as
        // process 1 uses 2 instead.
        string running = fx.FilePath + "." + (Environment.ProcessId == 1 ? 2 : 1) + ".tmp"; // pid 1 always runs
        File.WriteAllText(dead, "torn");
        File.WriteAllText(running, "in flight");
        new UserData().UnlockLevel("Swamp", 3);
        Assert.True(ProgressSaver.WaitUntilSaved());
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(running));
        Assert.Equal(1, UserData.instance!.GetLevelStatus("Swamp", 3));
    }
}
