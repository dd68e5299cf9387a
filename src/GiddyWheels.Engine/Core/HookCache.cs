/*
 * Works out by reflection which Behaviour callbacks a type overrides and remembers the answer as a
 * HookMask. The first request for a type looks up each listed name; later ones only read the
 * dictionary, under the same lock.
 */
namespace GiddyWheels.Engine.Core;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Physics;

internal static class HookCache
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Each name must match a virtual method declared on Behaviour, or its flag is never set.
    /// </summary>
    private static readonly (string Name, HookMask Flag)[] Names =
    {
        ("Awake", HookMask.Awake), ("OnEnable", HookMask.OnEnable), ("Start", HookMask.Start),
        ("FixedUpdate", HookMask.FixedUpdate), ("Update", HookMask.Update), ("LateUpdate", HookMask.LateUpdate),
        ("OnDisable", HookMask.OnDisable), ("OnDestroy", HookMask.OnDestroy),
        ("OnTriggerEnter2D", HookMask.TriggerEnter), ("OnTriggerStay2D", HookMask.TriggerStay),
        ("OnTriggerExit2D", HookMask.TriggerExit), ("OnCollisionEnter2D", HookMask.CollisionEnter),
        ("OnCollisionStay2D", HookMask.CollisionStay), ("OnCollisionExit2D", HookMask.CollisionExit),
        ("OnMouseDown", HookMask.MouseDown), ("OnBecameInvisible", HookMask.BecameInvisible),
        ("OnApplicationQuit", HookMask.ApplicationQuit), ("OnMouseDrag", HookMask.MouseDrag),
        ("OnMouseUp", HookMask.MouseUp), ("OnMouseUpAsButton", HookMask.MouseUpAsButton),
    };

    public static HookMask For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance |
                System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            foreach (var (name, flag) in Names)
            {
                // The lookup needs the exact parameter list, which the name's prefix decides:
                // OnTriggerEnter2D takes a Collider2D, Update takes nothing.
                var args = name.StartsWith("OnTrigger", StringComparison.Ordinal) ? new[] { typeof(Collider2D) }
                    : name.StartsWith("OnCollision", StringComparison.Ordinal) ? new[] { typeof(Collision2D) }
                    : Type.EmptyTypes;
                var m = type.GetMethod(name, flags, null, args, null);
                // The first test rejects a same-named method that does not override Behaviour's;
                // the last rejects Behaviour's own version. An override inherited from a class in
                // between still counts.
                if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                    mask |= flag;
            }
            Cache[type] = mask;
            return mask;
        }
    }
}
