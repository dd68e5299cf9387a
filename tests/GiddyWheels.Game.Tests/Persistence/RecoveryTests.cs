namespace GiddyWheels.Game.Tests.Persistence;

using System.Diagnostics;
using Xunit;
using GiddyWheels.Game.Shell.Persistence;

/// <summary>What a child keeps when the progress file is damaged, cut, padded or replaced by something odd.</summary>
public class RecoveryTests
{
    private static readonly int[] Earlier = [1, 1, 1, 0, 0, 0, 0, 0, 0];
    private static readonly int[] Latest = [1, 1, 1, 1, 0, 0, 0, 0, 0];

    /// <summary>
    /// Damage done to the newest file after two saves (the backup holds the earlier one): what loading gives, and
    /// whether the damaged file must be found copied aside.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, int[]?, bool> Damage() => new()
    {
        { "padded with zeros past 32 KiB", b => [.. b, .. new byte[40_000]], Latest, false },
        { "followed by garbage", b => [.. b, .. Enumerable.Repeat((byte)0xC3, 500)], Latest, false },
        { "cut by its last byte", b => b[..^1], Latest, false },
        { "cut in the middle", b => b[..(b.Length / 2)], Earlier, true },
        { "overwritten with text", _ => "not a progress file"u8.ToArray(), Earlier, true },
        { "emptied", _ => [], Earlier, true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_loses_nothing(string what, Func<byte[], byte[]> damage, int[]? expected, bool keptAside)
    {
        using var fx = new ProgressFixture();
        fx.WriteRecord(("Clouds", Earlier));
        byte[] latest = fx.WriteRecord(("Clouds", Latest));
        Assert.True(File.Exists(Serializer.BackupPath(fx.FilePath)), "every save keeps the previous good file");
        byte[] damaged = damage(latest);
        File.WriteAllBytes(fx.FilePath, damaged);

        var record = Serializer.Load<UserData>(fx.FilePath);
        Assert.Equal(expected, record?.unlockedLevels["Clouds"]);
        var asides = Directory.GetFiles(fx.Folder, "UserData.dat.unreadable-*");
        if (keptAside) Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(asides)));
        else Assert.Empty(asides);

        // A second read (the menus read on every scene change) keeps one copy, and the next save overwrites
        // nothing that is not kept: the damaged file aside, the last good one as the backup.
        Assert.NotNull(Serializer.Load<UserData>(fx.FilePath));
        Assert.Equal(asides.Length, Directory.GetFiles(fx.Folder, "UserData.dat.unreadable-*").Length);
        fx.WriteRecord(("Clouds", Latest), ("Forest", Earlier));
        var backup = Serializer.Load<UserData>(Serializer.BackupPath(fx.FilePath));
        Assert.Equal(keptAside ? Earlier : Latest, backup!.unlockedLevels["Clouds"]);
        Assert.True(fx.Errors.Distinct().Count() <= 1, what + ": " + string.Join("\n", fx.Errors));
    }

    [Fact]
    public void A_file_damaged_again_after_its_copy_was_kept_is_kept_too()
    {
        using var fx = new ProgressFixture();
        fx.WriteRecord(("Clouds", Earlier));
        fx.WriteRecord(("Clouds", Latest));
        File.WriteAllBytes(fx.FilePath, "not a progress file"u8.ToArray());
        File.SetLastWriteTimeUtc(fx.FilePath, new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc));
        Serializer.Load<UserData>(fx.FilePath);
        Serializer.Load<UserData>(fx.FilePath);

