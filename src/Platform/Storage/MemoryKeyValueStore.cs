namespace Tanglemoor.Platform.Storage;

/// <summary>A store that lives only in memory: for tests and for runs that must leave no trace.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>Tests set it to stand for a save the game could not write.</summary>
    public bool KeepsProgress { get; init; } = true;

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteAll() => _values.Clear();
    /// <summary>Tests set it to stand for a disk that refuses every save from now on; null again lets saves through.</summary>
    public SaveFailure? FailSaves { get; set; }

    public SaveFailure? LastSaveFailure { get; private set; }

    public void Save()
    {
        SaveCount++;
        LastSaveFailure = FailSaves;
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values, StringComparer.Ordinal);
}
