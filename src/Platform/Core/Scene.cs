/*
 * Keeps a flat list of one scene's objects, children as well as roots, which SceneObject fills and
 * empties as objects are made or moved between scenes.
 */
namespace Tanglemoor.Platform.Core;

/// <summary>A loaded scene: the objects it holds, in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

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
