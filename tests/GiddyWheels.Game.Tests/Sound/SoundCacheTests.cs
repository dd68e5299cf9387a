/*
 * Exercises the on-disk cache of generated sounds: saving under a build key, loading with the same
 * key, and rebuilding a bank from the result. Each test that writes files works in its own
 * temporary data folder. Load answers null and logs a warning for the damaged files tried here,
 * and FromKept answers null when a property is missing, so a caller has to be ready for either.
 */
namespace GiddyWheels.Game.Tests.Sound;

using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Tests.Support;
using GiddyWheels.Tests;

public class SoundCacheTests
{
    /// <summary>
    /// The bytes 1 to 16 in order. They are not a palindrome, so the reversed copy used further
    /// down is certain to be a different key.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();

    [Fact]
    public void Kept_sounds_read_back_sample_for_sample_and_other_builds_files_go()
    {
        using var data = new TempDataFolder();
        var folder = Path.Combine(data.Path, "SoundCache");
        Directory.CreateDirectory(folder);
        string stale = Path.Combine(folder, "Sounds-00000000000000000000000000000000.pcm");
        File.WriteAllText(stale, "an older build's sounds");
        var made = SoundBank.Shared.Stored().ToList();

        SoundCache.Save(folder, Key, made);
        var kept = SoundCache.Load(SoundCache.FileFor(folder, Key), Key);
        var read = kept == null ? null : SoundBank.FromKept(kept);

        Assert.NotNull(read);
        var again = read!.Stored().ToList();
        Assert.Equal(made.Count, again.Count);
        // Compared pair by pair, so the order of the stored entries must survive the round trip as
        // well as their contents.
        for (int i = 0; i < made.Count; i++)
        {
            Assert.Equal(made[i].Property, again[i].Property);
            Assert.Equal(made[i].Clip.Name, again[i].Clip.Name);
            Assert.Equal(made[i].Clip.SampleRate, again[i].Clip.SampleRate);
            Assert.True(made[i].Clip.Pcm16.SequenceEqual(again[i].Clip.Pcm16), made[i].Property);
        }
        Assert.False(File.Exists(stale));
        // A finished save leaves no temporary file beside the real one.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_save_clears_what_a_killed_save_left_behind_but_not_another_windows()
    {
        using var data = new TempDataFolder();
        var folder = Path.Combine(data.Path, "SoundCache");
        Directory.CreateDirectory(folder);
        // Temporary names end in the writer's process id. This one still fits a 32-bit int, so it
        // reads as a proper id that simply has no owner.
        string dead = SoundCache.FileFor(folder, Key) + ".2147480000.tmp";              // no such process
        // Must not be the test's own id, hence the switch to 2 when the test itself runs as
        // process 1.
        string running = SoundCache.FileFor(folder, Key) + "." + (Environment.ProcessId == 1 ? 2 : 1) + ".tmp"; // pid 1 always runs
        File.WriteAllText(dead, "cut short");
        File.WriteAllText(running, "in flight");
        SoundCache.Save(folder, Key, [("Coin", Engine.Audio.AudioClip.FromPcm16("coin", new short[] { 1, -2, 3 }))]);
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(running));
    }

    [Theory]
    [InlineData("flipped sample")]
    [InlineData("cut short")]
    [InlineData("another build")]
    [InlineData("empty")]
    [InlineData("a folder")]
    public void A_file_that_cannot_be_trusted_is_never_used(string damage)
    {
        using var data = new TempDataFolder();
        using var log = new LogCapture();
        var folder = Path.Combine(data.Path, "SoundCache");
        var small = new List<(string, Engine.Audio.AudioClip)>
        {
            ("Coin", Engine.Audio.AudioClip.FromPcm16("coin", new short[] { 1, -2, 300, -400, 5 })),
        };
        SoundCache.Save(folder, Key, small);
        string file = SoundCache.FileFor(folder, Key);
        var key = Key;
        switch (damage)
        {
            case "flipped sample":
                var bytes = File.ReadAllBytes(file);
                // XOR with 0x10 flips exactly one bit of the twelfth byte from the end. The file
                // keeps its length, so a length check alone would not notice.
                bytes[bytes.Length - 12] ^= 0x10;
                File.WriteAllBytes(file, bytes);
                break;
            case "cut short":
                var all = File.ReadAllBytes(file);
                File.WriteAllBytes(file, all[..^3]);
                break;
            case "another build":
                // The path stays the one made from the first key; only the key handed to Load
                // changes, so the mismatch must be found inside the file.
                key = Key.Reverse().ToArray(); // a file renamed for another build still names this one inside
                break;
            case "empty":
                File.WriteAllBytes(file, Array.Empty<byte>());
                break;
            case "a folder":
                // The file has to go first, since a directory cannot be created under a name a
                // file already holds.
                File.Delete(file);
                Directory.CreateDirectory(file);
                break;
        }

        Assert.Null(SoundCache.Load(file, key));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Sound cache", StringComparison.Ordinal));
    }

    [Fact]
    public void Sounds_kept_without_every_property_make_no_bank()
    {
        // Several clips can share one property, as the list-valued ones do, so entries are grouped
        // into a list per property name.
        var kept = SoundBank.Shared.Stored().GroupBy(e => e.Property).ToDictionary(g => g.Key, g => g.Select(e => e.Clip).ToList());
        // The complete set must work first; then the null below can only come from the entry
        // removed.
        Assert.NotNull(SoundBank.FromKept(kept));
        kept.Remove(nameof(SoundBank.MenuMusic));
        Assert.Null(SoundBank.FromKept(kept));
    }
}
