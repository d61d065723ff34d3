using Microsoft.Data.Sqlite;

namespace Tanglemoor.Platform.Storage;

/// <param name="ReadOnly">The file could only be read (a read-only folder): its values are shown, nothing is written back.</param>
internal sealed record OpenedStoreFile(string Path, SqliteConnection Connection, Dictionary<string, object> Values, bool ReadOnly = false);

/// <summary>
/// Opens the saved-state file so that the game always gets a working store: a file we cannot read is kept
/// aside and replaced by a fresh one; a file we cannot open at all (no permission, locked by another copy of
/// the game) is left alone and the run keeps its state in memory only.
/// </summary>
internal static class StoreFileOpener
{
    public const string InMemoryPath = ":memory:";

    private const string NotADatabase = "it is not a database";
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;

    public static OpenedStoreFile Open(string path, IStoreLog log, Func<DateTime> clock, int busyTimeoutSeconds)
    {
        var fullPath = path;
        try
        {
            fullPath = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            try
            {
                return OpenFile(fullPath, busyTimeoutSeconds, log);
            }
            catch (Exception e) when (UnreadableReason(e) is { } reason)
            {
                var keptAs = UnreadableFile.MoveAside(fullPath, clock());
                log.Warning($"Saved state at {fullPath} could not be read ({reason}); it was kept as {keptAs} and the game starts fresh.");
                return OpenFile(fullPath, busyTimeoutSeconds, log);
            }
            catch (SqliteException e) when (IsWriteRefused(e) && File.Exists(fullPath) && OpenReadOnly(fullPath, log) is { } readOnly)
            {
                log.Warning($"Saved state at {fullPath} can only be read ({e.Message}); the save is shown, but progress in this run will not be kept.");
                return readOnly;
            }
        }
        catch (Exception e) when (e is SqliteException or UnreadableStateException or IOException
                                      or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Saved state at {fullPath} could not be opened ({e.Message}); progress in this run will not be kept.");
            return OpenInMemory();
        }
    }

    private static OpenedStoreFile OpenFile(string fullPath, int busyTimeoutSeconds, IStoreLog log)
    {
        // A pipe would block the first read until something wrote to it, and a device is no save at all.
        if (FileKind.NotARegularFile(fullPath) is { } what) throw new IOException($"it is {what}, not a file");
        CheckHeader(fullPath);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, so it could not be moved or checkpointed.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            // Everything that can reject the file runs before anything writes to it, so a kept file is as we found it.
            StoreSchema.CheckIntegrity(connection);
            var blank = StoreSchema.CheckLayout(connection);
            var values = blank ? new Dictionary<string, object>(StringComparer.Ordinal)
                               : StoreSchema.LoadAll(connection, (key, why) => ReportSkipped(log, fullPath, key, why));
            // WAL with FULL sync: each save is on disk when Save returns, and a kill mid-save leaves the previous one.
            StoreSchema.Scalar(connection, "PRAGMA journal_mode = WAL");
            StoreSchema.Scalar(connection, "PRAGMA synchronous = FULL");
            if (blank) StoreSchema.Create(connection);
            return new OpenedStoreFile(fullPath, connection, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The file as it is, without a journal or locks (a read-only folder has room for neither): nobody can write
    /// the file through that folder meanwhile. Null when even that fails; the caller then keeps state in memory.
    /// </summary>
    private static OpenedStoreFile? OpenReadOnly(string fullPath, IStoreLog log)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(fullPath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            StoreSchema.CheckIntegrity(connection);
            var values = StoreSchema.CheckLayout(connection)
                ? new Dictionary<string, object>(StringComparer.Ordinal)
                : StoreSchema.LoadAll(connection, (key, why) => ReportSkipped(log, fullPath, key, why));
            return new OpenedStoreFile(fullPath, connection, values, ReadOnly: true);
        }
        catch (Exception e) when (e is SqliteException or UnreadableStateException)
        {
            connection.Dispose();
            return null;
        }
    }

    // Codes of a write refused by the file system: a read-only folder, file or disk, or no permission.
    private static bool IsWriteRefused(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCantOpen or SqliteReadOnly or SqlitePermission;

    private static void ReportSkipped(IStoreLog log, string fullPath, string key, string why) =>
        log.Warning($"Saved state at {fullPath}: the entry \"{key}\" holds {why}; it reads as absent and the other entries are kept.");

    // SQLite deletes the -wal and -shm beside a file it rejects when it closes it, so a file that is plainly
    // not SQLite's is turned away before SQLite sees it, and the files beside it are kept too.
    private static void CheckHeader(string fullPath)
    {
        if (!File.Exists(fullPath)) return;
        using var file = File.OpenRead(fullPath);
        if (file.Length == 0) return; // SQLite's own start for a new database
        Span<byte> header = stackalloc byte[16];
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new UnreadableStateException(NotADatabase);
    }

    private static OpenedStoreFile OpenInMemory()
    {
        var connection = new SqliteConnection($"Data Source={InMemoryPath}");
        connection.Open();
        StoreSchema.Create(connection);
        return new OpenedStoreFile(InMemoryPath, connection, new Dictionary<string, object>(StringComparer.Ordinal));
    }

    private static string? UnreadableReason(Exception e) => e switch
    {
        UnreadableStateException unreadable => unreadable.Message,
        SqliteException { SqliteErrorCode: var code } when (code & 0xFF) == SqliteNotADatabase => NotADatabase,
        SqliteException { SqliteErrorCode: var code } when (code & 0xFF) == SqliteCorrupt => "it is damaged",
        _ => null,
    };
}
