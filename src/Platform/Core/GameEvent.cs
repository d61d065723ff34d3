namespace Tanglemoor.Platform.Core;

/// <summary>
/// A static event of the game: a plain list of callbacks. The static field is only a key: each engine keeps its own
/// listeners, so a listener of one run never fires in another, and a new engine starts with none. A listener
/// subscribed while no engine runs here belongs to no run and never fires; raising with no listener does nothing.
/// </summary>
public abstract class GameEventBase<TListener> where TListener : Delegate
{
    private readonly EngineLocal<List<TListener>?> _listeners = new();

    public int ListenerCount => Engine.CurrentOrNull is { } engine ? _listeners.In(engine)?.Count ?? 0 : 0;

    public void Subscribe(TListener listener)
    {
        if (Engine.CurrentOrNull is not { } engine) return;
        var listeners = _listeners.In(engine);
        if (listeners is null) _listeners.Set(engine, listeners = new List<TListener>());
        listeners.Add(listener);
    }

    public void Unsubscribe(TListener listener)
    {
        if (Engine.CurrentOrNull is { } engine) _listeners.In(engine)?.Remove(listener);
    }

    /// <summary>A copy of the running engine's listeners, so that one may unsubscribe while the event is raised; null for none.</summary>
    protected TListener[]? Listeners() =>
        Engine.CurrentOrNull is { } engine && _listeners.In(engine) is { Count: > 0 } listeners ? listeners.ToArray() : null;
}

public sealed class GameEvent : GameEventBase<Action>
{
    public void Raise()
    {
        if (Listeners() is not { } listeners) return;
        foreach (var l in listeners) l();
    }
}

public sealed class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Raise(T value)
    {
        if (Listeners() is not { } listeners) return;
        foreach (var l in listeners) l(value);
    }
}

public sealed class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public void Raise(T1 a, T2 b)
    {
        if (Listeners() is not { } listeners) return;
        foreach (var l in listeners) l(a, b);
    }
}
