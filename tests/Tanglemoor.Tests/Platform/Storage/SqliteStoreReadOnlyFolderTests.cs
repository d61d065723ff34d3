/*
 * Checks what the SQLite store does when its folder cannot be written, with and without a save in
 * it, and uses a writable folder as the contrast. The tests open the store on one path in a
 * temporary folder and read the log to see what was reported. ReadOnlyFolder covers the folder for
 * the length of a using block, so a save that must already exist is written before that block
 * starts.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>A save in a folder the game may not write: shown as it is, never written, and the store says progress is not kept.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SqliteStoreReadOnlyFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    private string StorePath => _folder.File(DataDirectory.StoreFileName);

    public void Dispose() => _folder.Dispose();

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(StorePath, _log);

    [Fact]
    public void A_readable_save_in_a_read_only_folder_is_shown_and_nothing_is_written()
    {
        using (var store = Open())
        {
            store.SetInt("Coin", 777);
            store.SetString("Language", "Hindi");
        }
        // Read after the first store is disposed. No Save was called, so the 777 and Hindi
        // expected below depend on disposal writing them to the file.
        var before = File.ReadAllBytes(StorePath);

        using (new ReadOnlyFolder(_folder.Path))
        using (var store = Open())
        {
            Assert.Equal(777, store.GetInt("Coin"));
            Assert.Equal("Hindi", store.GetString("Language"));
            Assert.False(store.KeepsProgress);
            Assert.Contains("can only be read", Assert.Single(_log.Recent));
            Assert.Contains("progress in this run will not be kept", _log.Recent[0]);

            // The write is accepted and reads back as 1 for this run, while the file still holds
            // 777. Neither it nor Save may throw or add a second log entry.
            store.SetInt("Coin", 1);
            store.Save();
            Assert.Equal(1, store.GetInt("Coin"));
            Assert.Single(_log.Recent);
        }

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // No journal or other side file may be left beside the save.
        Assert.Equal([StorePath], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_read_only_folder_without_a_save_runs_in_memory_and_says_progress_is_not_kept()
    {
        using (new ReadOnlyFolder(_folder.Path))
        using (var store = Open())
        {
            Assert.False(store.KeepsProgress);
            Assert.Contains("progress in this run will not be kept", Assert.Single(_log.Recent));
        }
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_store_in_a_writable_folder_keeps_progress()
    {
        using var store = Open();
        Assert.True(store.KeepsProgress);
        Assert.Empty(_log.Recent);
    }
}
