namespace GiddyWheels.Engine.Physics;

using nkast.Aether.Physics2D.Dynamics;
using GiddyWheels.Engine.Core;

/// <summary>The layer collision matrix: which layers meet, and each collider's filter from its object's layer.</summary>
public static partial class Physics2D
{
    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between two layers, 0 to 31.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1) || !ValidLayer(layer2))
        {
            Log.Warning($"IgnoreLayerCollision: layers must be 0 to 31 (got {layer1}, {layer2}).");
            return;
        }
        if (ignore)
        {
            LayerMasks[layer1] &= ~(1u << layer2);
            LayerMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            LayerMasks[layer1] |= 1u << layer2;
            LayerMasks[layer2] |= 1u << layer1;
        }
        foreach (var c in Colliders) ApplyFilter(c, force: true);
    }

    /// <summary>
    /// Stops (or restores) contacts between two layers by name (<see cref="PhysicsLayers"/>): solid contacts, triggers,
    /// and colliders without a body alike. An unknown name logs a line and changes nothing.
    /// </summary>
    public static void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true)
    {
        int a = PhysicsLayers.NameToLayer(layer1), b = PhysicsLayers.NameToLayer(layer2);
        if (a >= 0 && b >= 0) IgnoreLayerCollision(a, b, ignore);
    }

    /// <summary>True when contacts between the two named layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(string layer1, string layer2)
    {
        int a = PhysicsLayers.NameToLayer(layer1), b = PhysicsLayers.NameToLayer(layer2);
        return a >= 0 && b >= 0 && GetIgnoreLayerCollision(a, b);
    }

    /// <summary>The layers that <paramref name="layer"/> touches, as a mask (a row of the collision matrix).</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? (int)LayerMasks[layer] : 0;

    /// <summary>Sets the layers that <paramref name="layer"/> touches (its row and column of the collision matrix).</summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        if (!ValidLayer(layer)) { Log.Warning($"SetLayerCollisionMask: layers must be 0 to 31 (got {layer})."); return; }
        for (int other = 0; other < 32; other++)
        {
            bool touches = (mask & (1 << other)) != 0;
            if (touches) { LayerMasks[layer] |= 1u << other; LayerMasks[other] |= 1u << layer; }
            else { LayerMasks[layer] &= ~(1u << other); LayerMasks[other] &= ~(1u << layer); }
        }
        foreach (var c in Colliders) ApplyFilter(c, force: true);
    }

    /// <summary>True when contacts between the two layers are switched off.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        ValidLayer(layer1) && ValidLayer(layer2) && (LayerMasks[layer1] & (1u << layer2)) == 0;

    private static bool ValidLayer(int l) => l >= 0 && l < 32;

    private static void ResetLayers()
    {
        for (int i = 0; i < LayerMasks.Length; i++) LayerMasks[i] = uint.MaxValue;
    }

    private static int LayerOf(Collider2D c) => Math.Clamp(c.GameObject.Layer, 0, 31);

    private static void ApplyFilter(Collider2D c, bool force)
    {
        int layer = LayerOf(c);
        bool sensor = c.isTrigger;
        if (!force && layer == c.BuiltLayer && sensor == c.BuiltSensor) return;
        foreach (var f in c.Fixtures)
        {
            if (f.IsSensor != sensor) f.IsSensor = sensor;
            var cat = (Category)(1 << layer);
            var with = (Category)(int)LayerMasks[layer];
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != with) f.CollidesWith = with;
        }
        if (sensor != c.BuiltSensor && c.Body != null) c.Body.Awake = true;
        c.BuiltLayer = layer;
        c.BuiltSensor = sensor;
    }
}
