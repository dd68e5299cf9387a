/*
 * Checks the log's file output inside a fresh temporary folder. One test overfills a capped file
 * so that its older lines move to a second file ending in ".1", and the other names a file in a
 * folder that does not exist. The open file belongs to the static Log, so both tests close it
 * before they delete the folder.
 */
namespace GiddyWheels.Engine.Tests.Core;

using Xunit;
using GiddyWheels.Engine.Core;

/// <summary>The log file a grown-up can send: what the console shows, stamped, and never more than its cap.</summary>
public class LogFileTests
{
    [Fact]
    public void The_file_keeps_the_consoles_lines_stamped_and_with_its_older_part_stays_within_its_cap()
    {
        var dir = Directory.CreateTempSubdirectory("gw-log-").FullName;
        string path = Path.Combine(dir, "GiddyWheels.log");
        const long cap = 64 * 1024;
        using var quiet = new LogCapture();
        try
        {
            Log.KeepFile(path, cap);
            Log.Debug("a developer's line");
            Log.Info("Giddy Wheels 9.9.9");
            // Each ü is two bytes in UTF-8 and i % 50 adds 0 to 49 of them, so the 3000 lines come
            // to roughly 260 KB, about four times the cap.
            for (int i = 0; i < 3000; i++) Log.Warning($"line {i} " + new string('ü', i % 50));
            Log.Error("the last line " + new string('x', 10_000));
            Log.CloseFile();

            long total = new FileInfo(path).Length + new FileInfo(path + ".1").Length;
            Assert.InRange(total, cap / 2, cap);
            var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToArray();
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d \[error\] the last line x+…$", lines[^1]);
            // The limit counts the stamp and the ellipsis too.
            Assert.True(lines[^1].Length <= 4001);
            Assert.Contains("[warn] line 2999 ", lines[^2]);
            Assert.DoesNotContain(lines, l => l.Contains("a developer's line"));
        }
        finally
        {
            // Reached as a second close when the test passes, so CloseFile has to accept having no
            // file open.
            Log.CloseFile();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_given_up_and_logging_goes_on()
    {
        var dir = Directory.CreateTempSubdirectory("gw-log-").FullName;
        using var log = new LogCapture();
        try
        {
            Log.KeepFile(Path.Combine(dir, "no such folder", "GiddyWheels.log"));
            Log.Warning("still heard");
            Assert.True(log.Has("still heard"));
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(dir, true);
        }
    }
}
