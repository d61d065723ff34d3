using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// Requests in one SQLite file in the data folder, in WAL mode. One receiver owns the file: writes go one at a time
/// through a single connection (synchronous=FULL, as each row is a player's money), reads on their own connections.
/// The log is copied into the main file every 256 pages while posts come, and once more soon after they stop, so the
/// main file alone (a copy, a backup) holds every request taken, and the log stays about a megabyte.
/// </summary>
public sealed class SqliteCashOutStore : CashOutStore
{
    public const string FileName = "cashout-requests.db";

    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(250);

    // Never made by a connection (the file is made above, for its owner): a reader after a removal must not make a new one.
    private static readonly SqliteOpenMode OpenMode = OperatingSystem.IsWindows() ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite;

    private readonly string _path;
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SqliteGroupWriter _groupWriter;
    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly CancellationTokenSource _closing = new();
    private readonly Task _checkpoints;
    private int _uncheckpointedWrites;

    // One write connection: one group at a time.
    private SqliteCashOutStore(string path, string connectionString, SqliteConnection writer) : base(writers: 1)
    {
        _path = path;
        Description = $"SQLite file {path}";
        _connectionString = connectionString;
        _writer = writer;
        _groupWriter = new SqliteGroupWriter(writer, ValueColumns, InsertSql, FindByKeySql);
        _checkpoints = CheckpointWhileOpenAsync();
    }

    public override string Description { get; }

    /// <summary>Whether the file was there before and can be read by other users than its owner (worth a warning).</summary>
    public bool ReadableByOthers { get; private init; }

    public static async Task<SqliteCashOutStore> OpenAsync(string dataFolder)
    {
        var path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        // Made for its owner alone: the rows hold players' names, e-mail addresses and phones. SQLite gives the log
        // and shared-memory files the mode of the main file.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dataFolder);
        else Directory.CreateDirectory(dataFolder, OwnerOnlyFolder);
        var readableByOthers = SecretFile.IsReadableByOthers(path);
        if (!OperatingSystem.IsWindows())
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, UnixCreateMode = OwnerOnlyFile })) { }

        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = OpenMode, Pooling = true }.ToString();
        var writer = new SqliteConnection(connectionString);
        try
        {
            await writer.OpenAsync();
            await using var setup = writer.CreateCommand();
            setup.CommandText =
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA wal_autocheckpoint = 256; " +
                $"CREATE TABLE IF NOT EXISTS {Table} (id INTEGER PRIMARY KEY AUTOINCREMENT, " +
                "idempotency_key TEXT NOT NULL UNIQUE, received_utc TEXT NOT NULL, " +
                string.Join(", ", ValueColumns.Select(c => c + " TEXT NOT NULL")) + ")";
            await setup.ExecuteNonQueryAsync();
        }
        catch
        {
            await writer.DisposeAsync();
            throw;
        }
        return new SqliteCashOutStore(path, connectionString, writer) { ReadableByOthers = readableByOthers };
    }

    protected override async ValueTask CloseAsync()
    {
        await _closing.CancelAsync();
        await _checkpoints;
        // The last connection to close copies the log into the main file and removes it: the pool's too.
        _groupWriter.Dispose();
        await _writer.DisposeAsync();
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
        _writing.Dispose();
        _closing.Dispose();
    }

    protected override string ColumnsSql(string table) => $"SELECT name FROM pragma_table_info('{table}')";

    protected override async Task<WriteLease> OpenForWriteAsync(CancellationToken cancel)
    {
        await _writing.WaitAsync(cancel);
        try
        {
            ThrowIfGone();
        }
        catch
        {
            _writing.Release();
            throw;
        }
        return new WriteLease(_writer, () =>
        {
            Interlocked.Increment(ref _uncheckpointedWrites);
            _writing.Release();
            return ValueTask.CompletedTask;
        });
    }

    protected override async Task<StoreOutcome[]> WriteGroupAsync(IReadOnlyList<ReceivedRequest> group)
    {
        await using var lease = await OpenForWriteAsync(CancellationToken.None);
        return _groupWriter.Write(group, ReceivedParameter, () => VanishedRow);
    }

    protected override async Task<DbConnection> OpenForReadAsync(CancellationToken cancel)
    {
        ThrowIfGone();
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    // Text in the round-trip form, so the column sorts by time and reads back exactly.
    protected override object ReceivedParameter(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    protected override DateTime ReadReceived(DbDataReader reader, int ordinal) =>
        DateTime.Parse(reader.GetString(ordinal), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    // A file removed under a running receiver still takes writes, into space no one will ever read again.
    private void ThrowIfGone()
    {
        if (!File.Exists(_path)) throw new CashOutStoreGoneException($"{Description} is gone (removed while the receiver runs)");
    }

    // A passive checkpoint waits for no one: what a reader still looks at is copied by the next round.
    private async Task CheckpointWhileOpenAsync()
    {
        using var timer = new PeriodicTimer(CheckpointInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_closing.Token))
            {
                if (Interlocked.Exchange(ref _uncheckpointedWrites, 0) == 0) continue;
                await _writing.WaitAsync(_closing.Token);
                try
                {
                    await using var checkpoint = _writer.CreateCommand();
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    await using var reader = await checkpoint.ExecuteReaderAsync();
                    // busy, frames in the log, frames copied: anything left is tried again.
                    if (await reader.ReadAsync() && reader.GetInt64(2) < reader.GetInt64(1)) Interlocked.Increment(ref _uncheckpointedWrites);
                }
                catch (SqliteException)
                {
                    Interlocked.Increment(ref _uncheckpointedWrites); // the next post meets and reports the fault
                }
                finally
                {
                    _writing.Release();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
