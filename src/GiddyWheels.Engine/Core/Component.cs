namespace GiddyWheels.Engine.Core;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Physics;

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
        return Runtime.FirstObject(0, static (go, _) => go.ActiveInHierarchy && go.GetComponent<T>() != null)?.GetComponent<T>();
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
