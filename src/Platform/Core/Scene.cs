namespace Tanglemoor.Platform.Core;

/// <summary>A loaded scene: the objects it holds, in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>The engine the scene belongs to: its objects' lifecycle, routines and calls run there.</summary>
    public Engine Engine { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Objects => _objects;

    public IEnumerable<SceneObject> RootObjects
    {
        get
        {
            // Runs lazily over the live list, so callers that destroy roots copy the sequence
            // first.
            foreach (var o in _objects)
                if (o.Transform.Parent is null) yield return o;
        }
    }

    internal void Add(SceneObject obj) => _objects.Add(obj);
    internal void Remove(SceneObject obj) => _objects.Remove(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
