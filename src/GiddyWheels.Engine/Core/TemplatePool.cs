namespace GiddyWheels.Engine.Core;

using System.Numerics;

/// <summary>
/// Copies of one template kept for reuse, for things made and dropped again and again while a scene plays (a coin
/// picture flying to the counter): <see cref="Take"/> hands out a resting copy, or builds one when none rests, placed
/// as a fresh copy would be; <see cref="Return"/> hides a copy and keeps it for the next take. Copies live under the
/// parent they were taken for and go with their scene, so a pool is made per scene. Taking and returning allocate
/// nothing once the pool holds as many copies as are out at once.
/// </summary>
public sealed class TemplatePool
{
    private readonly Template _template;
    private readonly Stack<GameObject> _resting = new();
    private readonly Dictionary<GameObject, Placing> _built = new(ReferenceEqualityComparer.Instance);

    private readonly record struct Placing(Vector3 Position, Vector3 Scale, float Angle);

    public TemplatePool(Template template) => _template = template ?? throw new ArgumentNullException(nameof(template));

    /// <summary>The template the copies are built from.</summary>
    public Template Template => _template;

    /// <summary>Copies resting in the pool now.</summary>
    public int RestingCount => _resting.Count;

    /// <summary>True when <paramref name="copy"/> was built by this pool.</summary>
    public bool Owns(GameObject copy) => _built.ContainsKey(copy);

    /// <summary>
    /// A copy under <paramref name="parent"/>, active, on top of its siblings, at the place, size and angle the
    /// template gives a fresh copy. Whatever else the last user changed (a colour, a component's state) is the
    /// caller's to set again.
    /// </summary>
    public GameObject Take(Transform parent)
    {
        while (_resting.Count > 0)
        {
            var go = _resting.Pop();
            if (go.Destroyed) { Forget(go); continue; }
            if (go.Transform.ParentTransform != parent) go.Transform.SetParent(parent, false);
            go.Transform.SetAsLastSibling();
            var start = _built[go];
            go.Transform.LocalPosition = start.Position;
            go.Transform.LocalScale = start.Scale;
            go.Transform.LocalAngle = start.Angle;
            go.SetActive(true);
            return go;
        }
        var fresh = _template.Instantiate(parent);
        _built[fresh] = new Placing(fresh.Transform.LocalPosition, fresh.Transform.LocalScale, fresh.Transform.LocalAngle);
        return fresh;
    }

    /// <summary>Hides <paramref name="copy"/> and keeps it for the next take; a copy of another pool is destroyed instead.</summary>
    public void Return(GameObject copy)
    {
        if (copy.Destroyed) { Forget(copy); return; }
        if (!Owns(copy)) { Component.Destroy(copy); return; }
        copy.SetActive(false);
        _resting.Push(copy);
    }

    private void Forget(GameObject go) => _built.Remove(go);
}
