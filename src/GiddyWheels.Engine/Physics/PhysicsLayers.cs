namespace GiddyWheels.Engine.Physics;

using GiddyWheels.Engine.Core;

/// <summary>
/// Names of the 32 physics layers (<see cref="GameObject.Layer"/>), set once at start-up like the sorting layers'
/// list and kept for the whole run; layer 0 is "Default". Which layers touch is the collision matrix of
/// <see cref="Physics2D.IgnoreLayerCollision(string, string, bool)"/>. A name nobody defined logs one line and reads
/// as no layer (−1), so a misspelt lane never crashes a scene.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>How many physics layers there are (0 to 31).</summary>
    public const int Count = 32;

    private static readonly string[] Names = new string[Count];
    private static readonly HashSet<string> UnknownLogged = new(StringComparer.Ordinal);

    static PhysicsLayers() => Names[0] = "Default";

    /// <summary>Names layer <paramref name="layer"/> (1 to 31; layer 0 stays "Default"). A name can name one layer only.</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 1 || layer >= Count || string.IsNullOrEmpty(name))
        {
            Log.Warning($"Physics layer {layer} cannot be named '{name}': layers 1 to 31 take a name that is not empty.");
            return;
        }
        lock (Names)
        {
            int other = Array.IndexOf(Names, name);
            if (other >= 0 && other != layer)
            {
                Log.Warning($"Physics layer name '{name}' already names layer {other}; layer {layer} keeps its name.");
                return;
            }
            Names[layer] = name;
        }
    }

    /// <summary>The layer called <paramref name="name"/>, or −1 (logged once per name) when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        int i = Array.IndexOf(Names, name);
        if (i >= 0) return i;
        lock (UnknownLogged)
            if (UnknownLogged.Add(name ?? "")) Log.Warning($"Physics layer '{name}' is not defined.");
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>A layer mask with the named layers (for queries such as <see cref="Physics2D.OverlapPoint"/>); unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
