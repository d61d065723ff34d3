using Microsoft.Data.Sqlite;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>
/// A readable save with one entry this game cannot use keeps every other value; a saved-state path that is not a
/// regular file is refused at once, never read from (a pipe would block the start for ever).
/// </summary>
public sealed class SqliteStoreBadEntryTests : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    private string StorePath => _folder.File(DataDirectory.StoreFileName);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("'seven'", 0, "an int")]          // text where an int belongs
    [InlineData("5000000000", 0, "an int")]       // beyond 32 bits
    [InlineData("-5000000000", 0, "an int")]
    [InlineData("7", 1, "a text")]                // a number where a text belongs
    [InlineData("2.5", 0, "an int")]              // a real number
    [InlineData("x'00ff'", 1, "a text")]          // bytes
    [InlineData("3", 9, "kind 9")]                // a kind this game does not know
    public void An_entry_of_the_wrong_kind_or_out_of_range_reads_as_absent_and_the_rest_is_kept(string value, int kind, string what)
    {
        using (var store = Open())
        {
            store.SetInt("Coin", 250);
            store.SetString("Language", "Thai");
            store.SetInt("Moves", 1);
        }
        Execute($"UPDATE entries SET kind = {kind}, value = {value} WHERE key = 'Moves'");

        using (var store = Open())
        {
            Assert.False(store.HasKey("Moves"));
            Assert.Equal(0, store.GetInt("Moves"));
            Assert.Equal(250, store.GetInt("Coin"));
            Assert.Equal("Thai", store.GetString("Language"));
            Assert.Equal(StorePath, store.Path);
            var warning = Assert.Single(_log.Recent);
            Assert.Contains($"the entry \"Moves\"", warning);
            Assert.Contains(what, warning);
            Assert.Contains("reads as absent", warning);
            store.SetInt("Moves", 4);
        }

        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unreadable-*"));
        using var reopened = Open();
        Assert.Equal(4, reopened.GetInt("Moves"));
        Assert.Single(_log.Recent);
    }

    [Theory]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to /dev/null", "a device")]
    [InlineData("link to /dev/zero", "a device")]
    public async Task A_store_path_that_is_not_a_regular_file_is_refused_at_once_and_the_run_keeps_state_in_memory(string kind, string what)
    {
        switch (kind)
        {
            case "named pipe": NamedPipe.Create(StorePath); break;
            case "link to /dev/null": File.CreateSymbolicLink(StorePath, "/dev/null"); break;
            default: File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
        }

        // A guard, not a timing: before the check, opening a pipe blocked until something wrote to it.
        using var store = await Task.Run(Open).WaitAsync(HangGuard);
        Assert.Equal(":memory:", store.Path);
        var error = Assert.Single(_log.Recent);
        Assert.Contains($"Saved state at {StorePath} could not be opened", error);
        Assert.Contains($"it is {what}, not a file", error);
        store.SetInt("Coin", 1);
        store.Save();
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unreadable-*"));
        Assert.True(File.Exists(StorePath), "the path was moved or removed");
    }

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(StorePath, _log);

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
