namespace GiddyWheels.Engine.Core;

using System.Reflection;

/// <summary>
/// A thing in the scene: a name, a tag, a physics layer, an active flag, a <see cref="Transform"/> and a list of
/// components. Created objects join the current scene; they go with it unless marked to survive scene loads.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;

    /// <summary>The object's name; scenes and game rules find objects by it.</summary>
    public string Name { get; set; }

    /// <summary>The tag game rules look objects up by ("Player", "Coin1", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>True once the object was destroyed; a destroyed object must not be used again.</summary>
    public bool Destroyed { get; internal set; }

    internal bool PendingDestroy;
    internal bool SurvivesSceneLoad;

    /// <summary>Creates an object at the top of the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform()) { }

    /// <summary>Creates an object with a given transform instance (the cloner keeps the original's transform type).</summary>
    internal static GameObject CreateWith(string name, Transform transform) => new(name, transform);

    private GameObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        Components.Add(transform);
        Runtime.Roots.Add(this);
        Runtime.ObjectCreated(this);
    }

    /// <summary>Creates an object whose transform is <typeparamref name="T"/> (a rect transform for UI), under an optional parent.</summary>
    public static GameObject Create<T>(string name, Transform? parent = null) where T : Transform, new()
    {
        var go = new GameObject(name, new T());
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Creates a plain object under <paramref name="parent"/>, placed at the parent's origin.</summary>
    public static GameObject Create(string name, Transform? parent) => Create<Transform>(name, parent);

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Destroyed) return false;
            for (var t = Transform; t != null; t = t.ParentTransform)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object and its children; hidden objects get no callbacks and their timed sequences stop.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Runtime.HierarchyActivityChanged(this, was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component; outside a template or scene build its <c>Awake</c> and <c>OnEnable</c> run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known only at run time.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.GameObject = this;
        Components.Add(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or deriving from it), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.Removed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.Components)
                if (c is T t && !c.Removed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.ParentTransform)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method called <paramref name="methodName"/> (no arguments, or one when <paramref name="argument"/> is
    /// given) on every component of this object that has one. A throwing receiver is logged; the others still run.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // The components as they were when the message was sent, in lists kept for reuse (a receiver may send a
        // message of its own), and each receiver called through its method's cached invoker, so a message (a clip
        // event, an ad's notice) makes no garbage.
        var receivers = _messageDepth < MessageScratch.Count ? MessageScratch[_messageDepth] : NewMessageScratch();
        _messageDepth++;
        receivers.AddRange(Components);
        bool received = false;
        try
        {
            foreach (var c in receivers)
            {
                if (c.Removed) continue;
                var m = MessageCache.Find(c.GetType(), methodName, argument != null);
                if (m == null) continue;
                received = true;
                try { m(c, argument); }
                catch (TargetInvocationException e) { Runtime.Report(e.InnerException ?? e, c, methodName); }
                catch (Exception e) { Runtime.Report(e, c, methodName); }
            }
        }
        finally
        {
            receivers.Clear();
            _messageDepth--;
        }
        if (!received) Log.Warning($"SendMessage '{methodName}' on '{Name}' has no receiver.");
    }

    private static readonly List<List<Component>> MessageScratch = new();
    private static int _messageDepth;

    private static List<Component> NewMessageScratch()
    {
        var scratch = new List<Component>(8);
        MessageScratch.Add(scratch);
        return scratch;
    }

    /// <summary>The first active object called <paramref name="name"/>, or null.</summary>
    public static GameObject? Find(string name) =>
        Runtime.FirstObject(name, static (go, name) => go.Name == name && go.ActiveInHierarchy);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) =>
        Runtime.FirstObject(tag, static (go, tag) => go.Tag == tag && go.ActiveInHierarchy);

    /// <summary>Every active object with the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = TagScratch;
        FindGameObjectsWithTag(tag, list);
        var found = list.Count == 0 ? Array.Empty<GameObject>() : list.ToArray();
        list.Clear();
        return found;
    }

    /// <summary>Every active object with the tag, into <paramref name="results"/> (cleared first); makes no garbage.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        Runtime.FirstObject((tag, results), static (go, s) =>
        {
            if (go.Tag == s.tag && go.ActiveInHierarchy) s.results.Add(go);
            return false;
        });
    }

    private static readonly List<GameObject> TagScratch = new();

    public override string ToString() => Name;

    private static class MessageCache
    {
        private static readonly Dictionary<(Type, string, bool), Action<Component, object?>?> Cache = new();

        /// <summary>
        /// A call of the receiving method (made once per type and name), or null when the type has none: a plain
        /// delegate for a method that returns nothing, so calling it makes no garbage and the runtime never has to
        /// generate an invoker for it later in play.
        /// </summary>
        public static Action<Component, object?>? Find(Type type, string name, bool withArgument)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name, withArgument), out var call)) return call;
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                MethodInfo? m = null;
                for (var t = type; t != null && m == null; t = t.BaseType)
                    foreach (var candidate in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                        if (candidate.Name == name && candidate.GetParameters().Length == (withArgument ? 1 : 0))
                        { m = candidate; break; }
                call = m == null ? null : CallOf(m);
                Cache[(type, name, withArgument)] = call;
                return call;
            }
        }

        private static Action<Component, object?> CallOf(MethodInfo m)
        {
            var parameters = m.GetParameters();
            bool plain = m.ReturnType == typeof(void) && !m.ContainsGenericParameters && m.DeclaringType != null &&
                typeof(Component).IsAssignableFrom(m.DeclaringType) && parameters.All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsPointer);
            if (plain)
            {
                var make = parameters.Length == 0
                    ? typeof(MessageCache).GetMethod(nameof(NoArgument), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m.DeclaringType!)
                    : typeof(MessageCache).GetMethod(nameof(OneArgument), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m.DeclaringType!, parameters[0].ParameterType);
                return (Action<Component, object?>)make.Invoke(null, [m])!;
            }
            var invoker = MethodInvoker.Create(m);
            return parameters.Length == 0 ? (c, _) => invoker.Invoke(c) : (c, a) => invoker.Invoke(c, a);
        }

        private static Action<Component, object?> NoArgument<T>(MethodInfo m) where T : Component
        {
            var call = m.CreateDelegate<Action<T>>();
            return (c, _) => call((T)c);
        }

        private static Action<Component, object?> OneArgument<T, TArg>(MethodInfo m) where T : Component
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            // An argument of another type (a whole number for a float) is converted by reflection, as a call by
            // reflection always did.
            return (c, a) =>
            {
                if (a is TArg arg) call((T)c, arg);
                else m.Invoke(c, [a]);
            };
        }
    }
}
