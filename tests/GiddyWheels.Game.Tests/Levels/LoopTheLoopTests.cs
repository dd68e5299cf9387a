/*
 * Checks the loop prop twice over: its drawing against the track that the colliders follow, and
 * its behaviour with real cars. DrivePastTheLoop builds a short course, holds the gas, adds up the
 * body's rotation and reports whether the car passed, how far it turned and whether the loop
 * swapped its front and back pieces. Only car 3 must go right round; the others need only get
 * past.
 */
namespace GiddyWheels.Game.Tests.Levels;

using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Levels;
using Xunit;

/// <summary>A loop at the foot of an 8 m run down, as the courses build it, driven with the gas held.</summary>
public class LoopTheLoopTests
{
    [Fact]
    public void The_loop_drawing_is_painted_along_the_line_the_track_colliders_follow()
    {
        var svg = ArtCatalog.SvgText(LoopArt.Path)!;
        var size = ArtCatalog.ReadSvgSize(svg)!.Value;
        // The SVG must measure the same as the sizes in LoopArt, to half a pixel, or the scaling
        // below would not give metres.
        Assert.Equal(MathF.Round(LoopArt.Width * LoopArt.PixelsPerMetre), size.Width, 0.5f);
        Assert.Equal(MathF.Round(LoopArt.Height * LoopArt.PixelsPerMetre), size.Height, 0.5f);

        // The red band runs along the middle of the track's thickness.
        var band = Regex.Match(svg, "<path d=\"([^\"]+)\"[^>]*stroke=\"#ff5a6e\"").Groups[1].Value;
        // Turns SVG pixels into the track's metres: x is moved so that 0 is the middle of the
        // drawing, and y is flipped because SVG counts downward from the top. A point at y = 0
        // lands at Height - 0.1.
        var painted = Regex.Matches(band, @"(-?[\d.]+) (-?[\d.]+)").Select(m => new Vector2(
            float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / LoopArt.PixelsPerMetre - LoopArt.Width / 2f,
            LoopArt.Height - 0.1f - float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) / LoopArt.PixelsPerMetre)).ToList();
        Assert.True(painted.Count > 100, $"the band has {painted.Count} points");
        var track = PropTemplates.LoopTrack(0f, 1f, 0.2f, 2000);
        // Checked both ways. Each painted point must lie within 2 cm of the finely sampled track;
        // the next line then asks for paint within 30 cm of every track point, which a band drawn
        // over only part of the loop would fail.
        Assert.All(painted, p => Assert.True(track.Min(t => Vector2.Distance(t, p)) < 0.02f, $"painted point {p} is off the track"));
        Assert.True(track.Max(t => painted.Min(p => Vector2.Distance(t, p))) < 0.3f, "the band covers the whole track");
    }

    /// <summary>
    /// The 8 m climb and the equal drop bring the car back to its starting height with speed in
    /// hand, and the loop stands on the flat right after.
    /// </summary>
    private const string Course = "flat 10 | up 30 8 | down 26 8 | flat 24 @loop | flat 30 | flat 20 +1x3";

    /// <summary>Drives past the loop; returns how far the body turned over on the way (360 is once round).</summary>
    private static (bool Passed, float Turned, bool Switched) DrivePastTheLoop(int carNumber)
    {
        using var f = new LevelFixture();
        var layout = LevelLayout.Parse(Course);
        SceneManager.Register("CloudsLevel1", () => LevelBuilder.Build(Themes.Find("Clouds"), 1, layout));
        Preferences.SetInt("SelectedCar", carNumber);
        f.Open("CloudsLevel1", 30);
        var body = LevelFixture.Car.GetComponent<Rigidbody2D>()!;
        var loop = Component.FindObjectOfType<LoopTheLoop>()!;
        float loopX = loop.Transform.Position.X, turned = 0, last = body.Rotation;
        f.Host.HoldAxis("Horizontal", 1f);
        bool passed = f.Host.RunUntil(() =>
        {
            // Takes the short way between two readings, so a rotation that wraps still adds up:
            // from 179 to -179 the raw step is -358, which becomes +2. The sum keeps its sign, so
            // rocking back and forth cancels out.
            float d = body.Rotation - last;
            last = body.Rotation;
            while (d > 180f) d -= 360f;
            while (d < -180f) d += 360f;
            turned += d;
            return body.Position.X > loopX + 10f;
        }, 40f);
        Assert.Empty(f.Errors);
        // Switched means that the first front piece is off and the first back piece is on once the
        // drive ends.
        return (passed, turned, !loop.frontPieces[0].Enabled && loop.backPieces[0].Enabled);
    }

    [Fact]
    public void The_racer_goes_right_round_the_loop()
    {
        var (passed, turned, switched) = DrivePastTheLoop(3);
        Assert.True(passed);
        Assert.True(switched);
        // One full turn give or take 60 degrees, since the body need not sit level at either end.
        // A car that dropped off without going round would come out near 0.
        Assert.InRange(turned, 300f, 420f);
    }

    /// <summary>
    /// Car 3 is missing because it has the stricter test above; the turn is ignored here.
    /// </summary>
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void Every_car_gets_past_the_loop_round_or_dropping_off_onto_the_exit(int carNumber)
    {
        var (passed, _, switched) = DrivePastTheLoop(carNumber);
        Assert.True(passed, $"car {carNumber} did not get past the loop");
        Assert.True(switched);
    }
}
