/*
 * Exercises the lock that lets one game at a time hold a data folder, and the note a later start
 * leaves for the game already running. The first three tests take and drop holds inside the test
 * process; the last starts two real games as child processes. MakeOdd plants an obstacle at the
 * lock's path before anything asks for the lock, for the two tests that need one. Each test works
 * in a temporary folder of its own, and holds must end before that folder is deleted.
 */
namespace GiddyWheels.Desktop.Tests;

using System.Diagnostics;
using Xunit;
using GiddyWheels.Desktop;
using GiddyWheels.Engine.Services;
using GiddyWheels.Tests;

public class SingleInstanceTests
{
    [Fact]
    public void A_second_hold_on_the_same_folder_is_refused_until_the_first_ends()
    {
        var dir = Directory.CreateTempSubdirectory("gw-instance-").FullName;
        try
        {
            // The hold lasts as long as this block: disposing it at the closing brace is what lets
            // the later acquire succeed.
            using (var first = SingleInstance.TryAcquire(dir, out bool elsewhere))
            {
                Assert.NotNull(first);
                Assert.False(elsewhere);
                // A refusal shows in two ways, a null result and the flag turned true, even when
                // both calls come from one process.
                Assert.Null(SingleInstance.TryAcquire(dir, out elsewhere));
                Assert.True(elsewhere);

                // The second start's note is seen once by the running game.
                SingleInstance.RequestFocus(dir);
                Assert.True(first!.ConsumeFocusRequest());
                // Reading the request also clears it, so one note brings the window forward once
                // and not on each later check.
                Assert.False(first.ConsumeFocusRequest());
            }
            using var again = SingleInstance.TryAcquire(dir, out _);
            Assert.NotNull(again);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Puts something odd at the lock's path of <paramref name="dir"/>; returns a file whose contents must survive, if any.</summary>
    internal static string? MakeOdd(string dir, string odd)
    {
        string path = Path.Combine(dir, SingleInstance.LockName);
        switch (odd)
        {
            case "nothing":
                return null;
            case "a dangling symbolic link":
                // The folder "gone" is not there either, so creating a file through the link fails
                // as well as opening one.
                File.CreateSymbolicLink(path, Path.Combine(dir, "gone", "nowhere"));
                return null;
            case "a symbolic link loop":
                // The link names itself, so following it never arrives at a file.
                File.CreateSymbolicLink(path, path);
                return null;
            case "a symbolic link to a child's file":
                string other = Path.Combine(dir, "Drawing.txt");
                File.WriteAllText(other, "a drawing");
                File.CreateSymbolicLink(path, other);
                // Handed back so the caller can compare its text afterwards: a lock written
                // through the link would land in this file.
                return other;
            case "a folder":
                Directory.CreateDirectory(path);
                // With a file inside, the folder is not empty, so a plain non-recursive delete
                // cannot clear the path.
                string inside = Path.Combine(path, "kept.txt");
                File.WriteAllText(inside, "kept");
                return inside;
            case "a named pipe":
                // Waiting for the command to end makes sure the pipe stands there before the lock
                // is tried. Opening a pipe can block until its other end is opened, which a game's
                // start must not do.
                Process.Start("mkfifo", [path]).WaitForExit();
                return null;
            default:
                // A misspelt case name fails here instead of quietly testing an empty path.
                throw new ArgumentException(odd);
        }
    }

    /// <summary>
    /// The flag says where the lock must end up. With false, the odd entry gives way to a regular
    /// file at the usual path; with true, the folder stays and the spare name beside it is used.
    /// </summary>
    [Theory]
    [InlineData("a dangling symbolic link", false)]
    [InlineData("a symbolic link loop", false)]
    [InlineData("a symbolic link to a child's file", false)]
    [InlineData("a named pipe", false)]
    [InlineData("a folder", true)]
    public void Whatever_stands_at_the_lock_path_one_game_holds_a_regular_file_of_its_own_and_a_second_is_refused(string odd, bool beside)
    {
        // The early return makes these cases pass on Windows without checking anything; mkfifo is
        // a Unix command.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("gw-instance-").FullName;
        using var log = new LogCapture();
        try
        {
            string? survivor = MakeOdd(dir, odd);
            // Read before the first acquire, so the later comparison is against the untouched
            // text.
            string? before = survivor == null ? null : File.ReadAllText(survivor);
            using (var first = SingleInstance.TryAcquire(dir, out bool elsewhere))
            {
                Assert.NotNull(first);
                Assert.False(elsewhere);
                string expected = Path.Combine(dir, beside ? SingleInstance.SpareLockName : SingleInstance.LockName);
                Assert.Equal(expected, first!.LockPath);
                // The path alone could still lead to the planted link or pipe, so the kind of
                // entry is checked too.
                Assert.Equal(RegularFile.Entry.Regular, RegularFile.EntryAt(expected));
                Assert.Null(SingleInstance.TryAcquire(dir, out elsewhere));
                Assert.True(elsewhere);
            }
            // Said once for the first start, once more for the second (which found the same odd thing, or none).
            Assert.InRange(log.Lines.Count(l => l.Text.Contains(SingleInstance.LockName + "' in the data folder", StringComparison.Ordinal)), 1, 2);
            if (survivor != null) Assert.Equal(before, File.ReadAllText(survivor));
            if (beside) Assert.True(Directory.Exists(Path.Combine(dir, SingleInstance.LockName)), "the folder is never removed");
            using var again = SingleInstance.TryAcquire(dir, out _);
            Assert.NotNull(again);
        }
        finally { Directory.Delete(dir, true); }
    }

    [ReadOnlyFolderFact]
    public void A_read_only_folder_with_its_lock_file_still_lets_one_game_in()
    {
        var dir = Directory.CreateTempSubdirectory("gw-instance-").FullName;
        try
        {
            // Takes and drops the lock once while the folder is writable, which leaves the lock
            // file in place for the read-only part.
            using (SingleInstance.TryAcquire(dir, out _)) { }
            using (new ReadOnlyFolder(dir, filesToo: true))
            {
                // Being declared inside the block, this hold is dropped first, then the read-only
                // state ends, and only then is the folder deleted.
                using var first = SingleInstance.TryAcquire(dir, out bool elsewhere);
                Assert.NotNull(first);
                Assert.Null(SingleInstance.TryAcquire(dir, out elsewhere));
                Assert.True(elsewhere);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowTheory]
    [InlineData("nothing")]
    [InlineData("a folder")]
    [InlineData("a symbolic link loop")]
    public void A_second_start_on_the_same_data_folder_brings_the_first_forward_and_ends(string odd)
    {
        var dir = Directory.CreateTempSubdirectory("gw-instance-").FullName;
        // Planted before either game starts, so the first game has to deal with it and the second
        // must still find the first one's lock.
        MakeOdd(dir, odd);
        string program = Path.Combine(AppContext.BaseDirectory, "GiddyWheels.dll");
        Process Start(params string[] args)
        {
            // Redirecting output and setting environment variables both require UseShellExecute to
            // be false.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(program);
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Both games get the same folder this way, which is what makes them rivals for one
            // lock.
            psi.Environment["GIDDYWHEELS_DATA"] = dir;
            return Process.Start(psi)!;
        }
        // The frame count is only there to keep this game running throughout; the finally block
        // ends it.
        using var first = Start("--frames", "100000");
        try
        {
            // Wait for the first window's first frame, then start a second game on the same folder. The first
            // game's output is read all along, so a full pipe never holds its frame loop up.
            using var drawn = new ManualResetEventSlim();
            // Attached before reading begins, so the line cannot slip by. Data is null when the
            // stream closes, and the comparison with true counts that as no match.
            first.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("first frame drawn", StringComparison.Ordinal) == true) drawn.Set(); };
            first.ErrorDataReceived += (_, _) => { };
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            Assert.True(drawn.Wait(TimeSpan.FromSeconds(60)), $"the first game drew no frame (exited: {first.HasExited})");

            using var second = Start("--frames", "5");
            Assert.True(second.WaitForExit(60_000), "the second start did not end");
            // Finding a game already running counts as a normal end, not an error.
            Assert.Equal(0, second.ExitCode);
            Assert.Contains("already running", second.StandardOutput.ReadToEnd());

            // The running game takes the note and stays up.
            var clock = Stopwatch.StartNew();
            while (File.Exists(Path.Combine(dir, SingleInstance.FocusNoteName)) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            // The loop above ends either when the note is gone or after 60 seconds; this check
            // tells the two apart.
            Assert.False(File.Exists(Path.Combine(dir, SingleInstance.FocusNoteName)), "the running game never read the note");
            Assert.False(first.HasExited);
        }
        finally
        {
            // Kill only asks for the end; waiting lets the process release its files before the
            // folder is deleted.
            try { first.Kill(); first.WaitForExit(); } catch (InvalidOperationException) { }
            // A failed clean-up is swallowed so that it does not hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
