namespace GiddyWheels.Engine.UI;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Fingers on world objects. A press that meets no UI goes to the world: the main camera turns the point into the
/// play plane (z = 0) and only the topmost collider there is pressed (<see cref="TopmostAt"/>), so of two
/// overlapping memory cards only the one drawn in front turns. Its object (and its body's object, when that is
/// another one) then hears, from the behaviour hooks:
/// <list type="bullet">
/// <item><c>OnMouseDown</c> in the frame the finger goes down;</item>
/// <item><c>OnMouseDrag</c> every later frame the finger stays down, wherever it is (a car-wash sponge follows it);</item>
/// <item><c>OnMouseUp</c> when the finger is lifted, wherever that is, then <c>OnMouseUpAsButton</c> when it is lifted
/// over the same object (a tap).</item>
/// </list>
/// Each finger presses on its own, the mouse being finger 0. Inside those hooks the properties below describe the
/// finger being reported, in world units of the play plane; outside them they keep the last report.
/// </summary>
public static class WorldPointer
{
    /// <summary>The finger being reported (0 is the mouse).</summary>
    public static int FingerId { get; private set; }

    /// <summary>Where that finger is now, in the play plane.</summary>
    public static Vector2 Position { get; private set; }

    /// <summary>Where that finger went down, in the play plane.</summary>
    public static Vector2 PressPosition { get; private set; }

    /// <summary>How far that finger moved in the play plane since its last report.</summary>
    public static Vector2 Delta { get; private set; }

    /// <summary>The collider that finger pressed.</summary>
    public static Collider2D? PressedCollider { get; private set; }

    /// <summary>
    /// Turns a window pixel point (origin bottom left) into the play plane, z = 0, through the main camera; false when
    /// there is no main camera.
    /// </summary>
    public static bool ScreenToPlane(Vector2 screenPoint, out Vector2 worldPoint)
    {
        var camera = Camera.Main;
        if (camera == null) { worldPoint = default; return false; }
        float distance = MathF.Abs(camera.Transform.Position.Z);
        var w = camera.ScreenToWorldPoint(new Vector3(screenPoint, distance));
        worldPoint = new Vector2(w.X, w.Y);
        return true;
    }

    /// <summary>
    /// The collider under a world point that is drawn in front: the one whose object's sprite renderer (else the
    /// front-most renderer below it, else one above it) has the highest sorting layer, then the highest order, then
    /// the smallest depth; among equals the newest. A collider with no renderer near it ranks behind every drawn one.
    /// </summary>
    public static Collider2D? TopmostAt(Vector2 worldPoint, int layerMask = Physics2D.AllLayers)
    {
        var hits = Hits;
        Physics2D.OverlapPointAll(worldPoint, hits, layerMask);
        Collider2D? best = null;
        Rank bestRank = default;
        foreach (var c in hits)
        {
            if (c.GameObject.Destroyed) continue;
            var rank = RankOf(c);
            if (best == null || rank.IsAbove(bestRank)) { best = c; bestRank = rank; }
        }
        hits.Clear();
        return best;
    }

    // The colliders under a press, kept: a tap on the play field makes no garbage.
    private static readonly List<Collider2D> Hits = new(16);

    private readonly struct Rank
    {
        public readonly bool Drawn;
        public readonly int Layer, Order, Id;
        public readonly float Z;

        public Rank(bool drawn, int layer, int order, float z, int id) { Drawn = drawn; Layer = layer; Order = order; Z = z; Id = id; }

        public bool IsAbove(in Rank o)
        {
            if (Drawn != o.Drawn) return Drawn;
            if (Layer != o.Layer) return Layer > o.Layer;
            if (Order != o.Order) return Order > o.Order;
            if (Z != o.Z) return Z < o.Z; // nearer the camera, which looks along +z
            return Id > o.Id;
        }
    }