        // Another damage in its place, a minute later: read once it is a new file to keep, whatever was read before.
        File.WriteAllBytes(fx.FilePath, "still not a progress file"u8.ToArray());
        File.SetLastWriteTimeUtc(fx.FilePath, new DateTime(2026, 3, 1, 8, 1, 0, DateTimeKind.Utc));
        Assert.Equal(Earlier, Serializer.Load<UserData>(fx.FilePath)!.unlockedLevels["Clouds"]);
        var kept = Directory.GetFiles(fx.Folder, "UserData.dat.unreadable-*").Select(f => File.ReadAllText(f)).Order().ToArray();
        Assert.Equal(["not a progress file", "still not a progress file"], kept);
    }

    [Fact]
    public void A_missing_file_falls_back_to_its_backup()
    {
        using var fx = new ProgressFixture();
        fx.WriteRecord(("Clouds", Earlier));
        fx.WriteRecord(("Clouds", Latest));
        File.Delete(fx.FilePath);
        Assert.Equal(Earlier, Serializer.Load<UserData>(fx.FilePath)!.unlockedLevels["Clouds"]);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task A_special_file_is_never_opened_and_counts_as_missing(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var fx = new ProgressFixture();
        if (kind == "folder") Directory.CreateDirectory(fx.FilePath);
        else Process.Start("mkfifo", [fx.FilePath]).WaitForExit();

        // Opening a FIFO for reading would wait for a writer for ever; the reader must not even try.
        var load = Task.Run(() => Serializer.Load<UserData>(fx.FilePath));
        var first = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == load, "reading a special file hung");
        Assert.Null(await load);
        Assert.Contains(fx.Errors, e => e.Contains("not a regular file"));
        Assert.ThrowsAny<IOException>(() => Serializer.Save(fx.FilePath, new UserData()));
    }

    private static readonly int[] Forest = [1, 1, 1, 1, 1, 1, 0, 0, 0];

    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    public void A_theme_with_the_wrong_number_of_slots_keeps_its_first_ones_and_the_other_themes_are_read_as_written(int count)
    {
        using var fx = new ProgressFixture();
        fx.WriteRecord(("Clouds", Earlier), ("Forest", Earlier));   // an older backup that must not be needed
        int[] odd = [.. Enumerable.Range(0, count).Select(i => i < 4 || i >= 9 ? 1 : 0)];
        fx.WriteRecord(("Clouds", odd), ("Forest", Forest));

        var record = Serializer.Load<UserData>(fx.FilePath)!;
        int[] expected = [.. Enumerable.Range(0, 9).Select(i => i < count ? odd[i] : 0)];
        Assert.Equal(expected, record.unlockedLevels["Clouds"]);
        Assert.Equal(Forest, record.unlockedLevels["Forest"]);
        var told = Assert.Single(fx.Lines, l => l.Text.Contains("numbers, not 9", StringComparison.Ordinal));
        Assert.Contains("\"Clouds\"", told.Text);
        Assert.Empty(fx.Errors);
        Assert.Empty(Directory.GetFiles(fx.Folder, "*.unreadable-*"));
        Serializer.Load<UserData>(fx.FilePath);
        Assert.Single(fx.Lines, l => l.Text.Contains("numbers, not 9", StringComparison.Ordinal));   // told once a run

        // The next save writes nine slots: read again in a new run, nothing is left to tell.
        Serializer.Save(fx.FilePath, record);
        UserDataFormat.ResetStatics();
        fx.Lines.Clear();
        Assert.Equal(expected, Serializer.Load<UserData>(fx.FilePath)!.unlockedLevels["Clouds"]);
        Assert.DoesNotContain(fx.Lines, l => l.Text.Contains("numbers, not", StringComparison.Ordinal));
    }

    /// <summary>
    /// The progress file and its backup in every bad way together: what loading recovers (Clouds' slots, or none),
    /// and after the next save, which damaged files are found copied aside.
    /// </summary>
    [Theory]
    [InlineData("file damaged, backup good", "damaged", "good", "latest", true, false)]
    [InlineData("file damaged, backup damaged too", "damaged", "damaged", "none", true, false)]
    [InlineData("file good, backup damaged", "good", "damaged", "latest", false, true)]
    [InlineData("file damaged, backup with a theme of 12 slots", "damaged", "twelve", "earlier", true, false)]
    [InlineData("file missing, backup with a theme of 6 slots", "missing", "six", "earlier six", false, false)]
    public void A_damaged_file_and_its_backup_lose_nothing_that_can_be_read_and_keep_every_damaged_copy(
        string what, string file, string backup, string recovered, bool fileAside, bool backupAside)
    {
        using var fx = new ProgressFixture();
        byte[] damaged = "not a progress file"u8.ToArray();
        byte[] Make(string kind) => kind switch
        {
            "good" => fx.WriteRecord(("Clouds", Latest)),
            "damaged" => damaged,
            "twelve" => fx.WriteRecord(("Clouds", [.. Earlier, 1, 1, 1])),
            "six" => fx.WriteRecord(("Clouds", Earlier[..6])),
            _ => [],
        };
        byte[] backupBytes = Make(backup), fileBytes = Make(file);
        File.WriteAllBytes(Serializer.BackupPath(fx.FilePath), backupBytes);
        if (file == "missing") File.Delete(fx.FilePath);
        else File.WriteAllBytes(fx.FilePath, fileBytes);

        var record = Serializer.Load<UserData>(fx.FilePath);
        int[]? expected = recovered switch
        {
            "earlier" => Earlier,
            "earlier six" => [1, 1, 1, 0, 0, 0, 0, 0, 0],
            "latest" => Latest,
            _ => null,
        };
        Assert.Equal(expected, record?.unlockedLevels["Clouds"]);

        // The game plays on and saves: no damaged file is written over without a copy kept.
        Serializer.Save(fx.FilePath, new UserData { unlockedLevels = { ["Forest"] = Forest } });
        var fileCopies = Directory.GetFiles(fx.Folder, "UserData.dat.unreadable-*");
        var backupCopies = Directory.GetFiles(fx.Folder, "UserData.dat.bak.unreadable-*");
        Assert.Equal(fileAside ? 1 : 0, fileCopies.Length);
        Assert.Equal(backupAside ? 1 : 0, backupCopies.Length);
        if (fileAside) Assert.Equal(damaged, File.ReadAllBytes(fileCopies[0]));
        if (backupAside) Assert.Equal(damaged, File.ReadAllBytes(backupCopies[0]));
        // A damaged backup that the save did not replace is still there, as it was.
        if (backup == "damaged" && !backupAside) Assert.Equal(damaged, File.ReadAllBytes(Serializer.BackupPath(fx.FilePath)));
        Assert.Equal(Forest, Serializer.Load<UserData>(fx.FilePath)!.unlockedLevels["Forest"]);
        _ = what;
    }
}
