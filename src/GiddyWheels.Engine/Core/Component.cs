namespace GiddyWheels.Engine.Core;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.UI;

/// <summary>
/// A part of a <see cref="GameObject"/>. Public fields are set by the scene or template that builds the object.
/// The static helpers (<see cref="Instantiate(Template, Transform?)"/>, <see cref="Destroy(GameObject, float)"/>,
/// finds) are the ones game components call.
/// </summary>
public abstract class Component
{
    [NonCloned] private GameObject? _gameObject;
    [NonCloned] internal bool Removed;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException("The component is not on an object.");
        internal set => _gameObject = value;
    }

    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);

    /// <summary>Builds a fresh copy of a template, optionally under a parent (placed at the parent's origin).</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Builds a fresh copy of a template at a world position and angle, optionally under a parent.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, float angle = 0, Transform? parent = null)
    {
        var go = template.Instantiate(parent);
        go.Transform.Position = position;
        go.Transform.Angle = angle;
        return go;
    }

    /// <summary>Copies a live object with all its children and components, optionally under a parent.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Destroys an object at the end of this frame, or <paramref name="delay"/> game seconds from now.</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null) return;
        Runtime.RequestDestroy(go, delay);
    }

    /// <summary>Removes one component at the end of this frame (destroying its transform destroys the object).</summary>
    public static void Destroy(Component? component)
    {
        if (component == null) return;
        if (component is Transform) Runtime.RequestDestroy(component.GameObject, 0);
        else Runtime.RequestRemove(component);
    }

    /// <summary>Keeps the object (its whole top-level hierarchy) alive when another scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.SurvivesSceneLoad = true;

    /// <summary>The first live, active component of type <typeparamref name="T"/> in the scene, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in Runtime.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every live, active component of type <typeparamref name="T"/> in the scene.</summary>
    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in Runtime.AllObjects())
            if (go.ActiveInHierarchy) list.AddRange(go.GetComponents<T>());
        return list.ToArray();
    }

    public override string ToString() => $"{_gameObject?.Name ?? "?"} ({GetType().Name})";
}

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks. The engine keeps these contracts:
/// <list type="bullet">
/// <item><b>Frame order</b>: input polled once → fixed steps (each: <c>FixedUpdate</c>, physics step, then the contacts
/// collected during that step delivered as trigger/collision enter/stay/exit) → <c>Update</c> → timed sequences →
/// tweens, animators, particles → <c>LateUpdate</c> → render → deferred destroys and activations, then a requested
/// scene load.</item>
/// <item><b>Fixed step</b>: 0.02 s of game time from an accumulator, at most 5 steps a frame; the rest is dropped,
/// never owed. A time scale of 0 runs no fixed steps.</item>
/// <item><b>Creation</b>: <c>Awake</c> when the object is created or first activated, then <c>OnEnable</c>; <c>Start</c>
/// before its first <c>FixedUpdate</c> or <c>Update</c>. Templates and scenes are built whole before any
/// <c>Awake</c> runs, so a controller finds its children. Components added during a frame join the update lists at
/// the next fixed point of the frame, never in the middle of an iteration.</item>
/// <item><b>Failures are contained</b>: a callback that throws is logged with its object, component and callback
/// name, and the frame goes on.</item>
/// <item><b>Only overridden hooks are called</b>: which callbacks a type overrides is worked out once per type.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    [NonCloned] private bool _enabled = true;
    [NonCloned] internal bool Awoken, Started, EnableCalled;
    [NonCloned] internal HookMask Hooks;
    [NonCloned] internal bool InLists;

    /// <summary>A disabled component gets no update callbacks; its object stays in the scene.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active with all its parents.</summary>
    public bool IsActiveAndEnabled => _enabled && !Removed && GameObject.ActiveInHierarchy;

    /// <summary>Starts a timed sequence on this component; it runs until its first wait right away.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    /// <summary>Stops a timed sequence started on this component (a null or ended handle is ignored).</summary>
    public void StopCoroutine(Coroutine? handle) => Coroutines.Stop(handle);

    /// <summary>Stops every timed sequence started on this component.</summary>
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    /// <summary>
    /// A finger (or the mouse) went down on this object's collider, the topmost one under the point (see
    /// <see cref="GiddyWheels.Engine.UI.WorldPointer"/> for where the finger is).
    /// </summary>
    protected internal virtual void OnMouseDown() { }
    /// <summary>Every frame while the finger that pressed this object's collider stays down, wherever it is.</summary>
    protected internal virtual void OnMouseDrag() { }
    /// <summary>The finger that pressed this object's collider was lifted, wherever it was lifted.</summary>
    protected internal virtual void OnMouseUp() { }
    /// <summary>The finger that pressed this object's collider was lifted over it again: a tap on the object.</summary>
    protected internal virtual void OnMouseUpAsButton() { }
    /// <summary>No camera sees this object's renderer any more.</summary>
    protected internal virtual void OnBecameInvisible() { }
    /// <summary>The app is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }
}

/// <summary>Which lifecycle callbacks a behaviour type overrides.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Awake = 1 << 0, OnEnable = 1 << 1, Start = 1 << 2, FixedUpdate = 1 << 3, Update = 1 << 4, LateUpdate = 1 << 5,
    OnDisable = 1 << 6, OnDestroy = 1 << 7,
    TriggerEnter = 1 << 8, TriggerStay = 1 << 9, TriggerExit = 1 << 10,
    CollisionEnter = 1 << 11, CollisionStay = 1 << 12, CollisionExit = 1 << 13,
    MouseDown = 1 << 14, BecameInvisible = 1 << 15, ApplicationQuit = 1 << 16,
    MouseDrag = 1 << 17, MouseUp = 1 << 18, MouseUpAsButton = 1 << 19,
}

internal static class HookCache
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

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
                var args = name.StartsWith("OnTrigger", StringComparison.Ordinal) ? new[] { typeof(Collider2D) }
                    : name.StartsWith("OnCollision", StringComparison.Ordinal) ? new[] { typeof(Collision2D) }
                    : Type.EmptyTypes;
                var m = type.GetMethod(name, flags, null, args, null);
                if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                    mask |= flag;
            }
            Cache[type] = mask;
            return mask;
        }
    }
}
