namespace GiddyWheels.Game.Minigames.Run;

using System.Numerics;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;

/// <summary>
/// The run's lane items as templates, named as the car reads them: four obstacles that knock the car out ("obs1" a
/// cone, "obs2" a rock, "obs3" a striped barrier, "obs4" a pile of stones; each tips over and fades on the trigger
/// "FadeOut"), the green arrow pad that boosts ("acc"), the red pad that slows ("deacc") and the glowing shield bone
/// ("bone"). Each is a trigger box standing on the lane's ground line with its picture on the child "Picture". Also the car's
/// three effects: the dizzy stars, the shield bubble and the speed lines.
/// </summary>
public static class RunTemplates
{
    public const string Folder = "Prefabs/Run/";
    public const string ArtFolder = "Minigames/Run/";


    /// <summary>The obstacles' template paths, "obs1" to "obs4".</summary>
    public static readonly string[] Obstacles = { Folder + "obs1", Folder + "obs2", Folder + "obs3", Folder + "obs4" };

    public const string Boost = Folder + "acc";
    public const string SlowDown = Folder + "deacc";
    public const string Bone = Folder + "bone";

    private static readonly (string Art, Vector2 Size)[] ObstacleLooks =
    {
        (ArtFolder + "Cone", new Vector2(1.25f, 1.38f)),
        (ArtFolder + "Rock", new Vector2(1.7f, 1.4f)),
        (ArtFolder + "Barrier", new Vector2(2.0f, 1.67f)),
        (ArtFolder + "RockPile", new Vector2(1.8f, 1.57f)),
    };

    public static void Register()
    {
        for (int i = 0; i < Obstacles.Length; i++)
        {
            int n = i;
            Resources.Register(Obstacles[i], () => BuildObstacle(n));
        }
        Resources.Register(Boost, () => BuildPad("acc", ArtFolder + "BoostPad"));
        Resources.Register(SlowDown, () => BuildPad("deacc", ArtFolder + "SlowPad"));
        Resources.Register(Bone, BuildBone);
    }

    private static GameObject BuildObstacle(int index)
    {
        var (art, size) = ObstacleLooks[index];
        var go = new GameObject("obs" + (index + 1));
        Trigger(go, 1.0f, 0.8f);
        var foot = new Vector3(0f, size.Y * 0.5f - 0.08f, 0f);
        Picture(go, art, size, foot, order: 5);
        go.AddComponent<Animator>().Controller = TipOver(foot);
        go.AddComponent<RunLaneSorting>();
        return go;
    }

    private static GameObject BuildPad(string name, string art)
    {
        var go = new GameObject(name);
        Trigger(go, 1.5f, 0.6f);
        Picture(go, art, new Vector2(2.1f, 1.05f), new Vector3(0f, 0.2f, 0f), order: 1);
        go.AddComponent<RunLaneSorting>();
        return go;
    }

    private static GameObject BuildBone()
    {
        var go = new GameObject("bone");
        Trigger(go, 1.0f, 0.8f);
        Picture(go, ArtFolder + "ShieldBone", new Vector2(1.5f, 1.5f), new Vector3(0f, 0.7f, 0f), order: 6);
        go.AddComponent<Animator>().Controller = Hover;
        go.AddComponent<RunLaneSorting>();
        return go;
    }

