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
