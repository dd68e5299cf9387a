/*
 * Plays the one-button mode and the saving of album pages from end to end, through the same taps a
 * person would make. The one-button tests drive a whole level with a simple stuck-then-tap rule
 * and steer the run by tapping screen halves. The album test saves the pages once into a good
 * folder and once where writing must fail. WaitFor, Tap and PngSize serve these tests; WaitFor
 * goes by the real clock, while the driving and running are timed by the host's frames.
 */
namespace GiddyWheels.Game.Tests.Album;

using System.Buffers.Binary;
using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Album;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Minigames.Run;
using GiddyWheels.Game.Parents;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Levels;
using GiddyWheels.Game.Tests.Minigames.Run;
using GiddyWheels.Game.Tests.Scenes;
using GiddyWheels.Game.Tests.Support;

public class OneButtonAndPicturesTests
{
    [Fact]
    public void In_one_button_mode_a_child_who_taps_only_when_stuck_finishes_a_level()
    {
        using var f = new LevelFixture();
        // Goes through the settings page instead of setting the flag, so the switch itself is
        // tested too. It must come before the level opens, since the level is expected to have no
        // pedals from the start.
        GameFixture.Step("the grown-up turns it on", () =>
        {
            f.Open(SceneList.ParentsPage);
            f.Host.TapUI("TabSettings");
            f.Host.Frame();
            f.Host.TapUI("SwitchOnebutton");
            f.Host.Frame();
            Assert.True(GrownUpSettings.OneButton);
        });
        f.Open("ForestLevel5");
        GameFixture.Step("no pedals, a tap area under the pause button", () =>
        {
            Assert.Null(GameObject.Find("GasButton"));
            Assert.Null(GameObject.Find("BrakeButton"));
            Assert.NotNull(GameObject.Find(OneButtonDriving.PadName));
        });
        int taps = 0;
        GameFixture.Step("gas held by itself, a tap when stuck, to the finish", () =>
        {
            var body = LevelFixture.Car.GetComponent<Rigidbody2D>()!;
            var end = GameFixture.Find<LevelEnd>();
            // best is the farthest x that counted as progress and since is the time passed after
            // it. t ends the loop after 240 simulated seconds, so a car that never arrives fails
            // the test instead of hanging it.
            float best = body.Position.X, since = 0f, t = 0f;
            while (!end.finished && t < 240f)
            {
                f.Host.Frame();
                t += f.Host.FrameTime;
                since += f.Host.FrameTime;
                // Only a gain of more than half a unit counts. From a best of 10.0, rocking
                // between 9.8 and 10.4 is still being stuck, and after 1.5 seconds of it comes a
                // tap.
                if (body.Position.X > best + 0.5f) { best = body.Position.X; since = 0f; }
                if (since > 1.5f)
                {
                    f.Host.TapUI(OneButtonDriving.PadName);
                    taps++;
                    // Restarts the wait, so each tap gets another 1.5 seconds to work before the
                    // next.
                    since = 0f;
                }
            }
            Assert.True(end.finished, $"the car stopped at x = {best:0.0} after {t:0} s and {taps} taps");
        });
        Assert.True(f.Errors.Count == 0, string.Join("\n", f.Errors));
    }

    [Fact]
    public void In_one_button_mode_a_tap_on_the_upper_half_of_the_run_is_a_lane_up_and_on_the_lower_half_a_lane_down()
    {
        using var f = new RunFixture();
        GrownUpSettings.OneButton = true;
        var run = f.Open();
        Assert.Equal(2, run.currentLane);
        Tap(f, 0.25f);   // lower half before the start: nothing
        f.Host.RunFrames(30);
        Assert.False(run.gameStarted);
        Tap(f, 0.75f);
        // Lanes are numbered from the top, so one lane up goes from 2 to 1. The tap that starts
        // the run also changes the lane. Waiting for isMoving to end keeps the next tap from
        // falling into the move; on failure the message names the UI found at the tapped point.
        Assert.True(f.Host.RunUntil(() => run.currentLane == 1 && !run.isMoving, 2f),
            $"lane {run.currentLane}, over UI: {string.Join(",", Engine.UI.UISystem.RaycastAll(new Vector2(Screen.Width * 0.45f, Screen.Height * 0.75f)).Select(r => r.GameObject.Name))}");
        Assert.True(run.gameStarted);
        Tap(f, 0.25f);
        Assert.True(f.Host.RunUntil(() => run.currentLane == 2 && !run.isMoving, 2f));
    }

