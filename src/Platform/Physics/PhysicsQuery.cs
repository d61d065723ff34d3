using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Physics;

/// <summary>Ray casts against the colliders of the loaded scenes.</summary>
public static class PhysicsQuery
{
    public const int AllLayers = ~0;

    /// <summary>The nearest enabled collider hit within <paramref name="maxDistance"/> whose object's layer is in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        foreach (var scene in Engine.Current.Scenes.LoadedScenes)
            foreach (var obj in scene.Objects)
            {
                if ((layerMask & (1 << obj.Layer)) == 0 || !obj.ActiveInHierarchy) continue;
                foreach (var c in obj.Components)
                {
                    if (c is not Collider collider || !collider.Enabled) continue;
                    if (collider.Intersect(ray) is { } t && t <= best)
                    {
                        best = t;
                        hit = new RaycastHit(collider, t, ray.GetPoint(t));
                        found = true;
                    }
                }
            }
        return found;
    }
}