    private static Rank RankOf(Collider2D c)
    {
        var go = c.GameObject;
        var r = Live(go.GetComponent<SpriteRenderer>()) ?? FrontmostBelow(go.Transform);
        for (var t = go.Transform.ParentTransform; r == null && t != null; t = t.ParentTransform)
            r = Live(t.GameObject.GetComponent<SpriteRenderer>());
        float z = c.Transform.Position.Z;
        return r == null
            ? new Rank(false, 0, 0, z, c.Id)
            : new Rank(true, r.LayerIndex, r.SortingOrder, r.Transform.Position.Z, c.Id);
    }

    private static SpriteRenderer? Live(SpriteRenderer? r) =>
        r != null && !r.Removed && r.IsActiveAndEnabled && r.Sprite != null ? r : null;

    private static SpriteRenderer? FrontmostBelow(Transform t)
    {
        SpriteRenderer? best = null;
        foreach (var child in t.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = Live(child.GameObject.GetComponent<SpriteRenderer>()) ?? FrontmostBelow(child);
            if (r != null && (best == null || InFront(r, best))) best = r;
        }
        return best;
    }

    private static bool InFront(SpriteRenderer a, SpriteRenderer b)
    {
        if (a.LayerIndex != b.LayerIndex) return a.LayerIndex > b.LayerIndex;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.Transform.Position.Z < b.Transform.Position.Z;
    }

    // ---- reports, from the UI's pointer handling -----------------------------------------------------------------

    /// <summary>One finger's press on the world: what it holds and where it was last reported.</summary>
    internal sealed class Press
    {
        public Collider2D? Collider;
        public GameObject? Target, BodyTarget;
        public Vector2 PressPosition, Position;
    }

    /// <summary>A press that met no UI: the topmost collider under the point hears <c>OnMouseDown</c>.</summary>
    internal static void Down(Press press, int finger, Vector2 screen)
    {
        press.Collider = null;
        press.Target = press.BodyTarget = null;
        if (!ScreenToPlane(screen, out var world)) return;
        var hit = TopmostAt(world);
        if (hit == null) return;
        press.Collider = hit;
        press.Target = hit.GameObject;
        var body = hit.AttachedRigidbody;
        press.BodyTarget = body != null && body.GameObject != hit.GameObject ? body.GameObject : null;
        press.PressPosition = press.Position = world;
        Report(press, finger, world, HookMask.MouseDown);
    }

    /// <summary>The pressing finger is still down this frame.</summary>
    internal static void Held(Press press, int finger, Vector2 screen)
    {
        if (press.Target == null) return;
        if (!ScreenToPlane(screen, out var world)) world = press.Position;
        Report(press, finger, world, HookMask.MouseDrag);
    }

    /// <summary>The pressing finger was lifted (a tap when <paramref name="tap"/> and it is over the same object).</summary>
    internal static void Up(Press press, int finger, Vector2 screen, bool tap)
    {
        if (press.Target == null) return;
        if (!ScreenToPlane(screen, out var world)) { world = press.Position; tap = false; }
        Report(press, finger, world, HookMask.MouseUp);
        if (tap && TopmostAt(world)?.GameObject == press.Target)
            Report(press, finger, world, HookMask.MouseUpAsButton);
        press.Collider = null;
        press.Target = press.BodyTarget = null;
    }

    private static void Report(Press press, int finger, Vector2 world, HookMask hook)
    {
        FingerId = finger;
        Delta = world - press.Position;
        press.Position = world;
        Position = world;
        PressPosition = press.PressPosition;
        PressedCollider = press.Collider;
        if (press.Target is { Destroyed: false } target) Runtime.SendHook(target, hook);
        if (press.BodyTarget is { Destroyed: false } body) Runtime.SendHook(body, hook);
    }

    internal static void Reset()
    {
        FingerId = 0;
        Position = PressPosition = Delta = Vector2.Zero;
        PressedCollider = null;
    }
}
