/*
 * Keeps callback lists for events with zero, one or two arguments, and a registry through which
 * all of them can be emptied together. Each event registers itself on construction; the engine
 * calls ClearAll when it starts and when it is disposed, which reaches every live event's Clear.
 */
namespace Tanglemoor.Platform.Core;

/// <summary>
/// A static event of the game: a plain list of callbacks. Raising it with no listener does nothing.
/// Every event is emptied when a new engine starts, so listeners of a finished run never fire.
/// </summary>
public class GameEventBase
{
    /// <summary>
    /// Weak references let an event that nobody else holds be collected; ClearAll prunes the dead
    /// entries.
    /// </summary>
    private static readonly List<WeakReference<GameEventBase>> All = new();

    protected GameEventBase()
    {
        lock (All) All.Add(new WeakReference<GameEventBase>(this));
    }

    /// <summary>
    /// A subclass that stores listeners must override this, or they outlive the run.
    /// </summary>
    protected internal virtual void Clear() { }

    internal static void ClearAll()
    {
        lock (All)
        {
            All.RemoveAll(w => !w.TryGetTarget(out _));
            // Clear runs inside this enumeration, so an override must not construct another event:
            // that would add to All and break the loop.
            foreach (var w in All) if (w.TryGetTarget(out var e)) e.Clear();
        }
    }
}

public sealed class GameEvent : GameEventBase
{
    private readonly List<Action> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void Subscribe(Action listener) => _listeners.Add(listener);
    /// <summary>
    /// Removes one matching entry, so a listener subscribed twice still fires once afterwards; an
    /// unknown listener is ignored.
    /// </summary>
    public void Unsubscribe(Action listener) => _listeners.Remove(listener);

    public void Raise()
    {
        var count = _listeners.Count;
        if (count == 0) return;
        // Iterates a copy so listeners may subscribe or unsubscribe while it runs; such changes
        // count from the next Raise.
        foreach (var l in _listeners.ToArray()) l();
    }

    protected internal override void Clear() => _listeners.Clear();
}

public sealed class GameEvent<T> : GameEventBase
{
    private readonly List<Action<T>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void Subscribe(Action<T> listener) => _listeners.Add(listener);
    public void Unsubscribe(Action<T> listener) => _listeners.Remove(listener);

    public void Raise(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) l(value);
    }

    protected internal override void Clear() => _listeners.Clear();
}

public sealed class GameEvent<T1, T2> : GameEventBase
{
    private readonly List<Action<T1, T2>> _listeners = new();
    public int ListenerCount => _listeners.Count;
    public void Subscribe(Action<T1, T2> listener) => _listeners.Add(listener);
    public void Unsubscribe(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void Raise(T1 a, T2 b)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) l(a, b);
    }

    protected internal override void Clear() => _listeners.Clear();
}
