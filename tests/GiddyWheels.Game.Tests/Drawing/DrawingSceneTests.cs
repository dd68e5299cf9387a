/*
 * Plays the drawing page with simulated touches, taps and keys, then checks the marks on the
 * board, the roads on DrawingShelf and the road pictures saved for printing. Positions are given
 * as fractions of the sheet; At turns them into window points and Stroke plays a whole finger
 * stroke through them. Input takes effect only as frames run, so frames are run between an action
 * and its check. The steps inside a test build on the marks and roads left by the step before, so
 * their order matters. A restart in the middle of a test shows that something was stored and not
 * merely remembered.
 */
namespace GiddyWheels.Game.Tests.Drawing;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames.Drawing;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Levels;

/// <summary>The drawing page as a child uses it: fingers, keys, the buttons, the shelf and what is kept.</summary>
public class DrawingSceneTests
{
    /// <summary>
    /// Looked up at each use instead of being stored, so a step that runs after a scene change or a
    /// restart gets the board that is in the scene then.
    /// </summary>
    private static DrawingBoard Board => LevelFixture.Find<DrawingBoard>();

    /// <summary>The window point of a sheet point.</summary>
    private static Vector2 At(Vector2 u)
    {
        // Corners 0 and 2 serve as opposite corners and each axis is interpolated on its own: (0,
        // 0) gives corner 0, (1, 1) gives corner 2 and (0.5, 0.5) the middle. This holds only
        // while the sheet is not rotated.
        var corners = new Vector3[4];
        Board.sheet!.GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * u.X, corners[0].Y + (corners[2].Y - corners[0].Y) * u.Y);
    }

    /// <summary>
    /// Needs at least one point; with just one, the finger goes down and up on the same spot. A
    /// frame runs after the touch and after each move so that the positions arrive one by one, and
    /// two more follow the lift before the caller looks at the marks.
    /// </summary>
    private static void Stroke(LevelFixture f, int finger, params Vector2[] us)
    {
        f.Host.TouchDown(finger, At(us[0]));
        f.Host.Frame();
        foreach (var u in us.Skip(1)) { f.Host.TouchMove(finger, At(u)); f.Host.Frame(); }
        f.Host.TouchUp(finger, At(us[^1]));
        f.Host.RunFrames(2);
    }

    [Fact]
    public void Drawing_undo_clear_and_stamps_as_a_child_does_them()
    {
        using var f = new LevelFixture();
        f.Open(SceneList.MinigamesPage, 5);
        f.Host.TapUI("Button" + SceneList.DrawingScene);
        f.Host.RunFrames(5);
        Assert.Equal(SceneList.DrawingScene, f.Host.SceneName);

        LevelFixture.Step("two strokes, and a second finger that makes no second road", () =>
        {
            Stroke(f, 0, new(0.1f, 0.3f), new(0.3f, 0.5f), new(0.5f, 0.4f));
            // Finger 0 is still down when finger 1 lands. Finger 1 stays at height 0.9 and finger
            // 0 at 0.4 or lower, so the limit of 0.5 below tells whose points ended up in the
            // second mark.
            f.Host.TouchDown(0, At(new(0.55f, 0.4f)));
            f.Host.Frame();
            f.Host.TouchDown(1, At(new(0.6f, 0.9f)));
            f.Host.TouchMove(0, At(new(0.8f, 0.3f)));
            f.Host.TouchMove(1, At(new(0.9f, 0.9f)));
            f.Host.Frame();
            f.Host.TouchUp(1, At(new(0.9f, 0.9f)));
            f.Host.TouchUp(0, At(new(0.8f, 0.3f)));
            f.Host.RunFrames(2);
            Assert.Equal(2, Board.drawing.Marks.Count);
            Assert.All(Board.drawing.Marks[1].Points, p => Assert.True(p.Y < 0.5f, "the second finger drew nothing"));
        });
        LevelFixture.Step("a stamp armed, then dropped where the sheet is touched", () =>
        {
            f.Host.TapUI("StampBones");
            f.Host.RunFrames(2);
            f.Host.TapScreen(At(new(0.4f, 0.45f)));
            f.Host.RunFrames(2);
            Assert.Equal(StampKind.Bones, Board.drawing.Marks[^1].Kind);
            // Line is the state with no stamp armed, so one tap on the button is good for one
            // drop.
            Assert.Equal(StampKind.Line, Board.armed);
        });
        LevelFixture.Step("undo takes the last mark away", () =>
        {
            f.Host.TapUI("ButtonUndo");
            f.Host.RunFrames(2);
            // There were three marks, two strokes and the bones; the strokes remain, and the next
            // step counts on those two.
            Assert.Equal(2, Board.drawing.Marks.Count);
        });
        LevelFixture.Step("clear asks first: no keeps the drawing, yes clears it", () =>
        {
            f.Host.TapUI("ButtonClear");
            f.Host.RunFrames(2);
            Assert.True(Board.clearDialog!.ActiveSelf);
            f.Host.TapUI("ClearNo");
            f.Host.RunFrames(2);
            Assert.Equal(2, Board.drawing.Marks.Count);
            f.Host.TapUI("ButtonClear");
            f.Host.RunFrames(2);
            f.Host.TapUI("ClearYes");
            f.Host.RunFrames(2);
            Assert.Empty(Board.drawing.Marks);
        });
        LevelFixture.Step("play on an empty sheet shows the drawing hand and stays", () =>
        {
            // Relies on the sheet having been cleared by the step before: with nothing drawn, play
            // must not leave the page.
            f.Host.TapUI("ButtonPlay");
            f.Host.RunFrames(10);
            Assert.Equal(SceneList.DrawingScene, f.Host.SceneName);
            Assert.True(Board.hint!.GameObject.ActiveSelf);
        });
        LevelFixture.Step("the arrow keys draw while Space is held", () =>
        {
            f.Host.HoldKey(KeyCode.Space);
            f.Host.HoldKey(KeyCode.Right);
            // Holding the arrow for 1.5 seconds has to carry the line over more than 0.3 of the
            // sheet's width. The sheet was empty before, so the one mark found is the line drawn
            // here.
            f.Host.RunSeconds(1.5f);
            f.Host.ReleaseKey(KeyCode.Right);
            f.Host.ReleaseKey(KeyCode.Space);
            f.Host.RunFrames(2);
            var line = Assert.Single(Board.drawing.Marks);
            Assert.True(line.Points[^1].X - line.Points[0].X > 0.3f);
        });
        LevelFixture.Step("the back key leaves for the minigames page; the drawing is kept", () =>
        {
            f.Host.PressKey(KeyCode.Escape);
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.MinigamesPage, f.Host.SceneName);
            // The restart comes before the page is opened again, so the single mark, the line
            // drawn with the keys, has to come from storage.
            f.Restart();
            f.Open(SceneList.DrawingScene, 3);
            Assert.Single(Board.drawing.Marks);
        });
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_back_button_leaves_as_from_every_minigame_behind_the_loading_panel_when_an_ad_is_ready()
    {
        using var f = new LevelFixture();
        f.Open(SceneList.DrawingScene, 3);
        // Filled before the request, so that an interstitial is ready by the time the back button
        // is tapped.
        f.Net.Fill();
        GiddyWheels.Game.Ads.Ads.instance!.RequestInterstitialAd();
        f.Host.RunFrames(2);
        f.Host.TapUI("BackButton");
        // Just one frame: the loading panel has to be up at once, while the change of page may
        // take up to 5 seconds.
        f.Host.Frame();
        Assert.True(GameObject.FindWithTag("PanelLoading")!.ActiveInHierarchy);
        Assert.True(f.Host.RunUntil(() => f.Host.SceneName == SceneList.MinigamesPage, 5f));
        Assert.Equal(1, f.Net.InterstitialsShown);
    }

    [Fact]
    public void Twelve_roads_are_kept_a_thirteenth_asks_which_goes_and_they_survive_a_restart()
    {
        using var f = new LevelFixture();
        // Fills the shelf directly, without the page. Each line starts 0.05 higher than the last,
        // and a result that is not null means there was still room. The roads are numbered from 1
        // in this order, which the steps below rely on.
        for (int i = 0; i < DrawingShelf.Capacity; i++)
            Assert.NotNull(DrawingShelf.Keep(Drawings.Line(new(0.1f, 0.2f + i * 0.05f), new(0.6f, 0.3f)), 0));
        f.Restart();
        f.Open(SceneList.DrawingScene, 3);
        Assert.Equal(DrawingShelf.Capacity, DrawingShelf.Roads.Count);

        LevelFixture.Step("a thirteenth road opens the shelf with its bins", () =>
        {
            Stroke(f, 0, new(0.1f, 0.5f), new(0.7f, 0.6f));
            f.Host.TapUI("ButtonPlay");
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.DrawingScene, f.Host.SceneName);
            var shelf = LevelFixture.Find<DrawingShelfPanel>();
            Assert.True(shelf.choosing);
            // The new road waits beside the shelf with its own picture.
            Assert.True(shelf.newRoad!.ActiveSelf);
            // The same object, not an equal one: the small picture shows the very drawing that is
            // on the board.
            Assert.Same(LevelFixture.Find<DrawingBoard>().drawing, shelf.newSketch!.drawing);
        });
        LevelFixture.Step("the road tapped makes room, the new one is kept and driven", () =>
        {
            f.Host.TapUI("Road3");
            f.Host.RunFrames(5);
            Assert.Equal(SceneList.DrawnRoadScene, f.Host.SceneName);
            Assert.Equal(DrawingShelf.Capacity, DrawingShelf.Roads.Count);
            // Number 3 is gone and the new road got 13, so a number that becomes free is not
            // handed to the next road.
            Assert.DoesNotContain(DrawingShelf.Roads, r => r.Number == 3);
            Assert.Contains(DrawingShelf.Roads, r => r.Number == 13);
        });
        LevelFixture.Step("a bin asks with the road's picture, and yes throws it away", () =>
        {
            f.Open(SceneList.DrawingScene, 3);
            f.Host.TapUI("ButtonShelf");
            f.Host.RunFrames(2);
            // Opened with its own button and not by a full shelf, so no new road is waiting beside
            // it.
            Assert.False(LevelFixture.Find<DrawingShelfPanel>().newRoad!.ActiveSelf);
            // The name Bin alone does not say whose bin is meant, so it is looked up under Road1
            // and tapped at its place on the screen.
            var bin = MenuKitFind("Road1", "Bin");
            f.Host.TapScreen(f.Host.ScreenPointOf(bin));
            f.Host.RunFrames(2);
            Assert.True(LevelFixture.Find<DrawingShelfPanel>().askDialog!.ActiveSelf);
            f.Host.TapUI("ThrowAwayYes");
            f.Host.RunFrames(2);
            Assert.Equal(DrawingShelf.Capacity - 1, DrawingShelf.Roads.Count);
        });
        f.Restart();
        // Still one fewer after a restart, so the road was removed from storage as well as from
        // the list.
        Assert.Equal(DrawingShelf.Capacity - 1, DrawingShelf.Roads.Count);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Finds a child below a named parent and renames it to both names joined, "Road1" and "Bin"
    /// giving "Road1Bin", so that helpers which take a name can reach it. The rename stays on the
    /// live object, so a second call for the same child would no longer find it under its old name.
    /// </summary>
    private static string MenuKitFind(string parent, string child)
    {
        var p = GameObject.Find(parent)!;
        var c = GiddyWheels.Game.Shell.MenuKit.MenuTemplates.FindDeep(p.Transform, child)!;
        c.GameObject.Name = parent + child;
        return c.GameObject.Name;
    }

    [Fact]
    public void A_damaged_or_hostile_road_file_is_skipped_with_one_line_and_the_others_load()
    {
        using var f = new LevelFixture();
        DrawingShelf.Keep(Drawings.Line(new(0.1f, 0.2f), new(0.6f, 0.3f)), 0);
        DrawingShelf.Keep(Drawings.Line(new(0.1f, 0.4f), new(0.6f, 0.5f)), 0);
        // Keep does not wait for the disk, so the file may be read only after the writing is done.
        Assert.True(DrawingShelf.WaitUntilWritten());
        string folder = DrawingShelf.Folder;
        var good = File.ReadAllBytes(Path.Combine(folder, "Road-0001.road"));
        var nan = (byte[])good.Clone();
        // Millions writes 14 bytes before its point data, so offset 14 is where the first
        // coordinate lies. The change is made on a clone because the good bytes are used for the
        // shortened file too.
        BitConverter.GetBytes(float.NaN).CopyTo(nan, 14);
        var cases = new Dictionary<string, byte[]>
        {
            ["Road-0003.road"] = good[..^7],                                         // cut short
            ["Road-0004.road"] = nan,                                                // a point that is not a number
            ["Road-0005.road"] = new byte[RoadFile.MaxBytes + 1],                    // huge
            ["Road-0006.road"] = Millions(),                                         // claims millions of points
            ["Road-0007.road"] = "GWRD\u0001 garbage"u8.ToArray(),
        };
        foreach (var (name, bytes) in cases) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        f.Restart();
        // Cleared before Roads is read. That read sets off the loading, so the lines counted below
        // come from it alone.
        f.Log.Lines.Clear();
        Assert.Equal(new[] { 1, 2 }, DrawingShelf.Roads.Select(r => r.Number));
        Assert.Equal(cases.Count, f.Log.Lines.Count(l => l.Text.StartsWith("Roads: '", StringComparison.Ordinal)));
        // The count above could also be met by one file reported twice and another not at all;
        // this asks for exactly one line for each name.
        Assert.All(cases.Keys, name => Assert.Single(f.Log.Lines, l => l.Text.Contains(name)));
    }

    /// <summary>
    /// Starts like a proper road file, but its two count bytes of 0xFF promise far more points than
    /// the 64 bytes after them can hold. A loader that went by the count alone would read past the
    /// end.
    /// </summary>
    private static byte[] Millions()
    {
        var b = new List<byte>("GWRD"u8.ToArray()) { RoadFile.Format, 1, 0, 0, 0, 1, 0, (byte)StampKind.Line, 0xFF, 0xFF };
        b.AddRange(new byte[64]);
        return b.ToArray();
    }

    [Fact]
    public void A_full_disk_while_saving_is_one_line_and_the_road_is_kept_for_the_run()
    {
        using var f = new LevelFixture();
        // A file where the roads' folder should be: nothing can be written there.
        File.WriteAllText(Path.Combine(f.Data.Path, DrawingShelf.FolderName), "");
        var kept = DrawingShelf.Keep(Drawings.Line(new(0.1f, 0.2f), new(0.6f, 0.3f)), 0);
        Assert.NotNull(kept);
        Assert.Single(DrawingShelf.Roads);
        // True although the write failed: it says that the writing is over, not that it succeeded.
        // The failure shows only in the log line checked next.
        Assert.True(DrawingShelf.WaitUntilWritten());
        Assert.Single(f.Log.Lines, l => l.Text.Contains("could not be saved"));
        f.Open(SceneList.DrawingScene, 3);
        Stroke(f, 0, new(0.1f, 0.5f), new(0.7f, 0.6f));
        // The page goes on working after the failed save: a new stroke still becomes a mark.
        Assert.Single(Board.drawing.Marks);
    }
}

