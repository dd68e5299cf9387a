/*
 * Drives the follow camera, the endless strip and the recycled trees frame by frame in small
 * hand-made scenes, without loading the real race. Each test gets a fresh host from the
 * constructor, builds its objects with MainCamera, Strip or BuildWith or by hand, moves the camera
 * or its target and reads positions after a frame. An orthographic camera of size 5 sees 5 units
 * up and down and 5 times the aspect to each side.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Minigames.Race;
using GiddyWheels.Tests;

/// <summary>The side view the race and the run share: the follow camera, the endless strip and the passing trees.</summary>
public class RaceCameraAndStripTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    public RaceCameraAndStripTests()
    {
        // The scene list is static, so scenes registered by other tests are dropped before the
        // host starts.
        SceneManager.ClearList();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    private static Camera MainCamera(float x = 0f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(x, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        return cam;
    }

    /// <summary>
    /// A wide window adds its aspect to the lead of 2: 1280 by 720 gives 2 + 1.7778. A 4:3 window,
    /// or a camera not asked to widen, keeps 2.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true, 2f)]          // 4:3 is not wide
    [InlineData(1280, 720, true, 3.7777f)]     // 16:9 adds its aspect
    [InlineData(2560, 1080, true, 4.3703f)]    // 21:9
    [InlineData(1280, 720, false, 2f)]
    public void TheLeadGrowsOnWideScreensOnlyWhenAskedTo(int width, int height, bool wide, float lead)
    {
        Screen.SetSize(width, height);
        var built = BuildWith(wide);
        Assert.Equal(lead, built.moveAhead, 3);
    }

    // The scene builds the camera object whole before it wakes, as a template would.
    private static RaceCameraController BuildWith(bool wide)
    {
        var t = new Template("Test/RaceCamera", () =>
        {
            var go = new GameObject("Main Camera") { Tag = "MainCamera" };
            go.AddComponent<Camera>();
            go.AddComponent<RaceCameraController>().moveAheadWidescreen = wide;
            return go;
        });
        return t.Instantiate().GetComponent<RaceCameraController>()!;
    }

    [Fact]
    public void TheCameraClosesATwelfthOfTheGapEachFrameAndFreezesWhenReleased()
    {
        var cam = MainCamera();
        var controller = cam.GameObject.AddComponent<RaceCameraController>();
        var target = new GameObject("Car").Transform;
        target.Position = new Vector3(10f, -3f, 0f);
        controller.target = target;
        _host.Frame();
        Assert.Equal(0f, cam.Transform.Position.X); // not following yet

        controller.following = true;
        _host.Frame();
        var p = cam.Transform.Position;
        Assert.Equal(12f / 12f, p.X, 4);           // goal 12 (10 + lead 2), a twelfth of the way
        Assert.Equal(new Vector2(0f, -10f), new Vector2(p.Y, p.Z)); // only x changes
        _host.Frame();
        // The gap is now 11, so the second step is 11/12 and the camera stands at 1.9167.
        Assert.Equal(1f + 11f / 12f, cam.Transform.Position.X, 4);

        // Once released, the camera must ignore even a target 100 units out.
        controller.following = false;
        target.Position = new Vector3(100f, 0f, 0f);
        _host.RunFrames(10);
        Assert.Equal(1f + 11f / 12f, cam.Transform.Position.X, 4);
    }

    private static RaceParallaxEffect Strip(float width, params float[] xs)
    {
        var go = new GameObject("Strip");
        foreach (var x in xs)
        {
            var piece = GameObject.Create("Piece", go.Transform);
            piece.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            // Widths are given in world units and sprites in pixels, 100 to the unit, so a width
            // of 20 makes a 2000 pixel sprite.
            piece.AddComponent<SpriteRenderer>().Sprite = new Sprite("Test/Piece", width * 100f, 100f);
        }
        return go.AddComponent<RaceParallaxEffect>();
    }

    /// <summary>
    /// Pieces 20 wide start at 0, 20 and 40. Near the right end piece 0 goes to 40 + 20 = 60, which
    /// makes piece 1 the left end; on the way back it goes to 20 - 20 = 0 and the order is 0, 1, 2
    /// again.
    /// </summary>
    [Fact]
    public void PassingThePieceAtFortyMovesTheLeftPieceToSixtyAndTheStripGoesOnBothWays()
    {
        var cam = MainCamera(30f);
        var strip = Strip(20f, 0f, 20f, 40f);
        // Drift is off so that only the recycling moves pieces.
        strip.parallax = false;
        _host.Frame();
        Assert.Equal(20f, strip.bgSize, 3);
        Assert.Equal((0, 2), (strip.leftIndex, strip.rightIndex));

        cam.Transform.Position = new Vector3(35.5f, 0f, -10f);
        _host.Frame();
        Assert.Equal(60f, strip.layers[0].Position.X, 3);
        Assert.Equal((1, 0), (strip.leftIndex, strip.rightIndex));

        // Far back to the left: the right end is brought round in front, one piece per frame.
        cam.Transform.Position = new Vector3(20f, 0f, -10f);
        _host.Frame();
        Assert.Equal(0f, strip.layers[0].Position.X, 3);
        Assert.Equal((0, 2), (strip.leftIndex, strip.rightIndex));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 7f)]
    [InlineData(0.5f, 3.5f)]
    public void TheStripDriftsItsShareOfTheCamerasMove(float speed, float moved)
    {
        var cam = MainCamera(0f);
        var strip = Strip(100f, 0f, 100f, 200f);
        strip.parallaxSpeed = speed;
        strip.scrolling = false;
        // This frame gives the strip the camera at 0 to measure the move of 7 from; half speed
        // then gives 3.5.
        _host.Frame();
        cam.Transform.Position = new Vector3(7f, 0f, -10f);
        _host.Frame();
        Assert.Equal(moved, strip.Transform.Position.X, 4);
    }

    [Fact]
    public void ATreeThatLeavesTheViewComesBackBeyondTheRightEdgeAtItsHeight()
    {
        Screen.SetSize(1280, 720);
        var cam = MainCamera(0f);
        var tree = new GameObject("Tree");
        tree.Transform.Position = new Vector3(2f, 1.5f, 0f);
        tree.AddComponent<SpriteRenderer>().Sprite = new Sprite("Test/Tree", 200f, 300f);
        var recycle = tree.AddComponent<RaceParallaxEffectTrees>();
        _host.Frame();
        Assert.Equal(2f, tree.Transform.Position.X); // seen, left where it is

        var landings = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // The view is about 17.8 units wide, so a jump of 40 leaves the tree well outside on
            // the left.
            cam.Transform.Position += new Vector3(40f, 0f, 0f);
            _host.Frame();
            float edge = cam.Transform.Position.X + 5f * 1280f / 720f;
            float x = tree.Transform.Position.X;
            // Past the right edge the tree must land 2 units further on, the width of its 200
            // pixel sprite, plus a gap between 0 and MaxGap.
            Assert.InRange(x - edge - 2f, 0f, RaceParallaxEffectTrees.MaxGap);
            Assert.Equal(1.5f, tree.Transform.Position.Y);
            landings.Add(x - edge);
            // Bring the tree into view again, as the camera driving on would.
            tree.Transform.Position = new Vector3(cam.Transform.Position.X, 1.5f, 0f);
            _host.Frame();
        }
        Assert.True(landings.Distinct().Count() > 10, "the extra gap is drawn at random");
        Assert.NotNull(recycle.mainCamera);
    }
}
