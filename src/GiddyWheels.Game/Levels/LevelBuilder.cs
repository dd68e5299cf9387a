namespace GiddyWheels.Game.Levels;

using System.Globalization;
using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Driving.Finish;
using GiddyWheels.Game.Driving.Props;
using GiddyWheels.Game.Scenes;

/// <summary>
/// Turns a course into a driving-level scene: the services, the perspective camera, the scenery layers at their
/// depths, the ground (a chain tagged "Ground" with its drawing), the walls at both ends, the car's spawn point with
/// the <see cref="GameplayManager"/>, the bones under the <see cref="BoneManager"/>, marked prop places, the finish
/// line trigger, and the canvas with the header, the gameplay buttons, the pause menu and the celebration.
/// </summary>
public static class LevelBuilder
{
    public const float FieldOfView = 60f;

    // Depths of the scenery behind (+) and before (−) the play plane at z = 0.
    public const float SkyDepth = 150f, CloudDepth = 30f, FarDepth = 45f, MiddleDepth = 14f, DecorationDepth = 1.5f, FrontDepth = -2.5f;

    public const int BoneOrder = 5, FinishOrder = 3, DecorationOrder = -5;

    /// <summary>Builds level <paramref name="level"/> of <paramref name="theme"/> into the current scene.</summary>
    public static void Build(string theme, int level)
    {
        var look = Themes.Find(theme);
        LevelLayout layout;
        try { layout = LevelCatalog.Layout(look.Name, level); }
        catch (LevelLayoutException e)
        {
            // The tests read every course; should one slip through, the child still gets a flat drive to the finish.
            Log.Error($"Level course unreadable, a flat course stands in: {e.Message}");
            layout = LevelLayout.Parse("flat 120 +1x10");
        }
        Build(look, level, layout);
    }

    /// <summary>Builds a level of <paramref name="look"/>'s theme from <paramref name="layout"/> into the current scene.</summary>
    public static void Build(ThemeDefinition look, int level, LevelLayout layout) => Build(look, level, new LevelCourse(layout));

    /// <summary>Builds a level of <paramref name="look"/>'s theme over <paramref name="course"/> into the current scene.</summary>
    public static void Build(ThemeDefinition look, int level, LevelCourse course)
    {
        MenuScene.AddServices();
        var camera = BuildCamera(look, course);
        BuildScenery(look, course, camera.Transform);
        BuildGround(look, course);
        BuildDecorations(look, course);
        BuildFinish(course);
        BuildProps(course);
        var canvas = LevelHud.Build(level);
        BuildBones(course);

        var manager = new GameObject("GameplayManager");
        manager.Transform.Position = new Vector3(course.SpawnPoint, 0f);
        manager.AddComponent<GameplayManager>();
        // The pause menu (and with it the back key), the finish and the celebration.
        FlowTemplates.AddToLevel(canvas);
    }

