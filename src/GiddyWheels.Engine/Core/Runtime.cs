namespace GiddyWheels.Engine.Core;

using System.Buffers;
using GiddyWheels.Engine.Physics;

/// <summary>
/// The live objects of the run and their lifecycle bookkeeping: the scene's top objects, the behaviours in update
/// order, pending starts, adds and destroys, and build scopes (a template or scene is built whole before any
/// <c>Awake</c> runs). One per process; the host resets it.
/// </summary>
internal static class Runtime
{
    internal static readonly List<GameObject> Roots = new();
    // Room for a busy scene's behaviours from the start, so a dialog or prop shown during play never grows a list.
    private static readonly List<Behaviour> Behaviours = new(2048);
    private static readonly List<Behaviour> PendingAdds = new(256);
    private static readonly List<Behaviour> PendingStarts = new(512);
    private static readonly List<Behaviour> StartScratch = new(512);
    private static readonly List<GameObject> DestroyQueue = new();
    private static readonly List<Component> RemoveQueue = new();
    private static readonly List<(GameObject Go, float At)> DelayedDestroys = new();
    private static readonly List<GameObject> BuildCreated = new();
    private static readonly List<Component> BuildAdded = new();
    private static int _buildDepth;
    private static int _iterating;

    /// <summary>Raised when a component leaves the game for good (engine systems drop their handles).</summary>
    internal static event Action<Component>? ComponentRemoved;

    internal static void Reset()
    {
        foreach (var root in Roots.ToArray()) DestroyImmediate(root, callbacks: false);
        Roots.Clear();
        Behaviours.Clear();
        PendingAdds.Clear();
        PendingStarts.Clear();
        DestroyQueue.Clear();
        RemoveQueue.Clear();
        DelayedDestroys.Clear();
        BuildCreated.Clear();
        BuildAdded.Clear();
        _buildDepth = 0;
        _iterating = 0;
    }

