namespace Tanglemoor.Platform.Core;

/// <summary>
/// Scenes by build index, each made by a scene-building routine of the game.
/// Loading replaces the current scene at the end of the frame; objects kept across loads stay.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _catalog = new();
    private Scene? _building;
    private int? _pendingLoad;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, -1, "KeptAcrossLoads");
    }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }
    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene is built and its components created, before their set-up steps.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects =>
        _building ?? Active ?? throw new InvalidOperationException("No scene is loaded; load one before creating objects.");

    public void Register(int buildIndex, string name, Action<Scene> build) => _catalog[buildIndex] = (name, build);

    public bool HasScene(int buildIndex) => _catalog.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_catalog.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        _pendingLoad = buildIndex;
    }

    internal bool HasPendingLoad => _pendingLoad.HasValue;

    internal void RunPendingLoad()
    {
        if (_pendingLoad is not { } index) return;
        _pendingLoad = null;
        LoadNow(index);
    }

    /// <summary>Replaces the current scene at once (used at boot and by the frame end).</summary>
    public void LoadNow(int buildIndex)
    {
        if (!_catalog.TryGetValue(buildIndex, out var entry))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        if (Active is { } old)
        {
            foreach (var root in old.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
            Active = null;
        }
        var scene = new Scene(_engine, buildIndex, entry.Name);
        _engine.Lifecycle.BeginDeferredCreation();
        _building = scene;
        try { entry.Build(scene); }
        finally { _building = null; }
        Active = scene;
        _engine.Lifecycle.EndDeferredCreation(scene);
        SceneLoaded?.Invoke(scene);
    }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (Active is not null) yield return Active;
            yield return Persistent;
        }
    }

    /// <summary>The first component of a type on an object active in the hierarchy, in any loaded scene.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var obj in scene.Objects)
            {
                if (!obj.ActiveInHierarchy) continue;
                var c = obj.GetComponent<T>();
                if (c is not null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var obj in scene.Objects)
            {
                if (!includeInactive && !obj.ActiveInHierarchy) continue;
                foreach (var c in obj.Components)
                    if (c is T t && !c.IsDestroyed) list.Add(t);
            }
        return list;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var scene in LoadedScenes)
            foreach (var obj in scene.Objects)
                if (obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    internal void DestroyEverything()
    {
        foreach (var scene in LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
        Active = null;
    }
}
