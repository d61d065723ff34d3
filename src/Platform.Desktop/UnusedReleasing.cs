namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// What the window keeps on the graphics card for the objects it draws, keyed by the object. Whatever goes undrawn for
/// <see cref="KeepFrames"/> frames is let go (the meshes, pictures and patterns of a level that has been left), so
/// playing level after level does not pile them up; something drawn now and then is uploaded again when next drawn.
/// </summary>
internal sealed class UnusedReleasing<TKey, TValue>(Action<TValue> release) where TKey : class
{
    /// <summary>Two seconds at 60 fps: long enough for a panel that blinks off and on, short for a level left behind.</summary>
    public const int KeepFrames = 120;

    private readonly Dictionary<TKey, (TValue Value, long LastUsed)> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _unused = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The value kept for <paramref name="key"/>, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            value = default!;
            return false;
        }
        if (entry.LastUsed != _frame) _entries[key] = (entry.Value, _frame);
        value = entry.Value;
        return true;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="key"/> (the caller has released any it replaces).</summary>
    public void Set(TKey key, TValue value) => _entries[key] = (value, _frame);

    /// <summary>Called once a frame: releases what has gone undrawn too long (looked for once a second).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _unused.Add(key);
        foreach (var key in _unused)
        {
            release(_entries[key].Value);
            _entries.Remove(key);
        }
        _unused.Clear();
    }

    public void Clear()
    {
        foreach (var entry in _entries.Values) release(entry.Value);
        _entries.Clear();
    }
}
