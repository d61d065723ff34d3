namespace Tanglemoor.Platform.UI;

/// <summary>
/// Listeners of a control's notification, with the same rules as a button's: a delegate added twice is two
/// listeners, removing one leaves the other, and a call reaches the listeners present when it began.
/// </summary>
public sealed class UiListeners<T>
{
    private sealed class Listener(Action<T> action)
    {
        public readonly Action<T> Action = action;
    }

    private List<Listener> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(new Listener(listener));

    /// <summary>Removes the earliest-added copy of the listener; false when it was not there.</summary>
    public bool Remove(Action<T> listener)
    {
        var index = _listeners.FindIndex(l => l.Action == listener);
        if (index < 0) return false;
        _listeners.RemoveAt(index);
        return true;
    }

    public void RemoveAll() => _listeners = new List<Listener>();

    internal void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
            if (_listeners.Contains(listener)) listener.Action(value);
    }
}
