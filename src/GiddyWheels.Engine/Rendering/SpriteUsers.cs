/*
 * Gathers the scene's pictures into a set the caller owns. Sprite renderers are read directly;
 * other components go through a reflected property, which PropertyOf looks up once per type and
 * caches under a lock.
 */
namespace GiddyWheels.Engine.Rendering;

using System.Globalization;
using System.Text.RegularExpressions;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.UI;

/// <summary>Finds the pictures the live scene shows: every component's public <c>Sprite</c> property.</summary>
internal static class SpriteUsers
{
    private static readonly Dictionary<Type, System.Reflection.PropertyInfo?> Props = new();

    /// <summary>Fills <paramref name="used"/> (cleared first) with the pictures shown now.</summary>
    public static void CollectUsed(HashSet<Sprite> used)
    {
        used.Clear();
        // Answering false for each object means no match ends the search early. The set is passed
        // as an argument because a static lambda cannot capture it.
        Runtime.FirstObject(used, static (go, used) =>
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Removed) continue;
                if (c is SpriteRenderer r) { if (r.Sprite != null) used.Add(r.Sprite); continue; }
                var p = PropertyOf(c.GetType());
                if (p?.GetValue(c) is Sprite s) used.Add(s);
            }
            return false;
        });
    }

    private static System.Reflection.PropertyInfo? PropertyOf(Type t)
    {
        lock (Props)
        {
            if (Props.TryGetValue(t, out var p)) return p;
            p = t.GetProperty("Sprite", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            // Only a readable, unindexed property of exactly this type counts. A null result is
            // cached too, so types without one are not reflected again.
            if (p != null && (p.PropertyType != typeof(Sprite) || !p.CanRead || p.GetIndexParameters().Length > 0)) p = null;
            Props[t] = p;
            return p;
        }
    }
}
