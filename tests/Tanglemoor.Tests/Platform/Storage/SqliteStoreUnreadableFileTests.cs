/*
 * Gives the store files it cannot use and checks what happens to the file, the log and the new
 * store. Unreadable content is moved to a dated name beside the original and a fresh store takes
 * its place; a path that cannot be opened, because it is locked or is a folder, stays where it is.
 * MakeBadFile builds the bad content, sometimes by first making a real store through Open, and the
 * fixed clock passed to Open makes the kept name predictable.
 */
using Microsoft.Data.Sqlite;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Storage;

/// <summary>Files the store cannot use: kept aside untouched, logged, and replaced by a fresh store; never a crash.</summary>
public sealed class SqliteStoreUnreadableFileTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 14, 9, 30, 5);
    /// <summary>
    /// Now written as year, month, day, a dash, then hour, minute and second; the two must change
    /// together or KeptPath will not match.
    /// </summary>
    private const string Stamp = "20250314-093005";

    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    private string StorePath => _folder.File(DataDirectory.StoreFileName);
    private string KeptPath => $"{StorePath}.unreadable-{Stamp}";

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("garbage", "not a database")]
    [InlineData("short text", "not a database")]
    [InlineData("foreign tables", "tables that are not this game's")]
    [InlineData("newer layout", "layout version 2")]
    [InlineData("missing table", "entries table is missing")]
    [InlineData("other columns", "columns (key, val)")]
    [InlineData("damaged page", "damaged")]
    [InlineData("truncated", "damaged")]
    public void Unreadable_file_is_kept_aside_and_the_game_starts_fresh(string kind, string reason)
    {
        // Some kinds open a real store with the same log, so that step must log nothing for the
        // single warning below to hold.
        MakeBadFile(kind);
        // Read before Open, which moves the file away.
        var original = File.ReadAllBytes(StorePath);

        using (var store = Open())
        {
            var warning = Assert.Single(_log.Recent);
            Assert.StartsWith($"Saved state at {StorePath} could not be read (", warning);
            Assert.Contains(reason, warning);
            Assert.EndsWith($"); it was kept as {KeptPath} and the game starts fresh.", warning);
            Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(KeptPath)), $"{KeptPath} does not hold the original bytes");

            // The real path, not :memory:, means the fresh store is on disk, so the value saved
            // below can be read after reopening.
            Assert.Equal(StorePath, store.Path);
            Assert.Empty(store.Snapshot());
            store.SetInt("Moves", 3);
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Moves"));
        // Still a single entry: the second Open found a good file and had nothing to report.
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void WAL_files_move_with_the_file_they_belong_to()
    {
        // Each file has its own seed and length, so contents that ended up under the wrong name
        // would show.
        File.WriteAllBytes(StorePath, Garbage(8192, seed: 1));
        File.WriteAllBytes(StorePath + "-wal", Garbage(4096, seed: 2));
        File.WriteAllBytes(StorePath + "-shm", Garbage(32768, seed: 3));

        using var store = Open();

        // The same length and seed produce the same bytes again, so no copy of the originals has
        // to be kept.
        Assert.Equal(Garbage(4096, seed: 2), File.ReadAllBytes(KeptPath + "-wal"));
        Assert.Equal(Garbage(32768, seed: 3), File.ReadAllBytes(KeptPath + "-shm"));
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Taken_names_get_a_counter()
    {
        // The clock stands still, so all three rounds want the same name: the first gets it plain,
        // the next two get -2 and -3.
        string[] expected = [KeptPath, KeptPath + "-2", KeptPath + "-3"];
        foreach (var _ in expected)
        {
            File.WriteAllText(StorePath, "not a save");
            // Moves the bad file aside and leaves a fresh store at StorePath, which the next round
            // overwrites with bad text.
            Open().Dispose();
        }

        // In ordinal order the plain name comes first because it is a prefix of the other two.
        Assert.Equal(expected, Directory.GetFiles(_folder.Path, "*.unreadable-*").Order(StringComparer.Ordinal));
        Assert.All(expected, path => Assert.Equal("not a save", File.ReadAllText(path)));
    }

    [Fact]
    public void File_locked_by_another_copy_is_left_alone_and_the_run_keeps_state_in_memory()
    {
        using (var first = Open())
        {
            // There is no Save here; closing the store writes the 9 that is expected at the end.
            first.SetInt("Progress", 9);
        }
        // Without pooling, Close really closes the connection and lets go of the file instead of
        // keeping it for reuse.
        using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        other.Open();
        // The open exclusive transaction keeps other connections out while the store tries to open
        // the file.
        Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");

        // The one-second limit keeps short the time spent waiting on a lock that will not clear
        // during this block.
        using (var store = SqliteKeyValueStore.Open(StorePath, _log, () => Now, busyTimeoutSeconds: 1))
        {
            Assert.Contains($"Saved state at {StorePath} could not be opened", Assert.Single(_log.Recent));
            Assert.Equal(":memory:", store.Path);
            // Goes to memory only: the 9 read at the end shows that this 1 never reached the file.
            store.SetInt("Progress", 1);
            store.Save();
            Assert.Equal(1, store.GetInt("Progress"));
        }

        // Exclusive locking mode would hold the lock past COMMIT, so the mode is set back and the
        // connection closed before the file is opened again.
        Execute(other, "COMMIT; PRAGMA locking_mode = NORMAL;");
        other.Close();
        // A locked file is not a damaged one, so it must not be set aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unreadable-*"));
        using var afterwards = Open();
        Assert.Equal(9, afterwards.GetInt("Progress"));
    }

    [Fact]
    public void Folder_in_place_of_the_file_is_left_alone()
    {
        Directory.CreateDirectory(StorePath);

        using var store = Open();

        Assert.Contains($"Saved state at {StorePath} could not be opened", Assert.Single(_log.Recent));
        Assert.True(Directory.Exists(StorePath), "the folder was moved or removed");
        // With no file to use, the store must still accept and return values.
        store.SetString("Still", "works");
        Assert.Equal("works", store.GetString("Still"));
    }

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(StorePath, _log, () => Now);

    /// <summary>
    /// Each kind is paired with an expected reason in the test's InlineData, so a new kind needs an
    /// entry in both places.
    /// </summary>
    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "garbage": File.WriteAllBytes(StorePath, Garbage(5000, seed: 7)); break;
            // At 19 bytes this is shorter than the 100-byte header of an SQLite database.
            case "short text": File.WriteAllText(StorePath, "this is not a save\n"); break;
            // user_version is left at its default of 0, so the foreign table is what gives this
            // file away.
            case "foreign tables": WithDatabase("CREATE TABLE highscores (name TEXT, score INTEGER); INSERT INTO highscores VALUES ('a', 1);"); break;
            // The table is the store's own and only the version differs. The next two cases set
            // version 1, so that the missing table or wrong columns are the reason given.
            case "newer layout": WithOurTable("PRAGMA user_version = 2;"); break;
            case "missing table": WithDatabase("CREATE TABLE other (x); PRAGMA user_version = 1;"); break;
            case "other columns": WithDatabase("CREATE TABLE entries (key TEXT PRIMARY KEY, val); PRAGMA user_version = 1;"); break;
            // Overwrites bytes 8192 to 20479, which are pages 3 to 5 at 4096 bytes a page. The
            // header on page 1 stays intact, so the file still looks like a database.
            case "damaged page": Damage(file => { file.AsSpan(2 * 4096, 3 * 4096).Fill(0x5A); return file; }); break;
            // The first half keeps the header, but the pages it counts on are no longer all there.
            case "truncated": Damage(file => file[..(file.Length / 2)]); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    // A real store with enough entries to span several pages, then bytes changed on disk.
    private void Damage(Func<byte[], byte[]> change)
    {
        // 400 texts of 100 characters make at least 40,000 bytes, about ten pages. The store must
        // be closed before the file is read, so that the entries are in it.
        using (var store = Open())
            for (var i = 0; i < 400; i++) store.SetString($"Level{i:D3}", new string('x', 100));
        var bytes = File.ReadAllBytes(StorePath);
        // The page damage ends at 8192 + 12288 = 20480 bytes, so a file no longer than that would
        // not hold a whole page beyond it.
        Assert.True(bytes.Length > 5 * 4096, $"the store file is only {bytes.Length} bytes; the damage would miss it");
        File.WriteAllBytes(StorePath, change(bytes));
    }

    private void WithOurTable(string sql)
    {
        // Opening and closing creates a file with the store's own table, which the SQL then
        // alters.
        Open().Dispose();
        WithDatabase(sql);
    }

    private void WithDatabase(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        Execute(connection, sql);
    }

    /// <summary>
    /// Runs all the statements in the text, so callers can pass several separated by semicolons.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The seed makes the bytes repeatable, which lets a test compare a file with a second call.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
