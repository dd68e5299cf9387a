/*
 * Checks that RoadBuilder turns drawings, even empty or backward ones, into a LevelCourse with
 * gentle slopes and no gaps, and that the cars can drive the result. Drawings use sheet fractions
 * from 0 to 1, while the course is in metres, starting with LevelCourse.LeadIn before the sheet
 * begins. The earlier tests look only at the numbers of the built course. The driving tests put a
 * drawing into RoadRide.Current, open DrawnRoadScene, which has to come second, and run frames
 * until LevelEnd is finished.
 */
namespace GiddyWheels.Game.Tests.Drawing;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Levels;
using GiddyWheels.Game.Minigames.Drawing;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Tests.Levels;

/// <summary>A drawing becomes a road every car drives: slopes eased, gaps bridged, loops ignored.</summary>
public class RoadBuilderTests
{
    /// <summary>
    /// Walks along neighbouring ground points. Each must lie further right than the one before, so
    /// the road never doubles back and the slope dy / dx has no zero below the line. The small
    /// additions to the limits allow for float rounding.
    /// </summary>
    private static void AssertDrivable(LevelCourse course)
    {
        var pts = course.Points;
        for (int i = 1; i < pts.Length; i++)
        {
            float dx = pts[i].X - pts[i - 1].X, dy = pts[i].Y - pts[i - 1].Y;
            Assert.True(dx > 0f && dx <= LevelCourse.MaxSpacing + 1e-4f, $"ground points {i - 1} and {i} are {dx} m apart");
            Assert.True(MathF.Abs(dy / dx) <= RoadBuilder.MaxSlope + 1e-3f, $"slope {dy / dx:0.00} at x = {pts[i].X:0.0}");
            Assert.True(float.IsFinite(pts[i].Y));
        }
        // The car starts on the flat, as in the levels.
        Assert.All(pts.Where(p => p.X <= LevelCourse.Spawn + 2f), p => Assert.InRange(p.Y, -0.01f, 0.01f));
    }

