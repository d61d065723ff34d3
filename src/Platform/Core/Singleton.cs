namespace Tanglemoor.Platform.Core;

/// <summary>
/// Publishing of one live instance per type in each engine. An instance whose object was destroyed counts as
/// absent; a second live instance removes its own scene object.
/// </summary>
public static class Singleton
{
    /// <summary>Makes <paramref name="self"/> its engine's instance unless a live one exists; then destroys self's object and returns false.</summary>
    public static bool TryPublish<T>(T self) where T : Component
    {
        var slot = Slot<T>.Local;
        var engine = self.Engine;
        var live = slot.In(engine);
        if (live is not null && live.IsAlive && !ReferenceEquals(live, self))
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        slot.Set(engine, self);
        return true;
    }

    /// <summary>The running engine's instance when it is alive, otherwise null (also with no engine running).</summary>
    public static T? Live<T>() where T : Component =>
        Engine.CurrentOrNull is { } engine && Slot<T>.Local.In(engine) is { IsAlive: true } live ? live : null;

    private static class Slot<T> where T : Component
    {
        public static readonly EngineLocal<T?> Local = new();
    }
}
