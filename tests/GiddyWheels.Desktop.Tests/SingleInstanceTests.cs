/*
 * Checks that one data folder admits one running game at a time. The first test takes and releases
 * the hold inside this process, and the second does it with two real game processes. In both, the
 * refused side leaves a note in the shared folder, which the holder reads and clears.
 */
namespace GiddyWheels.Desktop.Tests;

using System.Diagnostics;
using Xunit;
using GiddyWheels.Desktop;

public class SingleInstanceTests
{
    [Fact]
    public void A_second_hold_on_the_same_folder_is_refused_until_the_first_ends()
    {
        var dir = Directory.CreateTempSubdirectory("gw-instance-").FullName;
        try
        {
            // The block's end disposes the hold, and that is what lets the later TryAcquire
            // succeed.
            using (var first = SingleInstance.TryAcquire(dir, out bool elsewhere))
            {
                Assert.NotNull(first);
                Assert.False(elsewhere);
                // The hold also refuses a second try from the same process, and the out flag tells
                // this refusal apart by turning true.
                Assert.Null(SingleInstance.TryAcquire(dir, out elsewhere));
                Assert.True(elsewhere);

                // The second start's note is seen once by the running game.
                SingleInstance.RequestFocus(dir);
                Assert.True(first!.ConsumeFocusRequest());
                Assert.False(first.ConsumeFocusRequest());
            }
            // Declared inside the try, this hold is disposed before the finally block deletes its
            // folder.
            using var again = SingleInstance.TryAcquire(dir, out _);
            Assert.NotNull(again);
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowFact]
    public void A_second_start_on_the_same_data_folder_brings_the_first_forward_and_ends()
    {
        var dir = Directory.CreateTempSubdirectory("gw-instance-").FullName;
        string program = Path.Combine(AppContext.BaseDirectory, "GiddyWheels.dll");
        // Both games go through this helper and so share the same data folder, which is what makes
        // them collide.
        Process Start(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(program);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["GIDDYWHEELS_DATA"] = dir;
            return Process.Start(psi)!;
        }
        // The large frame count keeps the first game running for the length of the test.
        using var first = Start("--frames", "100000");
        try
        {
            // Wait for the first window's first frame, then start a second game on the same folder. The first
            // game's output is read all along, so a full pipe never holds its frame loop up.
            using var drawn = new ManualResetEventSlim();
            // Data is null when the stream ends, hence the comparison with true. The handler runs
            // on another thread, so it signals through an event.
            first.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("first frame drawn", StringComparison.Ordinal) == true) drawn.Set(); };
            first.ErrorDataReceived += (_, _) => { };
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            Assert.True(drawn.Wait(TimeSpan.FromSeconds(60)), $"the first game drew no frame (exited: {first.HasExited})");

            using var second = Start("--frames", "5");
            Assert.True(second.WaitForExit(60_000), "the second start did not end");
            // Giving way to the running game counts as a normal end, not a failure.
            Assert.Equal(0, second.ExitCode);
            Assert.Contains("already running", second.StandardOutput.ReadToEnd());

            // The running game takes the note and stays up.
            var clock = Stopwatch.StartNew();
            while (File.Exists(Path.Combine(dir, SingleInstance.FocusNoteName)) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            // The note's disappearance is the visible sign that the first game consumed it.
            Assert.False(File.Exists(Path.Combine(dir, SingleInstance.FocusNoteName)), "the running game never read the note");
            Assert.False(first.HasExited);
        }
        finally
        {
            // Waiting after the kill lets the game let go of its files before the folder is
            // deleted.
            try { first.Kill(); first.WaitForExit(); } catch (InvalidOperationException) { }
            // A failed clean-up is ignored so that it does not hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