    [Fact]
    public void A_wobbly_drawing_with_a_cliff_a_gap_and_a_loop_becomes_a_smooth_road()
    {
        var course = new RoadBuilder().Build(Drawings.WobblyWithCliffAndGap());
        AssertDrivable(course);
        // Turns a sheet fraction into metres along the course. In this drawing the cliff stands at
        // 0.2, the loop at 0.45, the finger is lifted from 0.55 to 0.65, and the drawing ends at
        // 0.95.
        float X(float u) => LevelCourse.LeadIn + u * RoadBuilder.SheetLength;
        // The cliff is eased into a climb that still reaches the plateau (half the sheet's height above the start).
        float plateau = 0.4f * RoadBuilder.SheetHeight;
        // The drawing is already at 0.6 here, 0.4 above its start at 0.2, yet the road must be at
        // least 1 m below that. Easing the cliff spreads the climb out to the right of it, and the
        // plateau is reached only by 0.42.
        Assert.InRange(course.HeightAt(X(0.3f)), 0.5f * plateau, plateau - 1f);
        Assert.InRange(course.HeightAt(X(0.42f)), plateau - 0.5f, plateau + 0.5f);
        // The loop left no bump on the plateau: its hand went above the line, the road stays on the line.
        Assert.InRange(course.HeightAt(X(0.45f)), plateau - 0.5f, plateau + 0.5f);
        // The gap is bridged: ground all the way, falling from the plateau to the second stroke's start.
        Assert.InRange(course.HeightAt(X(0.6f)), 0.2f * RoadBuilder.SheetHeight, plateau);
        // The finish stands just after the end of the drawing.
        Assert.InRange(course.FinishX, X(0.95f), X(0.95f) + RoadBuilder.FinishAfter + 1f);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a dot")]
    [InlineData("a vertical dash")]
    [InlineData("right to left")]
    public void Any_drawing_makes_a_road_at_least_the_shortest_length(string what)
    {
        // These leave the builder little to go on: no points, a single point, two points with the
        // same x, and points whose x only falls.
        var d = what switch
        {
            "nothing" => new RoadDrawing(),
            "a dot" => Drawings.Line(new Vector2(0.5f, 0.5f)),
            "a vertical dash" => Drawings.Line(new(0.3f, 0.1f), new(0.3f, 0.9f)),
            _ => Drawings.Line(new(0.9f, 0.6f), new(0.5f, 0.2f), new(0.1f, 0.4f)),
        };
        var course = new RoadBuilder().Build(d);
        AssertDrivable(course);
        Assert.True(course.FinishX >= LevelCourse.LeadIn + RoadBuilder.MinRoad, $"finish at {course.FinishX}");
        // The finish follows the rightmost point at 0.9, although the last one drawn is at 0.1, so
        // the direction of the stroke does not matter.
        if (what == "right to left")
            Assert.InRange(course.FinishX, LevelCourse.LeadIn + 0.9f * RoadBuilder.SheetLength, LevelCourse.LeadIn + 0.9f * RoadBuilder.SheetLength + 3f);
    }

    [Fact]
    public void Points_off_the_sheet_or_not_numbers_are_never_taken()
    {
        var d = new RoadDrawing();
        Assert.False(d.BeginLine(new(float.NaN, 0.5f)));
        // A start that is not a number is refused, but one merely off the sheet is taken and moved
        // to within 0 and 1.
        Assert.True(d.BeginLine(new(-3f, 9f)));
        d.LineTo(new(float.PositiveInfinity, 0.2f));
        d.LineTo(new(0.5f, -1f));
        Assert.All(d.Marks.SelectMany(m => m.Points), p => Assert.True(p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f));
        // Two points remain: the start at (-3, 9) and the one at (0.5, -1), both moved onto the
        // sheet. The NaN start and the infinite point left nothing behind.
        Assert.Equal(2, d.PointCount);
        AssertDrivable(new RoadBuilder().Build(d));
    }

    [Fact]
    public void Stamps_stand_on_the_road_before_the_finish()
    {
        var d = Drawings.Line(new(0.05f, 0.3f), new(0.5f, 0.5f), new(0.8f, 0.3f));
        // The heights given here, 0.9 and 0.1, are far from the line on purpose: a stamp keeps its
        // place along the road, and its height comes from the ground.
        d.AddStamp(StampKind.Bones, new(0.3f, 0.9f));
        d.AddStamp(StampKind.Ramp, new(0.4f, 0.1f));
        d.AddStamp(StampKind.Puddle, new(0.6f, 0.5f));
        // The line ends at 0.8, so this stamp lies beyond the end of the road and has to be
        // brought back to more than 2 m before the finish.
        d.AddStamp(StampKind.Balloons, new(0.99f, 0.5f));
        var course = new RoadBuilder().Build(d);
        Assert.Equal(RoadBuilder.BonesPerStamp, course.Bones.Count);
        Assert.All(course.Bones, b => Assert.InRange(b.Position.Y - course.HeightAt(b.Position.X), 0.5f, 1.2f));
        // Bones are kept in a list of their own; the other stamps become props in the order they
        // were added.
        Assert.Equal(new[] { "ramp", "water", "balloons" }, course.Props.Select(p => p.Name));
        Assert.All(course.Props, p => Assert.True(p.Position.X < course.FinishX - 2f && MathF.Abs(p.Position.Y - course.HeightAt(p.Position.X)) < 0.05f));
    }

    /// <summary>
    /// One row for each car, holding only its number, so that a failure names the car.
    /// </summary>
    public static IEnumerable<object[]> EveryCar() => PonyCars.All.Select(c => new object[] { c.Number });

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void Every_car_drives_the_drawn_road_to_the_finish_with_the_gas_held(int car)
    {
        using var f = new LevelFixture();
        Preferences.SetInt(PrefKeys.SelectedCar, car);
        var d = Drawings.WobblyWithCliffAndGap();
        d.AddStamp(StampKind.Bones, new(0.1f, 0.2f));
        d.AddStamp(StampKind.Ramp, new(0.15f, 0.2f));
        d.AddStamp(StampKind.Puddle, new(0.6f, 0.4f));
        d.AddStamp(StampKind.Balloons, new(0.8f, 0.3f));
        RoadRide.Current = d;
        f.Open(SceneList.DrawnRoadScene, 30);
        var end = LevelFixture.Find<LevelEnd>();
        var body = LevelFixture.Car.GetComponent<Rigidbody2D>()!;
        float startX = body.Position.X, t = 0f;
        f.Host.HoldAxis("Horizontal", 1f);
        // Counts the time itself because the length of the drive is checked below. The limit of
        // 120 seconds ends the loop for a car that is stuck, and the message then says where it
        // stopped.
        while (!end.finished && t < 120f)
        {
            f.Host.Frame();
            t += f.Host.FrameTime;
        }
        Assert.True(end.finished, $"car {car} stopped at x = {body.Position.X:0.0} of {LevelFixture.FinishPosition().X:0.0}");
        // A real drive: from the start to the flag over the whole drawn road, at a child's pace.
        Assert.True(LevelFixture.FinishPosition().X - startX > 0.9f * RoadBuilder.SheetLength);
        Assert.InRange(t, 10f, 120f);
        Assert.Empty(f.Errors);
    }
}

/// <summary>Driving a drawn road is the real game, but it pays no coins and records no level.</summary>
public class DrawnRoadDriveTests
{
    [Fact]
    public void A_first_finish_gives_the_sticker_once_pays_no_coins_and_leads_back_to_the_drawing()
    {
        using var f = new LevelFixture();
        Preferences.SetInt(PrefKeys.CoinCount, 40);
        // A prize ride waiting on the wheel does not take over the child's own road.
        Preferences.SetInt(PrefKeys.SpinWheelUsed, 1);
        Preferences.SetString(PrefKeys.OldCarSelected, "SwanCar");
        var d = Drawings.Line(new(0.05f, 0.3f), new(0.3f, 0.35f), new(0.5f, 0.3f));
        d.AddStamp(StampKind.Bones, new(0.15f, 0.3f));
        RoadRide.Current = d;

        LevelEnd end = null!;
        LevelFixture.Step("drive to the flag", () =>
        {
            f.Open(SceneList.DrawnRoadScene, 30);
            // No car was selected, so car 1 is expected and not the SwanCar set above. An instance
            // carries "(Clone)" after its template's name, which is taken off before comparing.
            Assert.Equal(PonyCars.Get(1).TemplatePath.Split('/')[^1], LevelFixture.Car.Name.Replace("(Clone)", ""));
            end = LevelFixture.Find<LevelEnd>();
            f.Host.HoldAxis("Horizontal", 1f);
            Assert.True(f.Host.RunUntil(() => end.finished, 90f));
            f.Host.ReleaseAxis("Horizontal");
        });
        LevelFixture.Step("celebrate: bones counted, no coins, one sticker, no level", () =>
        {
            // Time for the celebration to finish counting; the bones, the text and the sticker are
            // read only after it.
            f.Host.RunSeconds(14f);
            var bones = LevelFixture.Find<BoneManager>();
            Assert.Equal(RoadBuilder.BonesPerStamp + 1, bones.coinsCollected);
            Assert.Equal((RoadBuilder.BonesPerStamp + 1).ToString(), GameObject.FindWithTag("CoinCount")!.GetComponent<GiddyWheels.Engine.UI.Text>()!.text);
            Assert.Equal(40, f.Coins);
            Assert.True(GiddyWheels.Game.Album.StickerAlbum.Has(DrawingSticker.Key));
            // The absence of this file is the sign that no level result was written.
            Assert.False(File.Exists(Path.Combine(f.Data.Path, "UserData.dat")));
            // Still set, so the prize ride was not used up by this drive.
            Assert.Equal(1, Preferences.GetInt(PrefKeys.SpinWheelUsed));
            // Passes both when the button is hidden and when there is none.
            Assert.False(GameObject.Find("CompletedNext")?.ActiveInHierarchy ?? false);
        });
        LevelFixture.Step("the menu button goes back to the drawing", () =>
        {
            f.Host.TapUI("CompletedMenu");
            f.Host.RunFrames(3);
            Assert.Equal(SceneList.DrawingScene, f.Host.SceneName);
        });
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void One_button_play_drives_a_drawn_road_with_no_hand_on_the_pedals()
    {
        using var f = new LevelFixture();
        Preferences.SetInt(PrefKeys.OneButtonMode, 1);
        // No axis is held in this test, so whatever moves the car comes from the one-button mode,
        // which is switched on before the scene opens.
        RoadRide.Current = Drawings.Line(new(0.05f, 0.3f), new(0.5f, 0.35f), new(0.9f, 0.3f));
        f.Open(SceneList.DrawnRoadScene, 30);
        var end = LevelFixture.Find<LevelEnd>();
        Assert.True(f.Host.RunUntil(() => end.finished, 90f), $"stopped at x = {LevelFixture.Car.Transform.Position.X:0.0}");
        Assert.Empty(f.Errors);
    }
}
