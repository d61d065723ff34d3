using System.Collections.Immutable;

namespace Tanglemoor.Platform.Core;

/// <summary>
/// A value each engine keeps for itself, reached through a static of the game (a figure, a flag, the settings): the
/// static holds only this key, and <see cref="Value"/> reads and writes the engine that runs here. With none running,
/// a write waits in this flow of code for the engines started from it (a test sets the window size, then boots).
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int _slot = EngineLocals.NewSlot();
    private readonly Func<T> _initial;

    public EngineLocal(Func<T>? initial = null) => _initial = initial ?? (static () => default!);

    public T Value
    {
        get => Engine.CurrentOrNull is { } engine ? In(engine) : EngineLocals.TryWaiting(_slot, out var waiting) ? (T)waiting! : _initial();
        set
        {
            if (Engine.CurrentOrNull is { } engine) Set(engine, value);
            else EngineLocals.Wait(_slot, value);
        }
    }

    public T In(Engine engine) => engine.Locals.Get(_slot, _initial);

    public void Set(Engine engine, T value) => engine.Locals.Set(_slot, value);
}

/// <summary>One engine's values of every <see cref="EngineLocal{T}"/>, event and singleton slot, by slot number.</summary>
internal sealed class EngineLocals
{
    private static int _slots;
    // Values written while no engine ran, per flow of code: the next engine started in that flow begins with them.
    private static readonly AsyncLocal<ImmutableDictionary<int, object?>?> waiting = new();

    private object?[] _values = new object?[64];
    private readonly ImmutableDictionary<int, object?>? _start;

    internal EngineLocals(ImmutableDictionary<int, object?>? start) => _start = start;

    /// <summary>Slot numbers are handed out once per key, to every engine alike; only the counter is shared.</summary>
    internal static int NewSlot() => Interlocked.Increment(ref _slots) - 1;

    internal static ImmutableDictionary<int, object?>? Waiting => waiting.Value;

    internal static bool TryWaiting(int slot, out object? value)
    {
        value = null;
        return waiting.Value is { } values && values.TryGetValue(slot, out value);
    }

    internal static void Wait(int slot, object? value) =>
        waiting.Value = (waiting.Value ?? ImmutableDictionary<int, object?>.Empty).SetItem(slot, value);

    /// <summary>The slot's value: on first use the one waiting when the engine started, else <paramref name="initial"/>'s.</summary>
    internal T Get<T>(int slot, Func<T> initial)
    {
        var box = Box<T>(slot);
        if (!box.IsSet) box.Set(_start is not null && _start.TryGetValue(slot, out var waited) ? (T)waited! : initial());
        return box.Value;
    }

    internal void Set<T>(int slot, T value) => Box<T>(slot).Set(value);

    internal void Clear() => Array.Clear(_values);

    // One box per slot, typed, so that writing a number every frame allocates nothing.
    private ValueBox<T> Box<T>(int slot)
    {
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        return (ValueBox<T>)(_values[slot] ??= new ValueBox<T>());
    }

    private sealed class ValueBox<T>
    {
        public T Value = default!;
        public bool IsSet;

        public void Set(T value)
        {
            Value = value;
            IsSet = true;
        }
    }
}