    /// <summary>
    /// A trigger box standing on the lane's ground line, <paramref name="height"/> tall: tall enough that the car,
    /// lifted by its knock-out bump, still touches the obstacle it slides past and is not knocked out twice.
    /// </summary>
    private static void Trigger(GameObject go, float width, float height)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.Density = 0f;
        box.Size = new Vector2(width, height);
        box.Offset = new Vector2(0f, height / 2f);
    }

    /// <summary>A picture on a child called "Picture" (where the animations move it).</summary>
    public static SpriteRenderer Picture(GameObject parent, string art, Vector2 size, Vector3 at, int order, string name = "Picture")
    {
        var child = GameObject.Create(name, parent.Transform);
        child.Transform.LocalPosition = at;
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(art);
        r.DrawSize = size;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>"FadeOut": the obstacle tips away from the car and fades in half a second.</summary>
    private static AnimatorController TipOver(Vector3 foot)
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Standing").Angle("Picture", (0f, 0f)).Alpha("Picture", (0f, 1f)), isDefault: true);
        var fall = new AnimationClip("TipOver", 0.55f)
            .Angle("Picture", (0f, 0f), (0.55f, -80f))
            .Position("Picture", (0f, foot), (0.55f, foot + new Vector3(0.9f, -0.2f, 0f)))
            .Alpha("Picture", (0f, 1f), (0.2f, 1f), (0.55f, 0f)).Smooth();
        c.AddState("FadeOut", fall);
        c.AddTransition("Idle", "FadeOut").OnTrigger("FadeOut");
        return c;
    }

    /// <summary>The shield bone bobs and breathes, so it catches the eye.</summary>
    private static readonly AnimatorController Hover = BuildHover();

    private static AnimatorController BuildHover()
    {
        var c = new AnimatorController();
        var clip = new AnimationClip("BoneHover", 1.2f, loop: true)
            .Position("Picture", (0f, new Vector3(0f, 0.7f, 0f)), (0.6f, new Vector3(0f, 0.95f, 0f)), (1.2f, new Vector3(0f, 0.7f, 0f)))
            .Scale("Picture", (0f, Vector3.One), (0.6f, new Vector3(1.1f, 1.1f, 1f)), (1.2f, Vector3.One)).Smooth();
        c.AddState("Hover", clip, isDefault: true);
        return c;
    }

    // ---- the car's effects -------------------------------------------------------------------------------------

    /// <summary>Stars wobbling over the car's head while it is knocked out; hidden.</summary>
    public static GameObject BuildDizzyEffect(Transform holder)
    {
        var go = GameObject.Create("DizzyEffect", holder);
        Picture(go, ArtFolder + "DizzyStars", new Vector2(1.9f, 0.9f), new Vector3(0f, 1.55f, 0f), order: 30);
        var c = new AnimatorController();
        c.AddState("Spin", new AnimationClip("DizzySpin", 0.8f, loop: true)
            .Angle("Picture", (0f, -9f), (0.4f, 9f), (0.8f, -9f))
            .Scale("Picture", (0f, Vector3.One), (0.2f, new Vector3(1.1f, 0.9f, 1f)), (0.4f, Vector3.One), (0.6f, new Vector3(0.9f, 1.1f, 1f)), (0.8f, Vector3.One))
            .Smooth(), isDefault: true);
        go.AddComponent<Animator>().Controller = c;
        go.SetActive(false);
        return go;
    }

    /// <summary>A shimmering bubble round the car while a shield bone protects it; hidden.</summary>
    public static GameObject BuildShieldEffect(Transform holder)
    {
        var go = GameObject.Create("ShieldEffect", holder);
        Picture(go, ArtFolder + "Shield", new Vector2(3.6f, 2.7f), new Vector3(0f, 0.7f, 0f), order: 31);
        var c = new AnimatorController();
        c.AddState("Shimmer", new AnimationClip("ShieldShimmer", 0.9f, loop: true)
            .Scale("Picture", (0f, Vector3.One), (0.45f, new Vector3(1.06f, 1.06f, 1f)), (0.9f, Vector3.One))
            .Alpha("Picture", (0f, 0.85f), (0.45f, 1f), (0.9f, 0.85f)).Smooth(), isDefault: true);
        go.AddComponent<Animator>().Controller = c;
        go.SetActive(false);
        return go;
    }

    /// <summary>Streaks of speed behind the car while a boost runs; hidden.</summary>
    public static GameObject BuildSpeedEffect(Transform holder)
    {
        var go = GameObject.Create("SpeedEffect", holder);
        Picture(go, ArtFolder + "SpeedLines", new Vector2(2.0f, 1.1f), new Vector3(-2.3f, 0.5f, 0f), order: 2);
        var c = new AnimatorController();
        c.AddState("Streak", new AnimationClip("SpeedStreak", 0.3f, loop: true)
            .Position("Picture", (0f, new Vector3(-2.3f, 0.5f, 0f)), (0.15f, new Vector3(-2.6f, 0.55f, 0f)), (0.3f, new Vector3(-2.3f, 0.5f, 0f)))
            .Alpha("Picture", (0f, 1f), (0.15f, 0.6f), (0.3f, 1f)), isDefault: true);
        go.AddComponent<Animator>().Controller = c;
        go.SetActive(false);
        return go;
    }
}
