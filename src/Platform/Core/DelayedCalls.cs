/*
 * Holds calls to component methods that are looked up by name and run once their game time comes.
 * Scheduling resolves the method straight away and adds an entry to the waiting list; once per
 * frame the engine's step calls Run, which moves the due entries into a batch, sorts it and
 * invokes them. Cancelling reaches both lists, so a call can still stop a later one of its own
 * batch.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tanglemoor.Platform.Core;

/// <summary>
/// Calls of a component's operation by name after a delay in game time. A call that falls due
/// in a frame runs in that frame's delayed-call phase; calls due together run in the order scheduled.
/// </summary>
public sealed class DelayedCallScheduler
{
    // Shared by every engine, on whichever thread it runs: a type's operations never change.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;

    internal DelayedCallScheduler(Engine engine) => _engine = engine;

    private sealed class Entry
    {
        public required Component Owner;
        public required string Operation;
        public required MethodInfo Method;
        public double DueAt;
        /// <summary>
        /// Breaks ties between equal due times, since List.Sort does not keep the order of equal
        /// items.
        /// </summary>
        public long Sequence;
        public bool Cancelled;
        public bool Taken;
    }

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string operation, float delaySeconds)
    {
        // An unknown name throws here, at the scheduling call, not when the delay ends.
        var method = Resolve(owner.GetType(), operation);
        // A negative delay counts as zero. A call scheduled by a running batch waits for the next
        // Run even with no delay, because that batch is already chosen.
        _entries.Add(new Entry
        {
            Owner = owner, Operation = operation, Method = method,
            DueAt = _engine.Time.Time + Math.Max(0f, delaySeconds), Sequence = _sequence++,
        });
    }

    internal void Cancel(Component owner, string operation)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && e.Operation == operation) e.Cancelled = true;
        // Only flagged, not removed: Run may be enumerating this list.
        foreach (var e in _due) // calls of the batch now running that have not run yet
            if (ReferenceEquals(e.Owner, owner) && e.Operation == operation) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner)) e.Cancelled = true;
        foreach (var e in _due)
            if (ReferenceEquals(e.Owner, owner)) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal bool IsPending(Component owner, string operation)
    {
        // Calls already taken into the running batch do not count, so a method asking about itself
        // gets false unless it was scheduled again.
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Operation == operation) return true;
        return false;
    }

    internal void Run()
    {
        if (_entries.Count == 0) return;
        var now = _engine.Time.Time + RoutineScheduler.TimeEpsilon;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.DueAt <= now) _due.Add(e);
        if (_due.Count == 0) return;
        // Due times 2.0, 1.5, 2.0 with sequences 4, 5, 6 run as 5, 4, 6.
        _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Sequence.CompareTo(b.Sequence));
        foreach (var e in _due) e.Taken = true;
        // Taken out before any call runs, so the calls may schedule and cancel freely.
        _entries.RemoveAll(static e => e.Taken);
        foreach (var e in _due)
        {
            if (e.Cancelled || !e.Owner.IsAlive) continue; // cancelled by an earlier call of this batch
            e.Method.Invoke(e.Owner, null);
        }
        _due.Clear();
    }

    private static MethodInfo Resolve(Type type, string operation)
    {
        if (Methods.TryGetValue((type, operation), out var cached)) return cached;
        // Goes from the most derived type up, one type at a time, because reflection does not
        // return a base class's private methods through a derived type.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m is not null) return Methods.GetOrAdd((type, operation), m);
        }
        throw new ArgumentException($"{type.Name} has no operation '{operation}' without arguments to call later.", nameof(operation));
    }
}
