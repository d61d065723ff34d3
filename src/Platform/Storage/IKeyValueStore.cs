namespace Tanglemoor.Platform.Storage;

/// <summary>
/// The saved-state store: text keys (case-sensitive) to a 32-bit integer or a text.
/// Reads see every earlier write at once; <see cref="Save"/> makes all writes so far durable.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    string GetString(string key);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteAll();
    void Save();

    /// <summary>
    /// Runs <paramref name="writes"/> as one exchange: every <see cref="Save"/> it calls waits, and all its writes are
    /// saved together, in one transaction, when it returns (a kill leaves all of them or none). If it throws, every key
    /// it wrote is put back and nothing is saved. A call inside another joins the outer one. Nothing inside may rely on
    /// a save being durable before the outermost call returns.
    /// </summary>
    void SaveTogether(Action writes);

    /// <summary>Whether <see cref="Save"/> reaches a file that outlives the run (false when it could not be opened or only read).</summary>
    bool KeepsProgress => true;

    /// <summary>Every stored value: an int or a string per key, as the game sees them.</summary>
    IReadOnlyDictionary<string, object> Snapshot();

    /// <summary>Why the last <see cref="Save"/> did not reach the file, or null when it did.</summary>
    SaveFailure? LastSaveFailure => null;

    /// <summary>What the file holds, for dumps: what <see cref="Snapshot"/> holds less any change a failed save left unwritten.</summary>
    IReadOnlyDictionary<string, object> SavedSnapshot() => Snapshot();
}
