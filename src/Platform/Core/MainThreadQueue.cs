using System.Collections.Concurrent;

namespace Tanglemoor.Platform.Core;

/// <summary>
/// Work handed to the game's main thread from any other thread (a finished download, a network answer).
/// Actions run in the order posted, at the start of the next frame, before any component step.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    /// <summary>Actions waiting for the next frame.</summary>
    public int Count => _actions.Count;

    /// <summary>Queues <paramref name="action"/> for the next frame; safe from any thread, returns at once.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    // Only what was queued before the drain began runs now: an action that posts again waits a frame,
    // so a busy poster cannot keep the frame from ending.
    internal void Drain()
    {
        for (var waiting = _actions.Count; waiting > 0 && _actions.TryDequeue(out var action); waiting--)
            action();
    }
}