    /// <summary>Every live object, top objects first and their children depth first. Safe against changes while walking.</summary>
    internal static IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        foreach (var root in Roots.ToArray())
        {
            stack.Push(root.Transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (t.GameObject.Destroyed) continue;
                yield return t.GameObject;
                for (int i = t.Children.Count - 1; i >= 0; i--) stack.Push(t.Children[i]);
            }
        }
    }

    /// <summary>
    /// The first live object, in the order of <see cref="AllObjects"/>, that <paramref name="match"/> accepts; walks
    /// the tree in place and allocates nothing, so <paramref name="match"/> must not add, move or remove objects.
    /// </summary>
    internal static GameObject? FirstObject<TState>(TState state, Func<GameObject, TState, bool> match)
    {
        for (int i = 0; i < Roots.Count; i++)
            if (FirstIn(Roots[i].Transform, state, match) is { } hit) return hit;
        return null;
    }

    private static GameObject? FirstIn<TState>(Transform t, TState state, Func<GameObject, TState, bool> match)
    {
        var go = t.GameObject;
        if (go.Destroyed) return null;
        if (match(go, state)) return go;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstIn(children[i], state, match) is { } hit) return hit;
        return null;
    }

    internal static int BehaviourCount => Behaviours.Count;

    // ---- build scopes -------------------------------------------------------------------------------------------

    /// <summary>Starts building a template or scene: <c>Awake</c> waits until the outermost build ends.</summary>
    internal static void BeginBuild() => _buildDepth++;

    internal static void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var created = BuildCreated.ToArray();
        var added = BuildAdded.ToArray();
        BuildCreated.Clear();
        BuildAdded.Clear();
        var createdSet = new HashSet<GameObject>(created);
        foreach (var c in added)
            if (c is Behaviour b && !b.Removed)
            {
                try { b.Built(); }
                catch (Exception e) { Report(e, b, "Built"); }
            }
        foreach (var go in created)
        {
            var parent = go.Transform.ParentTransform;
            if (parent != null && createdSet.Contains(parent.GameObject)) continue;
            if (!go.Destroyed && go.ActiveInHierarchy) Activate(go);
        }
        // Components added to objects that existed before the build (or that a handler re-parented).
        foreach (var c in added)
            if (c is Behaviour b && !b.Removed && b.GameObject.ActiveInHierarchy) Wake(b);
    }

    internal static bool Building => _buildDepth > 0;

    // ---- creation -----------------------------------------------------------------------------------------------

    internal static void ObjectCreated(GameObject go)
    {
        if (_buildDepth > 0) BuildCreated.Add(go);
    }

    internal static void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Hooks = HookCache.For(b.GetType());
        if (_buildDepth > 0) { BuildAdded.Add(c); return; }
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    /// <summary>Awake (once), then OnEnable, for every behaviour below <paramref name="go"/> that is now live.</summary>
    private static void Activate(GameObject go)
    {
        if (go.Destroyed || !go.ActiveInHierarchy) return;
        var components = Snapshot(go.Components, out int nc);
        for (int i = 0; i < nc; i++)
            if (components[i] is Behaviour b && !b.Removed) Wake(b);
        Release(components, nc);
        var children = Snapshot(go.Transform.Children, out int nt);
        for (int i = 0; i < nt; i++)
            if (children[i].GameObject.ActiveSelf) Activate(children[i].GameObject);
        Release(children, nt);
    }

    /// <summary>
    /// A copy of <paramref name="list"/> in a borrowed array, so callbacks may change the list while it is walked;
    /// showing, hiding and destroying objects during play then make no garbage. Give it back with <see cref="Release"/>.
    /// </summary>
    private static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(count, 1));
        list.CopyTo(copy);
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    private static void Wake(Behaviour b)
    {
        if (b.Removed || b.GameObject.Destroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            if ((b.Hooks & HookMask.Awake) != 0) Call(b, HookMask.Awake);
            if (!b.InLists)
            {
                b.InLists = true;
                if (_iterating > 0) PendingAdds.Add(b); else Behaviours.Add(b);
                if (!b.Started) PendingStarts.Add(b);
            }
        }
        if (b.Enabled && !b.EnableCalled && !b.Removed && b.GameObject.ActiveInHierarchy)
        {
            b.EnableCalled = true;
            if ((b.Hooks & HookMask.OnEnable) != 0) Call(b, HookMask.OnEnable);
        }
    }

    private static void Sleep(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        if ((b.Hooks & HookMask.OnDisable) != 0) Call(b, HookMask.OnDisable);
    }

    internal static void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy || _buildDepth > 0 && !b.Awoken) return;
        if (b.Enabled) Wake(b); else Sleep(b);
    }

    /// <summary>After an object's own flag or its parent changed: wake or put to sleep what changed state.</summary>
    internal static void HierarchyActivityChanged(GameObject go, bool wasActive)
    {
        bool now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now)
        {
            if (_buildDepth > 0) { BuildCreated.Add(go); return; }
            Activate(go);
        }
        else Deactivate(go);
    }

    private static void Deactivate(GameObject go)
    {
        var components = Snapshot(go.Components, out int nc);
        for (int i = 0; i < nc; i++)
            if (components[i] is Behaviour b) { Sleep(b); Coroutines.StopAll(b); }
        Release(components, nc);
        var children = Snapshot(go.Transform.Children, out int nt);
        for (int i = 0; i < nt; i++)
            if (children[i].GameObject.ActiveSelf) Deactivate(children[i].GameObject);
        Release(children, nt);
    }

    // ---- destruction --------------------------------------------------------------------------------------------

    internal static void RequestDestroy(GameObject go, float delay)
    {
        if (go.Destroyed) return;
        if (delay > 0) { DelayedDestroys.Add((go, Time.GameTime + delay)); return; }
        if (go.PendingDestroy) return;
        go.PendingDestroy = true;
        DestroyQueue.Add(go);
    }

    internal static void RequestRemove(Component c)
    {
        if (!c.Removed && !RemoveQueue.Contains(c)) RemoveQueue.Add(c);
    }

    /// <summary>Runs the destroys that are due: the frame's queue and delayed ones whose game time has come.</summary>
    internal static void FlushDestroys()
    {
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = DelayedDestroys[i];
            if (go.Destroyed) { DelayedDestroys.RemoveAt(i); continue; }
            if (Time.GameTime >= at) { DelayedDestroys.RemoveAt(i); RequestDestroy(go, 0); }
        }
        // A destroy callback may ask for more destroys: keep going until the queue is empty.
        for (int i = 0; i < RemoveQueue.Count; i++) RemoveComponent(RemoveQueue[i]);
        RemoveQueue.Clear();
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyImmediate(DestroyQueue[i], callbacks: true);
        DestroyQueue.Clear();
    }

    private static void RemoveComponent(Component c)
    {
        if (c.Removed) return;
        if (c is Behaviour b)
        {
            Sleep(b);
            Coroutines.StopAll(b);
            if (b.Awoken && (b.Hooks & HookMask.OnDestroy) != 0) Call(b, HookMask.OnDestroy);
        }
        c.Removed = true;
        c.GameObject.Components.Remove(c);
        ComponentRemoved?.Invoke(c);
    }

    internal static void DestroyImmediate(GameObject go, bool callbacks)
    {
        if (go.Destroyed) return;
        if (callbacks && go.ActiveInHierarchy)
        {
            var awake = Snapshot(go.Components, out int na);
            for (int i = 0; i < na; i++)
                if (awake[i] is Behaviour b) Sleep(b);
            Release(awake, na);
        }
        var children = Snapshot(go.Transform.Children, out int nt);
        for (int i = 0; i < nt; i++) DestroyImmediate(children[i].GameObject, callbacks);
        Release(children, nt);
        var components = Snapshot(go.Components, out int nc);
        for (int i = 0; i < nc; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                Coroutines.StopAll(b);
                if (callbacks && b.Awoken && (b.Hooks & HookMask.OnDestroy) != 0) Call(b, HookMask.OnDestroy);
            }
            c.Removed = true;
            ComponentRemoved?.Invoke(c);
        }
        Release(components, nc);
        go.Destroyed = true;
        var parent = go.Transform.ParentTransform;
        if (parent != null) parent.Children.Remove(go.Transform);
        else Roots.Remove(go);
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal static void ClearScene()
    {
        foreach (var root in Roots.ToArray())
            if (!root.SurvivesSceneLoad) DestroyImmediate(root, callbacks: true);
        DestroyQueue.Clear();
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
            if (DelayedDestroys[i].Go.Destroyed) DelayedDestroys.RemoveAt(i);
    }

    // ---- per-frame phases ---------------------------------------------------------------------------------------

    /// <summary>Joins components added since the last fixed point and runs <c>Start</c> for those about to update.</summary>
    internal static void RunPendingStarts()
    {
        if (PendingAdds.Count > 0 && _iterating == 0)
        {
            Behaviours.AddRange(PendingAdds);
            PendingAdds.Clear();
        }
        if (PendingStarts.Count == 0) return;
        StartScratch.Clear();
        for (int i = 0; i < PendingStarts.Count; i++)
        {
            var b = PendingStarts[i];
            if (b.Removed || b.Started) continue;
            if (b.IsActiveAndEnabled) StartScratch.Add(b);
        }
        PendingStarts.RemoveAll(b => b.Removed || b.Started || StartScratch.Contains(b));
        foreach (var b in StartScratch)
        {
            if (b.Started || !b.IsActiveAndEnabled) { if (!b.Started && !b.Removed) PendingStarts.Add(b); continue; }
            b.Started = true;
            if ((b.Hooks & HookMask.Start) != 0) Call(b, HookMask.Start);
        }
        StartScratch.Clear();
    }

    /// <summary>Calls one update hook on every live behaviour that overrides it, in order of creation.</summary>
    internal static void RunPhase(HookMask hook)
    {
        _iterating++;
        try
        {
            var list = Behaviours;
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var b = list[i];
                if ((b.Hooks & hook) == 0 || !b.Started || b.Removed || !b.Enabled || !b.EnableCalled) continue;
                Call(b, hook);
            }
        }
        finally { _iterating--; }
        if (_iterating == 0 && PendingAdds.Count > 0)
        {
            Behaviours.AddRange(PendingAdds);
            PendingAdds.Clear();
        }
    }

    /// <summary>Tells every live behaviour that the app is quitting.</summary>
    internal static void RunQuit()
    {
        foreach (var b in Behaviours.ToArray())
            if (!b.Removed && (b.Hooks & HookMask.ApplicationQuit) != 0) Call(b, HookMask.ApplicationQuit);
    }

    /// <summary>Drops removed behaviours from the update list (once a frame, outside iteration).</summary>
    internal static void Compact()
    {
        if (_iterating == 0) Behaviours.RemoveAll(b => b.Removed);
    }

    private static void Call(Behaviour b, HookMask hook)
    {
        long probe = AllocationProbe.Begin();
        try
        {
            switch (hook)
            {
                case HookMask.Awake: b.Awake(); break;
                case HookMask.OnEnable: b.OnEnable(); break;
                case HookMask.Start: b.Start(); break;
                case HookMask.FixedUpdate: b.FixedUpdate(); break;
                case HookMask.Update: b.Update(); break;
                case HookMask.LateUpdate: b.LateUpdate(); break;
                case HookMask.OnDisable: b.OnDisable(); break;
                case HookMask.OnDestroy: b.OnDestroy(); break;
                case HookMask.MouseDown: b.OnMouseDown(); break;
                case HookMask.MouseDrag: b.OnMouseDrag(); break;
                case HookMask.MouseUp: b.OnMouseUp(); break;
                case HookMask.MouseUpAsButton: b.OnMouseUpAsButton(); break;
                case HookMask.BecameInvisible: b.OnBecameInvisible(); break;
                case HookMask.ApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e) { Report(e, b, hook.ToString()); }
        if (AllocationProbe.Enabled) AllocationProbe.End(probe, b, HookName(hook)); // named only while the probe counts
    }

    private static string HookName(HookMask hook) => hook switch
    {
        HookMask.Awake => "Awake", HookMask.OnEnable => "OnEnable", HookMask.Start => "Start", HookMask.FixedUpdate => "FixedUpdate",
        HookMask.Update => "Update", HookMask.LateUpdate => "LateUpdate", HookMask.OnDisable => "OnDisable", HookMask.OnDestroy => "OnDestroy",
        _ => "hook",
    };

    /// <summary>Calls a pointer or visibility hook on every live behaviour of one object.</summary>
    internal static void SendHook(GameObject go, HookMask hook)
    {
        // A drag is reported every frame: walk the list itself (a component added by a handler waits its turn).
        var components = go.Components;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
            if (components[i] is Behaviour b && (b.Hooks & hook) != 0 && b.IsActiveAndEnabled) Call(b, hook);
    }

    /// <summary>Delivers a trigger contact to every live behaviour of one object.</summary>
    internal static void SendTrigger(GameObject go, HookMask hook, Collider2D other)
    {
        // Contacts arrive every physics step: walk the list itself (a component added by a handler waits its turn).
        var components = go.Components;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Behaviour b || (b.Hooks & hook) == 0 || !b.IsActiveAndEnabled) continue;
            long probe = AllocationProbe.Begin();
            try
            {
                if (hook == HookMask.TriggerEnter) b.OnTriggerEnter2D(other);
                else if (hook == HookMask.TriggerStay) b.OnTriggerStay2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception e) { Report(e, b, hook.ToString()); }
            AllocationProbe.End(probe, b, "trigger");
        }
    }

    /// <summary>Delivers a collision contact to every live behaviour of one object.</summary>
    internal static void SendCollision(GameObject go, HookMask hook, Collision2D collision)
    {
        // Contacts arrive every physics step: walk the list itself (a component added by a handler waits its turn).
        var components = go.Components;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not Behaviour b || (b.Hooks & hook) == 0 || !b.IsActiveAndEnabled) continue;
            long probe = AllocationProbe.Begin();
            try
            {
                if (hook == HookMask.CollisionEnter) b.OnCollisionEnter2D(collision);
                else if (hook == HookMask.CollisionStay) b.OnCollisionStay2D(collision);
                else b.OnCollisionExit2D(collision);
            }
            catch (Exception e) { Report(e, b, hook.ToString()); }
            AllocationProbe.End(probe, b, "collision");
        }
    }

    /// <summary>Logs a callback failure with its object, component and callback; the frame goes on.</summary>
    internal static void Report(Exception e, Component? c, string callback)
    {
        string where = c == null ? "?" : $"'{SafeName(c)}' ({c.GetType().Name})";
        Log.Error($"{callback} of {where} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private static string SafeName(Component c)
    {
        try { return c.GameObject.Name; } catch { return "?"; }
    }
}
