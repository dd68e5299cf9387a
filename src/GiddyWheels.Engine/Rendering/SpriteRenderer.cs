namespace GiddyWheels.Engine.Rendering;

using System.Numerics;
using GiddyWheels.Engine.Core;

/// <summary>
/// Shows a picture in the world, centred on its object and sized by the picture's pixels per unit and the object's
/// scale. Draw order: sorting layer (<see cref="SortingLayers"/>), then <see cref="SortingOrder"/>, then depth (farther
/// first), then creation. When no camera sees it any more (after one did), its object gets <c>OnBecameInvisible</c>.
/// </summary>
public class SpriteRenderer : Behaviour, IColored
{
    private string _layerName = "Default";
    internal int LayerIndex = SortingLayers.DefaultIndex;
    [NonCloned] internal bool Visible;
    [NonCloned] internal bool Registered;

    /// <summary>The picture shown; nothing is drawn while it is null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and transparency (straight alpha), white by default.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Sorting layer by name; a name not in <see cref="SortingLayers"/> sorts as "Default".</summary>
    public string SortingLayerName
    {
        get => _layerName;
        set
        {
            _layerName = value ?? "Default";
            LayerIndex = SortingLayers.IndexOf(_layerName);
        }
    }

    /// <summary>Order within the sorting layer; higher draws later (in front).</summary>
    public int SortingOrder { get; set; }

    /// <summary>World size at scale 1 instead of the picture's own (null: the picture's size over its pixels per unit).</summary>
    public Vector2? DrawSize { get; set; }

    /// <summary>True when some camera saw it in the last drawn frame.</summary>
    public bool IsVisible => Visible;

    /// <summary>The size in world units before the object's scale.</summary>
    public Vector2 LocalSize => DrawSize ?? Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The world box around the shown picture (no depth; centred at the object's z).</summary>
    public Bounds Bounds
    {
        get
        {
            var m = UnitToWorld();
            var p0 = m.Translation;
            var ax = new Vector2(m.M11, m.M12);
            var ay = new Vector2(m.M21, m.M22);
            float minX = p0.X + MathF.Min(0, ax.X) + MathF.Min(0, ay.X);
            float maxX = p0.X + MathF.Max(0, ax.X) + MathF.Max(0, ay.X);
            float minY = p0.Y + MathF.Min(0, ax.Y) + MathF.Min(0, ay.Y);
            float maxY = p0.Y + MathF.Max(0, ax.Y) + MathF.Max(0, ay.Y);
            return new Bounds(new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, Transform.Position.Z),
                new Vector3(maxX - minX, maxY - minY, 0));
        }
    }

    /// <summary>Maps the unit square onto the picture's place in the world.</summary>
    internal Matrix3x2 UnitToWorld()
    {
        var size = LocalSize;
        return Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size.X, size.Y) * Transform.WorldMatrix;
    }

    protected internal override void OnEnable() => RenderSystem.Add(this);

    protected internal override void OnDisable()
    {
        RenderSystem.Remove(this);
        Visible = false;
    }
}

/// <summary>
/// Each frame after <c>LateUpdate</c>: queues a draw for every sprite renderer the drawing camera sees and tracks which
/// renderers some camera sees, telling an object when its renderer left every camera's view.
/// </summary>
internal static class RenderSystem
{
    private static readonly List<SpriteRenderer> Renderers = new(256);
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
        if (_scratch.Length < count) _scratch = new SpriteRenderer[Math.Max(count, _scratch.Length * 2)];
        Renderers.CopyTo(_scratch);

        for (int i = 0; i < count; i++)
        {
            var r = _scratch[i];
            _scratch[i] = null!;
            if (!r.Registered || r.Removed) continue;
            var sprite = r.Sprite;
            bool seen = false;
            if (sprite != null)
            {
                var bounds = r.Bounds;
                bool drawn = draw != null && draw.Sees(bounds);
                seen = drawn;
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
            if (r.Visible && !seen) BecameInvisible.Add(r);
            r.Visible = seen;
        }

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