    private static Camera BuildCamera(ThemeDefinition look, LevelCourse course)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(course.SpawnPoint.X, course.SpawnPoint.Y, -9.6f);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 400f;
        cam.BackgroundColor = look.SkyColor;
        go.AddComponent<CameraFollow>();
        go.AddComponent<CameraShapeFit>().baseFieldOfView = FieldOfView;
        return cam;
    }

    private static SpriteRenderer Picture(string name, Transform parent, string art, Vector3 localPosition, float scale, string layer, int order)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(art);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private static void BuildScenery(ThemeDefinition look, LevelCourse course, Transform camera)
    {
        // The sky rides with the camera, far behind everything, always filling the view (scaled to it each frame).
        var sky = Picture("Sky", camera, look.Sky, new Vector3(0f, 0f, SkyDepth), 1f, "Background", 0);
        if (camera.GameObject.GetComponent<CameraShapeFit>() is { } fit)
        {
            fit.sky = sky;
            fit.skyDepth = SkyDepth;
        }

        // Clouds drift back a little faster than their depth alone would carry them.
        var clouds = new GameObject("Clouds");
        clouds.Transform.Position = new Vector3(0f, 0f, CloudDepth);
        var scroll = clouds.AddComponent<ScrollBackground>();
        scroll.speed = 0.04f;
        var rng = new Random(course.Points.Length);
        for (float x = -40f; x < course.EndX + 80f; x += 22f + (float)rng.NextDouble() * 14f)
        {
            float y = course.HeightAt(Math.Clamp(x, 0f, course.EndX)) + 9f + (float)rng.NextDouble() * 9f;
            var puff = Picture("Cloud", clouds.Transform, "Levels/Clouds/CloudPuff", new Vector3(x, y, 0f), 2.2f + (float)rng.NextDouble() * 1.6f, "Background", 1);
            puff.Color = look.CloudTint;
        }

        FollowLayer("Far", look.Far, FarDepth, 7f, 3f, 2);
        FollowLayer("Middle", look.Middle, MiddleDepth, 4.5f, -0.5f, 3);

        // The front layer stands between the camera and the road, low enough never to hide the car.
        var front = new GameObject("Front");
        front.Transform.Position = new Vector3(0f, 0f, FrontDepth);
        front.AddComponent<BackgroundFrontFollow>();
        var (slices, bottom, whole) = FrontStripRenderer.SlicesOf(look.Front);
        if (whole == null) return;
        const float frontScale = 0.7f;
        float w = whole.WorldSize.X * frontScale;
        var strip = front.AddComponent<FrontStripRenderer>();
        strip.slices = slices;
        strip.baseSlice = bottom;
        strip.columnWidth = w / FrontStripRenderer.Slices;
        strip.bandHeight = whole.WorldSize.Y * frontScale;
        strip.Follow(x => course.HeightAt(Math.Clamp(x, 0f, course.EndX)), -40f, course.EndX + 80f, FrontDrop, w);
    }

    /// <summary>The foreground strip's top stays this far below the lowest road near it.</summary>
    public const float FrontDrop = 1.1f;

    /// <summary>A layer of two copies of a wide picture that leap-frog under the car.</summary>
    private static void FollowLayer(string name, string art, float depth, float scale, float height, int order)
    {
        var layer = new GameObject(name);
        layer.Transform.Position = new Vector3(0f, height, depth);
        var follow = GameObject.Create(name + "Follow", layer.Transform);
        var a = Picture(name + "A", follow.Transform, art, Vector3.Zero, scale, "Background", order);
        float w = a.Sprite != null ? a.Sprite.WorldSize.X * scale : 100f;
        // Slightly less than a width apart, so the seam never opens by a hair.
        var b = Picture(name + "B", follow.Transform, art, new Vector3(w, 0f, 0f), scale, "Background", order);
        var bf = follow.AddComponent<BackgroundFollow>();
        bf.backGround1 = a.GameObject;
        bf.backGround2 = b.GameObject;
    }

    private static void BuildGround(ThemeDefinition look, LevelCourse course)
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        var edge = ground.AddComponent<EdgeCollider2D>();
        edge.Points = course.Points;
        edge.Friction = 0.9f;

        // Walls at both ends keep the car on the course.
        foreach (var (name, x) in new[] { ("StartWall", 0f), ("EndWall", course.EndX) })
        {
            var wall = GameObject.Create(name, ground.Transform);
            var line = wall.AddComponent<EdgeCollider2D>();
            float y = course.HeightAt(x);
            line.Points = new[] { new Vector2(x, y - 1f), new Vector2(x, y + 40f) };
            wall.Tag = "Ground";
        }

        var drawing = GameObject.Create("GroundDrawing", ground.Transform);
        var terrain = drawing.AddComponent<TerrainRenderer>();
        terrain.SetGround(x => course.HeightAt(Math.Clamp(x - TerrainOrigin, 0f, course.EndX)), course.EndX + TerrainOrigin + 40f);
        terrain.originX = -TerrainOrigin;
        terrain.edgeSlices = TerrainRenderer.SlicesOf(look.GroundEdge);
        terrain.fillSlices = TerrainRenderer.SlicesOf(look.Ground);
    }

    /// <summary>The ground is drawn from this far left of the start, so a zoomed-out camera never sees its end.</summary>
    public const float TerrainOrigin = 32f;

    private static void BuildDecorations(ThemeDefinition look, LevelCourse course)
    {
        var root = new GameObject("Decorations");
        var rng = new Random(7 + course.Points.Length);
        int k = 0;
        for (float x = 9f; x < course.EndX - 4f; x += 9f + (float)rng.NextDouble() * 10f, k++)
        {
            if (MathF.Abs(x - course.FinishX) < 5f) continue;
            var art = look.Decorations[k % look.Decorations.Length];
            var sprite = Resources.LoadSprite(art);
            if (sprite == null) continue;
            // Roadside things stay below a grown pony's height, so they frame the road and never wall it in.
            float scale = MathF.Min(0.65f + (float)rng.NextDouble() * 0.35f, 3.2f / sprite.WorldSize.Y);
            float h = sprite.WorldSize.Y * scale;
            // Planted a little into the ground, just behind the road.
            float y = MathF.Min(course.HeightAt(x - 0.8f), course.HeightAt(x + 0.8f)) + h * 0.5f - 0.35f;
            var r = Picture("Decoration", root.Transform, art, new Vector3(x, y, DecorationDepth), scale, "Default", DecorationOrder);
            r.FlipX = rng.Next(2) == 0;
        }
    }

    private static void BuildFinish(LevelCourse course)
    {
        var finish = new GameObject("FinishLine");
        float y = course.HeightAt(course.FinishX);
        finish.Transform.Position = new Vector3(course.FinishX, y, 0f);
        var box = finish.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.Size = new Vector2(1f, 10f);
        box.Offset = new Vector2(0f, 5f);
        var arch = Picture("FinishArch", finish.Transform, "Levels/Common/FinishLine", new Vector3(0f, 2f, 0f), 0.8f, "Default", FinishOrder);
        if (arch.Sprite != null) arch.Transform.LocalPosition = new Vector3(0f, arch.Sprite.WorldSize.Y * 0.8f * 0.5f - 0.2f, 0f);
    }

    /// <summary>
    /// Stands each marked place's prop on the ground. A name the course language does not know, or a prop whose
    /// template is missing, is logged and left out: the level plays on without it.
    /// </summary>
    private static void BuildProps(LevelCourse course)
    {
        var root = new GameObject("Props");
        foreach (var p in course.Props)
        {
            var kind = PropKinds.ForCourseWord(p.Name);
            if (kind == null)
            {
                Log.Error($"Prop place '@{p.Name}' at x = {p.Position.X:0.#} names no prop; it is left out.");
                continue;
            }
            var template = Resources.Load(kind.TemplatePath);
            if (template == null) continue;
            var prop = template.Instantiate(root.Transform);
            prop.Transform.Position = new Vector3(p.Position, 0f);
        }
    }

    private static readonly (int Kind, string Art, float Scale)[] BoneLooks =
    {
        (1, "Levels/Common/Bone1", 0.75f), (2, "Levels/Common/Bone2", 0.72f), (10, "Levels/Common/Bone10", 0.75f),
    };

    private static void BuildBones(LevelCourse course)
    {
        var root = new GameObject("Bones");
        root.AddComponent<BoneManager>();
        int i = 0;
        foreach (var place in course.Bones)
        {
            var tag = "Coin" + place.Kind.ToString(CultureInfo.InvariantCulture);
            var bone = GameObject.Create("Bone" + (++i).ToString(CultureInfo.InvariantCulture), root.Transform);
            bone.Tag = tag;
            bone.Transform.Position = new Vector3(place.Position, 0f);
            var trigger = bone.AddComponent<CircleCollider2D>();
            trigger.isTrigger = true;
            trigger.Radius = place.Kind == 10 ? 0.7f : 0.55f;
            bone.AddComponent<Bone>();
            var look = Array.Find(BoneLooks, b => b.Kind == place.Kind);
            var picture = Picture("Picture", bone.Transform, look.Art, Vector3.Zero, look.Scale, "Default", BoneOrder);
            picture.Transform.LocalAngle = -12f;
            // A gentle bob draws a child's eye to each bone.
            Tween.MoveLocalY(picture.Transform, 0.18f, 0.8f + (i % 3) * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
        }
    }
}
