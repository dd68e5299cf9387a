/*
 * Builds a second object tree beside a live one in two passes. CreateTree first makes the new
 * objects and components, recording each source and its copy in a map; CopyFields then copies
 * field values and uses that map, through Remap, to redirect references. Placement, enabled flags
 * and active flags follow. All of it happens inside one Runtime build scope, so the copies'
 * callbacks wait until they are complete.
 */
namespace GiddyWheels.Engine.Core;

using System.Collections;
using System.Reflection;
using GiddyWheels.Engine.UI;

/// <summary>
/// Copies a live object tree: every object, every component and their field values. References that point inside
/// the copied tree are pointed at the copies; everything else is shared with the original. Engine fields marked
/// <see cref="NonClonedAttribute"/> keep their fresh values.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        GameObject copy;
        Runtime.BeginBuild();
        try
        {
            copy = CreateTree(original, map, pairs);
            // Starts only once the tree is complete, since a field may refer to a component
            // created later in the walk.
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            if (parent != null) copy.Transform.SetParent(parent, false);
            // Comes after parenting, which would otherwise shift the result. With an original at
            // local x 2 under an unrotated, unscaled parent at x 10, the copy is placed at 12.
            if (worldPositionStays)
            {
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Angle = original.Transform.Angle;
            }
            // Must precede EndBuild: waking calls Awake regardless, but OnEnable only on enabled
            // behaviours.
            foreach (var (src, dst) in pairs)
                if (src is Behaviour sb && dst is Behaviour db) db.Enabled = sb.Enabled;
            ApplyActive(original, copy);
        }
        finally { Runtime.EndBuild(); }
        return copy;
    }

    private static GameObject CreateTree(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var t = (Transform)Activator.CreateInstance(src.Transform.GetType())!;
        var go = GameObject.CreateWith(src.Name, t);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        map[src] = go;
        map[src.Transform] = go.Transform;
        pairs.Add((src.Transform, go.Transform));
        foreach (var c in src.Components)
        {
            // The transform is already paired above. A removed component gets no map entry, so
            // references to it keep pointing at the source.
            if (c is Transform || c.Removed) continue;
            var dc = go.AddComponent((Component)Activator.CreateInstance(c.GetType())!);
            map[c] = dc;
            pairs.Add((c, dc));
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CreateTree(child.GameObject, map, pairs);
            cc.Transform.SetParent(go.Transform, false);
        }
        return go;
    }

    /// <summary>
    /// Pairs children by index, relying on CreateTree keeping their order. The double bound matters
    /// when the copy was parented under its own original, which then has one child more. Objects
    /// switched off here are not woken by EndBuild.
    /// </summary>
    private static void ApplyActive(GameObject src, GameObject dst)
    {
        for (int i = 0; i < src.Transform.Children.Count && i < dst.Transform.Children.Count; i++)
            ApplyActive(src.Transform.Children[i].GameObject, dst.Transform.Children[i].GameObject);
        if (!src.ActiveSelf) dst.SetActive(false);
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, map));
        }
        // A label's number digits are its own, rewritten in place: the copy gets digits of its own.
        if (dst is Text dtext && src is Text stext) dtext.CopiedFrom(stext);
        // A UI element's place is its anchored position, copied above; its local position depends on the parent.
        if (dst is Transform dt && src is Transform st && dt is not RectTransform) dt.LocalPosition = st.LocalPosition;
    }

    private static object? Remap(object? v, Type fieldType, Dictionary<object, object> map)
    {
        if (v == null) return null;
        if (v is GameObject or Component) return map.TryGetValue(v, out var m) ? m : v;
        // With A inside the tree and B outside, [A, B, null] becomes [copy of A, B, null] in a new
        // array.
        if (v is Array arr && IsObjectElement(arr.GetType().GetElementType()))
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), typeof(object), map), i);
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && IsObjectElement(v.GetType().GetGenericArguments()[0]))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            foreach (var item in list) copy.Add(Remap(item, typeof(object), map));
            return copy;
        }
        // Values and strings arrive here, but so do dictionaries and lists of numbers: those stay
        // one shared instance, so a change through either owner shows in both.
        return v;
    }

    private static bool IsObjectElement(Type? t) =>
        t != null && (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t));

    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection omits a base class's private fields when asked about a derived type,
            // hence the climb. Readonly fields are skipped and keep what the copy's constructor
            // assigned.
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && f.GetCustomAttribute<NonClonedAttribute>() == null) list.Add(f);
            var result = list.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
