/*
 * Render walks a snapshot of the registered sprite renderers, queues a world draw for each one the
 * drawing camera sees, and stores on each whether any enabled camera saw it. Renderers that went
 * from seen to unseen are collected on the way and told after the walk; the event for custom draws
 * comes last. Add and Remove keep the registered list, and Reset empties the shared lists and
 * drops that event's subscribers.
 */
namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// Each frame after <c>LateUpdate</c>: queues a draw for every sprite renderer the drawing camera sees and tracks which
/// renderers some camera sees, telling an object when its renderer left every camera's view.
/// </summary>
internal static class RenderSystem
{
    private static readonly List<SpriteRenderer> Renderers = new(256);
    /// <summary>
    /// Reused from frame to frame; it grows but never shrinks, and only the first slots, up to the
    /// frame's count, are in use.
    /// </summary>
    private static SpriteRenderer[] _scratch = new SpriteRenderer[256];
    private static readonly List<SpriteRenderer> BecameInvisible = new(32);

    static RenderSystem()
    {
        Runtime.ComponentRemoved += c =>
        {
            if (c is SpriteRenderer r) Remove(r);
            else if (c is Camera cam) Camera.Live.Remove(cam);
        };
    }

    /// <summary>The camera the world is drawn with: the main camera, else the first enabled one.</summary>
    internal static Camera? DrawCamera
    {
        get
        {
            var main = Camera.Main;
            if (main != null) return main;
            foreach (var c in Camera.Live) if (!c.Removed && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    internal static int RendererCount => Renderers.Count;

    internal static void Add(SpriteRenderer r)
    {
        // The flag mirrors membership of the list, so a second Add cannot make a renderer draw
        // twice.
        if (r.Registered) return;
        r.Registered = true;
        Renderers.Add(r);
    }

    internal static void Remove(SpriteRenderer r)
    {
        if (!r.Registered) return;
        r.Registered = false;
        Renderers.Remove(r);
    }

    internal static void Render()
    {
        var cameras = Camera.Live;
        var draw = DrawCamera;
        if (draw != null) RenderQueue.Background = draw.BackgroundColor;

        int count = Renderers.Count;
        // At least doubling keeps growth rare: from 256 slots, 300 renderers give 512, while 600
        // give 600.
        if (_scratch.Length < count) _scratch = new SpriteRenderer[Math.Max(count, _scratch.Length * 2)];
        Renderers.CopyTo(_scratch);

        for (int i = 0; i < count; i++)
        {
            var r = _scratch[i];
            // Emptying the slot stops the buffer from keeping a removed renderer alive.
            _scratch[i] = null!;
            if (!r.Registered || r.Removed) continue;
            var sprite = r.Sprite;
            bool seen = false;
            if (sprite != null)
            {
                var bounds = r.Bounds;
                bool drawn = draw != null && draw.Sees(bounds);
                seen = drawn;
                // Other cameras are asked only when the drawing camera missed it, up to the first
                // that sees it. Their view makes it visible but queues no draw.
                for (int c = 0; !seen && c < cameras.Count; c++)
                {
                    var cam = cameras[c];
                    if (cam != draw && !cam.Removed && cam.IsActiveAndEnabled && cam.Sees(bounds)) seen = true;
                }
                if (drawn)
                {
                    RenderQueue.AddWorld(new DrawItem
                    {
                        Kind = DrawKind.Sprite,
                        Sprite = sprite,
                        Matrix = r.UnitToWorld(),
                        Z = bounds.Center.Z,
                        Color = r.Color,
                        FlipX = r.FlipX,
                        FlipY = r.FlipY,
                        SortingLayer = r.LayerIndex,
                        Order = r.SortingOrder,
                    });
                }
            }
            // Compared before the flag is overwritten, so the hook goes out once per loss of view.
            // A null sprite counts as unseen.
            if (r.Visible && !seen) BecameInvisible.Add(r);
            r.Visible = seen;
        }

        // Hooks can run game code that destroys objects, so each entry is checked again just
        // before its turn.
        for (int i = 0; i < BecameInvisible.Count; i++)
        {
            var r = BecameInvisible[i];
            if (!r.Removed && !r.GameObject.Destroyed) Runtime.SendHook(r.GameObject, HookMask.BecameInvisible);
        }
        BecameInvisible.Clear();
        RenderQueue.RaiseCollecting();
    }

    internal static void Reset()
    {
        foreach (var r in Renderers) { r.Registered = false; r.Visible = false; }
        Renderers.Clear();
        Camera.Live.Clear();
        BecameInvisible.Clear();
        Array.Clear(_scratch);
        RenderQueue.ResetCollecting();
    }
}
