namespace Tanglemoor.Platform.Core;

/// <summary>
/// Publishing of one live instance through a static slot. An instance whose object was
/// destroyed counts as absent; a second live instance removes its own scene object.
/// </summary>
public static class Singleton
{
    /// <summary>Makes <paramref name="self"/> the instance unless a live one exists; then destroys self's object and returns false.</summary>
    public static bool TryPublish<T>(ref T? slot, T self) where T : Component
    {
        if (slot is not null && slot.IsAlive && !ReferenceEquals(slot, self))
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        slot = self;
        return true;
    }

    /// <summary>The slot's value when it is alive, otherwise null.</summary>
    public static T? Live<T>(T? slot) where T : Component => slot is not null && slot.IsAlive ? slot : null;
}