    [Fact]
    public void A_grown_up_saves_the_albums_pages_as_pictures_and_hears_where_they_are_or_that_they_could_not_be_saved()
    {
        using var f = new MenuFixture();
        // Puts a sticker on the Clouds page, so that its picture can differ from the next theme's,
        // which has none.
        StickerAlbum.AwardLevel("Clouds", 2, 4);
        StickerAlbum.AwardMinigame("Wash");
        f.Open(SceneList.ParentsPage);
        f.Host.TapUI("TabSettings");
        f.Host.Frame();
        var saver = GameFixture.Find<AlbumPictureSaver>();

        GameFixture.Step("saved: one picture a page, named and shown", () =>
        {
            f.Host.TapUI("ButtonSaveAlbum");
            // The pages are ready only when busy falls; the list and the status text are read
            // after that.
            Assert.True(WaitFor(f, saver), "the pages were never saved");
            Assert.Equal(StickerAlbum.Pages.Count, saver.saved.Count);
            Assert.All(saver.saved, file => Assert.StartsWith(AlbumPictures.Folder, file));
            Assert.Contains(AlbumPictures.Folder, saver.status!.text);
            Assert.EndsWith("Album-1-Clouds.png", saver.saved[0]);
            var (w, h) = PngSize(saver.saved[0]);
            Assert.Equal(AlbumPictures.PixelWidth, w);
            Assert.InRange(h, 1100, 1350);
            // An earned sticker puts colour where its place is; the same place of the next theme's page is pale.
            Assert.NotEqual(new FileInfo(saver.saved[0]).Length, new FileInfo(saver.saved[1]).Length);
        });
        GameFixture.Step("a folder that cannot be written: the grown-up is told, nothing else changes", () =>
        {
            string stickers = Preferences.GetString(PrefKeys.AlbumStickers);
            // Puts a plain file where the folder was, so that writing pictures into it has to
            // fail. The delete relies on the first step having made the folder.
            Directory.Delete(AlbumPictures.Folder, recursive: true);
            File.WriteAllText(AlbumPictures.Folder, "not a folder");
            f.Host.TapUI("ButtonSaveAlbum");
            Assert.True(WaitFor(f, saver));
            // The list from the first save must be gone too, or the old pictures would look like
            // the result of this attempt.
            Assert.Empty(saver.saved);
            Assert.Contains("could not be saved", saver.status!.text);
            Assert.Equal(stickers, Preferences.GetString(PrefKeys.AlbumStickers));
            Assert.Equal(SceneList.ParentsPage, f.Host.SceneName);
            Assert.Null(GameObject.Find("AlbumPictures"));
        });
    }

    // The pages are drawn on worker threads while the frames go on: wait for them in real time.
    private static bool WaitFor(MenuFixture f, AlbumPictureSaver saver)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Frames must go on here, as the saver needs them to notice that the workers are done, and
        // the short sleep leaves the workers processor time. If busy is already false on entry,
        // the method returns true at once, so call it only after the tap that starts the saving.
        while (saver.busy && clock.Elapsed.TotalSeconds < 120)
        {
            f.Host.Frame();
            Thread.Sleep(5);
        }
        return !saver.busy;
    }

    /// <summary>
    /// Taps with one finger at a height given as a fraction of the screen, counted from the bottom:
    /// 0.75 is in the upper half. Press and release each get a frame of their own, so the game sees
    /// both.
    /// </summary>
    private static void Tap(RunFixture f, float height)
    {
        var at = new Vector2(Screen.Width * 0.45f, Screen.Height * height);
        f.Host.TouchDown(0, at);
        f.Host.Frame();
        f.Host.TouchUp(0, at);
        f.Host.Frame();
    }

    private static (int Width, int Height) PngSize(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // A PNG starts with 8 signature bytes, then the first chunk's 4-byte length and 4-byte
        // type, so the width begins at byte 16 and the height at byte 20. Both are big-endian: 00
        // 00 07 80 is 1920.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
