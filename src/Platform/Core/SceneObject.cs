namespace Tanglemoor.Platform.Core;

/// <summary>
/// A node of a scene: a name, tag, layer, active flag, a transform and its components.
/// A template is an object outside every scene: its components never run, and copies of it do.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the engine's current scene (or as a template when no scene is given).</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, parent is not null ? parent.SceneObject.Scene : Engine.Current.Scenes.SceneForNewObjects)
    {
        if (parent is not null) Transform.SetParent(parent, false);
    }

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.Add(this);
    }

    /// <summary>A template: copied with <see cref="Instantiate"/>, never run itself.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>The engine of the object's scene; a template belongs to none and answers with the one running here.</summary>
    public Engine Engine => Scene?.Engine ?? Engine.Current;
    public bool IsTemplate => Scene is null;
    public bool IsDestroyed { get; internal set; }
    internal bool IsDestroyQueued { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>True when this object's components take part in the frame loop.</summary>
    public bool IsLive => Scene is not null && !IsDestroyed && ActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasLive = IsLive;
        _activeSelf = value;
        var isLive = IsLive;
        if (wasLive != isLive) Engine.Lifecycle.OnLiveChanged(this, isLive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent is not null && parent.Scene != Scene && Scene is not null && parent.Scene is not null)
            MoveToScene(parent.Scene);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene?.Remove(this);
        Scene = scene;
        scene.Add(this);
        foreach (var child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    /// <summary>Copies a template or a live object, with its children and components' field values.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        (parent?.SceneObject.Engine ?? Engine.Current).Lifecycle.Instantiate(original, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        var index = original.SceneObject.Components.ToList().IndexOf(original);
        return (T)copy.Components[index];
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => obj.Engine.Lifecycle.QueueDestroy(obj);

    public static void Destroy(Component component) => component.Engine.Lifecycle.QueueDestroy(component);

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        if (root.Scene is not null) root.MoveToScene(root.Scene.Engine.Scenes.Persistent);
    }

    public static SceneObject? Find(string name) => Engine.Current.Scenes.FindObject(name);

    public override string ToString() => Name;
}
