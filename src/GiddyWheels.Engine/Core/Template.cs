namespace GiddyWheels.Engine.Core;

/// <summary>
/// A stored object that <c>Instantiate</c> builds fresh copies of. The builder creates the whole tree and returns its
/// top object; <c>Awake</c> runs on every component only once the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string path, Func<GameObject> build)
    {
        Path = path;
        _build = build;
        int slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>The resource path it is registered under ("Prefabs/Cars/PonyCar1").</summary>
    public string Path { get; }

    /// <summary>The last part of the path ("PonyCar1").</summary>
    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/>, placed at the parent's origin as the builder left it.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        Runtime.BeginBuild();
        GameObject go;
        try
        {
            go = _build();
            if (parent != null) go.Transform.SetParent(parent, false);
        }
        finally { Runtime.EndBuild(); }
        return go;
    }

    public override string ToString() => Path;
}
