using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// Requests in one SQLite file in the data folder, in WAL mode. One receiver owns the file: writes go one at a time
/// through a single connection (synchronous=FULL, as each row is a player's money), reads on their own connections.
/// </summary>
public sealed class SqliteCashOutStore : CashOutStore
{
    public const string FileName = "cashout-requests.db";

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SemaphoreSlim _writing = new(1, 1);

    private SqliteCashOutStore(string path, string connectionString, SqliteConnection writer)
    {
        Description = $"SQLite file {path}";
        _connectionString = connectionString;
        _writer = writer;
    }

    public override string Description { get; }

    public static async Task<SqliteCashOutStore> OpenAsync(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        var writer = new SqliteConnection(connectionString);
        await writer.OpenAsync();
        await using (var setup = writer.CreateCommand())
        {
            setup.CommandText =
                "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; " +
                $"CREATE TABLE IF NOT EXISTS {Table} (id INTEGER PRIMARY KEY AUTOINCREMENT, " +
                "idempotency_key TEXT NOT NULL UNIQUE, received_utc TEXT NOT NULL, " +
                string.Join(", ", ValueColumns.Select(c => c + " TEXT NOT NULL")) + ")";
            await setup.ExecuteNonQueryAsync();
        }
        return new SqliteCashOutStore(path, connectionString, writer);
    }

    public override async ValueTask DisposeAsync()
    {
        await _writer.DisposeAsync();
        _writing.Dispose();
    }

    protected override async Task<WriteLease> OpenForWriteAsync(CancellationToken cancel)
    {
        await _writing.WaitAsync(cancel);
        return new WriteLease(_writer, () =>
        {
            _writing.Release();
            return ValueTask.CompletedTask;
        });
    }

    protected override async Task<DbConnection> OpenForReadAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    // Text in the round-trip form, so the column sorts by time and reads back exactly.
    protected override object ReceivedParameter(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    protected override DateTime ReadReceived(DbDataReader reader, int ordinal) =>
        DateTime.Parse(reader.GetString(ordinal), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}
