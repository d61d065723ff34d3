namespace Tanglemoor.Platform.Storage;

/// <summary>A store that lives only in memory: for tests and for runs that must leave no trace.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly SaveTogetherScope _together = new();

    /// <summary>Saves that took place (a save inside <see cref="SaveTogether"/> counts once, at its end).</summary>
    public int SaveCount { get; private set; }

    /// <summary>Raised after every save that took place: where a test looks at what a kill at that moment would keep.</summary>
    public event Action? Saved;

    /// <summary>Tests set it to stand for a save the game could not write.</summary>
    public bool KeepsProgress { get; init; } = true;

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetInt(string key, int value) => Set(key, value);
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetString(string key, string value) => Set(key, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteAll()
    {
        _together.ThrowIfOpen(nameof(DeleteAll));
        _values.Clear();
    }

    /// <summary>Tests set it to stand for a disk that refuses every save from now on; null again lets saves through.</summary>
    public SaveFailure? FailSaves { get; set; }

    public SaveFailure? LastSaveFailure { get; private set; }

    public void Save()
    {
        if (_together.IsOpen) return;
        SaveCount++;
        LastSaveFailure = FailSaves;
        if (FailSaves is null) Saved?.Invoke();
    }

    public void SaveTogether(Action writes)
    {
        if (_together.Run(writes, Restore)) Save();
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values, StringComparer.Ordinal);

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _together.BeforeWrite(key, _values);
        _values[key] = value;
    }

    private void Restore(string key, object? old)
    {
        if (old is null) _values.Remove(key);
        else _values[key] = old;
    }
}
