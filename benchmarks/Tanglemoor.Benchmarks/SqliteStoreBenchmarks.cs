/*
 * Compares a durable write with a cached read on a real database file. Setup fills a fresh store
 * with 200 level values and a counter, both benchmarks share that store, and Cleanup disposes it
 * before deleting its folder.
 */
using BenchmarkDotNet.Attributes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Benchmarks;

/// <summary>The cost of saving one changed value (a synced WAL commit) against reading one from the cache.</summary>
[MemoryDiagnoser]
public class SqliteStoreBenchmarks
{
    private string _folder = "";
    private SqliteKeyValueStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each setup its own folder, so the recursive delete in Cleanup removes
        // nothing but this run's files.
        _folder = Path.Combine(Path.GetTempPath(), "tanglemoor-bench", Guid.NewGuid().ToString("N"));
        _store = SqliteKeyValueStore.Open(Path.Combine(_folder, DataDirectory.StoreFileName), new GameLog());
        for (var i = 0; i < 200; i++) _store.SetInt($"Level{i:D3}.Stars", i % 4);
        _store.SetInt("Counter", 0);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetIntAndSave()
    {
        // Incrementing first means each call stores a value different from the last, so Save has a
        // change to commit.
        _store.SetInt("Counter", ++_next);
        _store.Save();
    }

    [Benchmark]
    public int GetIntFromCache() => _store.GetInt("Level123.Stars");
}
