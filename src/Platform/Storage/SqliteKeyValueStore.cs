using Microsoft.Data.Sqlite;

namespace Tanglemoor.Platform.Storage;

/// <summary>
/// The player's saved state in one SQLite file. Everything is read into memory at open; reads and writes
/// touch only that cache, and <see cref="Save"/> writes the keys changed since the last save in one transaction.
/// Used from the game thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly IStoreLog _log;
    private readonly Dictionary<string, object> _values;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly SaveTogetherScope _together = new();
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _deleteAll;
    private bool _deleteAllPending;
    private bool _disposed;
    private readonly bool _readOnly;

    private SqliteKeyValueStore(string path, SqliteConnection connection, Dictionary<string, object> values, IStoreLog log, bool readOnly)
    {
        Path = path;
        _readOnly = readOnly;
        _connection = connection;
        _values = values;
        _log = log;
        _upsert = StoreSchema.CreateUpsert(connection);
        _deleteAll = StoreSchema.CreateDeleteAll(connection);
    }

    /// <summary>The file the state is saved to; <c>:memory:</c> when the file could not be used at all.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be opened (state in memory) or only read (a read-only folder).</summary>
    public bool KeepsProgress => !_readOnly && Path != StoreFileOpener.InMemoryPath;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the folder and the file when missing.
    /// Never throws for a bad file: an unreadable one is kept aside and the game starts fresh.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, IStoreLog log) => Open(path, log, () => DateTime.Now);

    internal static SqliteKeyValueStore Open(string path, IStoreLog log, Func<DateTime> clock, int busyTimeoutSeconds = 5)
    {
        var opened = StoreFileOpener.Open(path, log, clock, busyTimeoutSeconds);
        return new SqliteKeyValueStore(opened.Path, opened.Connection, opened.Values, log, opened.ReadOnly);
    }

    public int GetInt(string key)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var value) && value is int number ? number : 0;
    }

    public string GetString(string key)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var value) && value is string text ? text : "";
    }

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _together.ThrowIfOpen(nameof(DeleteAll));
        _values.Clear();
        _dirty.Clear();
        _deleteAllPending = true;
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        ThrowIfDisposed();
        return new Dictionary<string, object>(_values, StringComparer.Ordinal);
    }

    /// <summary>Why the last save did not reach the file; null once a save has (or before any failed).</summary>
    public SaveFailure? LastSaveFailure { get; private set; }

    /// <summary>Raised after every transaction that reached the file: where a kill test stops the process.</summary>
    public event Action? Saved;

    /// <summary>
    /// Writes the pending changes. A failed write (disk full, file gone) keeps the changes pending, so the next
    /// save tries again, and is kept in <see cref="LastSaveFailure"/> for the game to show; the log names the first
    /// failure of a run of them and the save that ends it. The game keeps running either way.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (_together.IsOpen) return;
        // A read-only save keeps the changes in memory; the log said so when it was opened.
        if (_readOnly || (_dirty.Count == 0 && !_deleteAllPending)) return;
        try
        {
            WritePending();
            _dirty.Clear();
            _deleteAllPending = false;
            if (LastSaveFailure is not null) _log.Info($"Saved state at {Path} written again: the changes kept in memory are saved.");
            LastSaveFailure = null;
        }
        catch (SqliteException e)
        {
            if (LastSaveFailure is null)
                _log.Error($"Saved state at {Path} could not be written ({e.Message}); the changes are kept in memory and saved again later.");
            LastSaveFailure = SaveFailure.From(e);
            return;
        }
        Saved?.Invoke();
    }

    public void SaveTogether(Action writes)
    {
        ThrowIfDisposed();
        if (_together.Run(writes, Restore)) Save();
    }

    /// <summary>What the file holds now: the last state saved, without changes a failed save left in memory.</summary>
    public IReadOnlyDictionary<string, object> SavedSnapshot()
    {
        ThrowIfDisposed();
        return StoreSchema.CheckLayout(_connection)
            ? new Dictionary<string, object>(StringComparer.Ordinal)
            : StoreSchema.LoadAll(_connection, (_, _) => { }); // a bad entry was named in the log when the file was opened
    }

    public void Dispose()
    {
        if (_disposed) return;
        Save();
        _disposed = true;
        _upsert.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _together.BeforeWrite(key, _values);
        _values[key] = value;
        _dirty.Add(key);
    }

    // A key that was absent was not dirty either (every dirty key holds a value), so it leaves both.
    private void Restore(string key, object? old)
    {
        if (old is not null)
        {
            _values[key] = old;
            return;
        }
        _values.Remove(key);
        _dirty.Remove(key);
    }

    private void WritePending()
    {
        using var transaction = _connection.BeginTransaction();
        if (_deleteAllPending)
        {
            _deleteAll.Transaction = transaction;
            _deleteAll.ExecuteNonQuery();
        }
        _upsert.Transaction = transaction;
        foreach (var key in _dirty)
        {
            var value = _values[key];
            _upsert.Parameters[StoreSchema.KeyParameter].Value = key;
            _upsert.Parameters[StoreSchema.KindParameter].Value = StoreSchema.KindOf(value);
            _upsert.Parameters[StoreSchema.ValueParameter].Value = value;
            _upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
