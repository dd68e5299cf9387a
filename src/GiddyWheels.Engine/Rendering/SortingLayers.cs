namespace GiddyWheels.Engine.Rendering;

using System.Numerics;

/// <summary>
/// The named sorting layers in drawing order (earlier names are drawn first, behind later ones). Unknown names sort
/// as "Default". The game may set its own list once at start-up.
/// </summary>
public static class SortingLayers
{
    private static string[] _names = { "Background", "Default", "TopLane", "MiddleLane", "BottomLane", "Foreground", "UI" };
    private static Dictionary<string, int> _index = Build(_names);

    internal static int DefaultIndex => _index.TryGetValue("Default", out var i) ? i : 0;

    /// <summary>The layer names in drawing order.</summary>
    public static IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the list (it should hold "Default"; without it unknown names sort first).</summary>
    public static void Define(params string[] names)
    {
        _names = (string[])names.Clone();
        _index = Build(_names);
    }

    /// <summary>The drawing position of a layer name; "Default"'s for an unknown name.</summary>
    public static int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : DefaultIndex;

    private static Dictionary<string, int> Build(string[] names)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) d.TryAdd(names[i], i);
        return d;
    }
}
