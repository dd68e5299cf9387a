namespace GiddyWheels.Engine.Core;

using GiddyWheels.Engine.Hosting;

/// <summary>
/// The scene list in build order and the loading of scenes. A load asked for during a frame happens at the end of
/// that frame: every object not marked to survive is destroyed, then the new scene is built whole and woken.
/// </summary>
public static class SceneManager
{
    private static readonly List<(string Name, Action Build)> List = new();
    private static Scene _active = new("", -1);
    private static int _requested = -1;
    private static bool _reloadRequested;

    /// <summary>Raised after a scene was built and woken.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene at the end of the scene list; <paramref name="build"/> creates its objects.</summary>
    public static void Register(string name, Action build)
    {
        for (int i = 0; i < List.Count; i++)
            if (List[i].Name == name) { List[i] = (name, build); return; }
        List.Add((name, build));
    }

    /// <summary>Empties the scene list (a host start does this).</summary>
    public static void ClearList()
    {
        List.Clear();
        _active = new("", -1);
        _requested = -1;
        _reloadRequested = false;
    }

    public static int SceneCount => List.Count;

    /// <summary>The name of the scene at <paramref name="index"/> of the list, or null.</summary>
    public static string? NameAt(int index) => index >= 0 && index < List.Count ? List[index].Name : null;

    /// <summary>The position of the scene called <paramref name="name"/> in the list, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < List.Count; i++) if (List[i].Name == name) return i;
        return -1;
    }

    public static Scene GetActiveScene() => _active;

    /// <summary>True while a load waits for the end of the frame.</summary>
    public static bool LoadPending => _requested >= 0;

    /// <summary>Loads a scene by name at the end of the frame. An unknown name is logged and nothing happens.</summary>
    public static void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { Log.Error($"Scene '{name}' is not in the scene list; staying in '{_active.Name}'."); return; }
        _requested = index;
    }

    /// <summary>Loads a scene by its list position at the end of the frame. An unknown position is logged.</summary>
    public static void LoadScene(int index)
    {
        if (index < 0 || index >= List.Count)
        {
            Log.Error($"Scene index {index} is not in the scene list of {List.Count}; staying in '{_active.Name}'.");
            return;
        }
        _requested = index;
    }

    /// <summary>Loads the active scene again.</summary>
    public static void ReloadScene()
    {
        if (_active.IsValid) _requested = _active.BuildIndex;
    }

    /// <summary>Runs a requested load now (the frame loop calls this at the end of a frame).</summary>
    internal static void ProcessRequest()
    {
        if (_requested < 0) return;
        int index = _requested;
        _requested = -1;
        LoadNow(index);
    }

    /// <summary>Replaces the scene at once (hosts use this to open the first scene).</summary>
    internal static void LoadNow(int index)
    {
        if (index < 0 || index >= List.Count) { Log.Error($"Scene index {index} is not in the scene list."); return; }
        Runtime.ClearScene();
        EngineSystems.SceneCleared();
        var (name, build) = List[index];
        _active = new Scene(name, index);
        Runtime.BeginBuild();
        try { build(); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { Runtime.EndBuild(); }
        EngineSystems.SceneBuilt();
        // The pictures only the scene before showed give their textures back now, before this scene's own are
        // drawn: otherwise every scene visited on the way (the wheel, its prize, the menus) stays on the card
        // beneath the next one. A picture both scenes show is kept.
        Rendering.ArtCatalog.UnloadUnused();
        try { SceneLoaded?.Invoke(_active); }
        catch (Exception e) { Log.Error($"A scene-loaded listener failed: {e.Message}"); }
    }

    internal static void Reset()
    {
        _active = new("", -1);
        _requested = -1;
        _reloadRequested = false;
        SceneLoaded = null;
    }

    internal static bool ReloadRequested => _reloadRequested;
}
