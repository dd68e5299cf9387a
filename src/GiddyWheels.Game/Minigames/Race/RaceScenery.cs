namespace GiddyWheels.Game.Minigames.Race;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Levels;

/// <summary>
/// The side view the race and the run share: an orthographic camera with its <see cref="RaceCameraController"/>, the
/// theme's sky riding with it, two endless strips of the theme's hills drifting at depth, the endless three-lane
/// track and trees and bushes that keep passing by the verge. The lanes' ground lines are <see cref="LaneY"/>: a car
/// standing on its lane has its tyres there.
/// </summary>
public static class RaceScenery
{
    public const string RoadArt = "Minigames/Race/Road";
    public static readonly string[] TreeArt = ["Minigames/Race/TreeRound", "Minigames/Race/TreePine", "Minigames/Race/TreeRound"];
    public const string BushArt = "Minigames/Race/Bush";

    /// <summary>
    /// Half the view's height in units on a landscape window: the view is 10.8 units tall there. A window narrower
    /// less wide than <see cref="MinViewWidth"/> over that (a 4:3 one a little, a portrait one much) keeps that width
    /// of road across, so all three cars stay in view from the start to the finish, and its view grows upward into the
    /// sky; the road stays at the bottom.
    /// </summary>
    public const float OrthographicSize = 5.4f;

    /// <summary>The least width of road in view: the computer cars waiting behind the child's, with room behind them.</summary>
    public const float MinViewWidth = 15.6f;

    /// <summary>Half the view's height and the camera's height for a window of <paramref name="aspect"/>.</summary>
    public static (float HalfHeight, float CameraY) ViewFor(float aspect) =>
        OrthographicFit.View(aspect, MinViewWidth, -OrthographicSize, OrthographicSize, spareBelow: 0f);

    /// <summary>Where the camera stands in depth; everything else stands at z = 0.</summary>
    public const float CameraZ = -10f;

    /// <summary>The ground line of each lane, index 0 top, 1 middle, 2 bottom.</summary>
    public static readonly float[] LaneY = [-1.7f, -3.2f, -4.7f];

    /// <summary>Width of one piece of the track strip, and of the near and far hills.</summary>
    public const float RoadPieceWidth = 20f, MiddlePieceWidth = 20f, FarPieceWidth = 24f;

    /// <summary>The track picture's top edge (it meets the hills there) and its height.</summary>
    public const float RoadTop = -0.2f, RoadHeight = 5.8f;

    /// <summary>How much of the camera's movement the hills follow: the far ones nearly all of it.</summary>
    public const float FarDrift = 0.85f, MiddleDrift = 0.6f;

    public const int SkyOrder = 0, FarOrder = 2, MiddleOrder = 3, RoadOrder = 5, TreeOrder = 0, BushOrder = 1;

    /// <summary>
    /// The main camera at x = <paramref name="x"/>, looking at the lanes, with a <see cref="RaceCameraController"/>
    /// that is not following yet (the scene sets its target and lead).
    /// </summary>
    public static RaceCameraController BuildCamera(float x, Color sky)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(x, 0f, CameraZ);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = OrthographicSize;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 200f;
        cam.BackgroundColor = sky;
        var fit = go.AddComponent<OrthographicFit>();
        fit.width = MinViewWidth;
        fit.bottom = -OrthographicSize;
        fit.top = OrthographicSize;
        fit.spareBelow = 0f;
        return go.AddComponent<RaceCameraController>();
    }

    /// <summary>Builds the scenery of <paramref name="theme"/> around the camera's current place.</summary>
    public static void Build(Transform camera, ThemeDefinition theme)
    {
        float x = camera.Position.X;

        // The sky rides with the camera, wide enough for the widest window.
        var sky = Picture("Sky", camera, theme.Sky, new Vector3(0f, 0.6f, 150f), "Background", SkyOrder);
        Fit(sky, width: 32f);
        sky.GameObject.AddComponent<RaceSky>();

        Strip("FarHills", theme.Far, x, FarPieceWidth, bottom: -0.9f, FarDrift, FarOrder);
        Strip("NearHills", theme.Middle, x, MiddlePieceWidth, bottom: -1.1f, MiddleDrift, MiddleOrder);
        var road = Strip("Track", RoadArt, x, RoadPieceWidth, bottom: RoadTop - RoadHeight, 0f, RoadOrder, height: RoadHeight);
        road.parallax = false;

        // Trees and bushes along the far verge, spread over a little more than the widest view.
        var trees = TreesFor(theme);
        var verge = new GameObject("Verge");
        for (int i = 0; i < 9; i++)
        {
            float at = x - 16f + i * 4.6f + (i * 37 % 11) * 0.25f;
            bool bush = i % 3 == 1;
            string art = bush ? BushArt : trees[i % trees.Length];
            var r = Picture((bush ? "Bush" : "Tree") + i.ToString(CultureInfo.InvariantCulture), verge.Transform, art, Vector3.Zero, "Default", bush ? BushOrder : TreeOrder);
            float height = bush ? 1.1f : 3.2f + (i % 2) * 0.5f;
            Fit(r, height: height);
            r.Transform.Position = new Vector3(at, RoadTop - 0.05f + height / 2f, 0f);
            r.GameObject.AddComponent<RaceParallaxEffectTrees>();
        }
    }

    /// <summary>Tree-like pictures the theme's own levels use (palms by the sea, lollipops in Candyland), else ours.</summary>
    private static string[] TreesFor(ThemeDefinition theme)
    {
        var own = Array.FindAll(theme.Decorations, d => Array.Exists(ThemeTrees, t => d.EndsWith(t, StringComparison.Ordinal)));
        return own.Length > 0 ? [own[0], TreeArt[0], own[0]] : TreeArt;
    }

    private static readonly string[] ThemeTrees = ["/PalmTree", "/Lollipop", "/PineTree"];

    private static RaceParallaxEffect Strip(string name, string art, float cameraX, float width, float bottom, float drift, int order, float? height = null)
    {
        var sprite = Resources.LoadSprite(art);
        float h = height ?? (sprite != null ? width * sprite.WorldSize.Y / sprite.WorldSize.X : width / 3f);
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(cameraX - width, bottom + h / 2f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var piece = GameObject.Create(name + i.ToString(CultureInfo.InvariantCulture), go.Transform);
            piece.Transform.LocalPosition = new Vector3(i * width, 0f, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.DrawSize = new Vector2(width, h);
            r.SortingLayerName = "Background";
            r.SortingOrder = order;
        }
        var strip = go.AddComponent<RaceParallaxEffect>();
        strip.parallaxSpeed = drift;
        return strip;
    }

    private static SpriteRenderer Picture(string name, Transform? parent, string art, Vector3 local, string layer, int order)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(art);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Sizes a picture to a width or a height, keeping its shape (a missing picture gets a square).</summary>
    private static void Fit(SpriteRenderer r, float? width = null, float? height = null)
    {
        var size = r.Sprite?.WorldSize ?? Vector2.One;
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        r.DrawSize = width is { } w ? new Vector2(w, w / aspect) : new Vector2(height!.Value * aspect, height.Value);
    }
}
