namespace Tanglemoor.Platform.Storage;

/// <summary>
/// The bookkeeping behind <see cref="IKeyValueStore.SaveTogether"/>, shared by the stores: while writes run, a save
/// is only noted; what each key held before its first write is remembered, so a throw puts every key back.
/// Nested calls join the outermost one, which alone saves.
/// </summary>
internal sealed class SaveTogetherScope
{
    // One undo log per open call, innermost last; a key's entry is what it held before that call first wrote it.
    private readonly List<Dictionary<string, object?>> _undo = new();

    /// <summary>True while a <see cref="IKeyValueStore.SaveTogether"/> call runs: a save now waits for its end.</summary>
    public bool IsOpen => _undo.Count > 0;

    /// <summary>Called before every write: remembers what <paramref name="key"/> held (null when absent).</summary>
    public void BeforeWrite(string key, IReadOnlyDictionary<string, object> values)
    {
        if (_undo.Count == 0) return;
        var log = _undo[^1];
        if (!log.ContainsKey(key)) log[key] = values.TryGetValue(key, out var old) ? old : null;
    }

    /// <summary>
    /// Runs <paramref name="writes"/>; on a throw, puts back what it wrote (through <paramref name="restore"/>:
    /// the key and its old value, null for absent) and rethrows. Returns whether this was the outermost call.
    /// </summary>
    public bool Run(Action writes, Action<string, object?> restore)
    {
        ArgumentNullException.ThrowIfNull(writes);
        var log = new Dictionary<string, object?>(StringComparer.Ordinal);
        _undo.Add(log);
        try
        {
            writes();
        }
        catch
        {
            _undo.RemoveAt(_undo.Count - 1);
            foreach (var (key, old) in log) restore(key, old);
            throw;
        }
        _undo.RemoveAt(_undo.Count - 1);
        if (_undo.Count == 0) return true;
        // The enclosing call keeps its own older value of a key both wrote.
        foreach (var (key, old) in log) _undo[^1].TryAdd(key, old);
        return false;
    }

    public void ThrowIfOpen(string what)
    {
        if (IsOpen) throw new InvalidOperationException($"{what} cannot run inside SaveTogether: it could not be undone.");
    }
}