/// <summary>The kept roads go to the printer with the album's pages.</summary>
public class RoadPictureTests
{
    [Fact]
    public void The_album_pictures_carry_each_kept_road_as_a_picture_of_its_own()
    {
        using var f = new LevelFixture();
        DrawingShelf.Keep(Drawings.WobblyWithCliffAndGap(), 0);
        DrawingShelf.Keep(Drawings.Line(new(0.1f, 0.2f), new(0.6f, 0.6f)), 0);
        f.Open(SceneList.ParentsPage, 2);
        var files = GiddyWheels.Game.Album.AlbumPictures.SaveAll();
        var roads = files.Where(p => Path.GetFileName(p).StartsWith("Road-", StringComparison.Ordinal)).ToList();
        // Compares the order as well as the names, so roads[0] is the wobbly road and roads[1] the
        // plain line.
        Assert.Equal(new[] { "Road-01.png", "Road-02.png" }, roads.Select(Path.GetFileName));
        // Two different roads make two different pictures, each a real drawing rather than an empty page.
        Assert.NotEqual(File.ReadAllBytes(roads[0]), File.ReadAllBytes(roads[1]));
        // A nearly plain page compresses to very little as PNG, so the file's size serves as the
        // sign that something was drawn.
        Assert.All(roads, p => Assert.True(new FileInfo(p).Length > 20_000, $"{p} is {new FileInfo(p).Length} bytes"));
        Assert.Empty(f.Errors);
        // To look at them: GIDDYWHEELS_SHOTS names a folder they are copied to.
        if (Environment.GetEnvironmentVariable("GIDDYWHEELS_SHOTS") is { Length: > 0 } shots)
            foreach (var p in roads) File.Copy(p, Path.Combine(Directory.CreateDirectory(shots).FullName, Path.GetFileName(p)), overwrite: true);
    }
}

/// <summary>A drawn road wears the last chosen theme, while the child has it.</summary>
public class DrawingThemeTests
{
    /// <summary>
    /// The first row shows that Clouds needs no unlocking, which is why it can be the theme to fall
    /// back on in the last two.
    /// </summary>
    [Theory]
    [InlineData("Clouds", false, "Clouds")]
    [InlineData("Forest", true, "Forest")]
    [InlineData("Forest", false, "Clouds")]   // chosen once, but not (or no longer) unlocked
    [InlineData("Atlantis", true, "Clouds")]  // not a theme at all
    public void The_theme_of_a_drawn_road(string chosen, bool unlocked, string worn)
    {
        using var f = new LevelFixture();
        Preferences.SetString(PrefKeys.SelectedTheme, chosen);
        // The unlocking is stored under Land02 and not under the theme's name. The Atlantis row
        // sets it too, and it must not help a name that is no theme.
        if (unlocked) Preferences.SetInt(PrefKeys.ThemeUnlockedPrefix + "Land02", 1);
        Assert.Equal(worn, RoadRide.Theme().Name);
    }
}
