using System.Data.Common;
using Npgsql;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// Requests in a PostgreSQL database that several receivers may share behind one balancer; the unique key and
/// ON CONFLICT DO NOTHING keep a repeat out whichever receiver it reaches.
/// </summary>
public sealed class PostgresCashOutStore : CashOutStore
{
    // Receivers starting together on an empty database would race on CREATE TABLE IF NOT EXISTS; the first takes this lock.
    private const long SchemaLock = 0x54616e676c65; // "Tangle"

    // Groups written at once, each on its own connection: while some wait for their commit to reach the disk, others fill.
    private const int Writers = 8;

    private readonly NpgsqlDataSource _source;

    private PostgresCashOutStore(NpgsqlDataSource source, string description) : base(Writers)
    {
        _source = source;
        Description = description;
    }

    public override string Description { get; }

    public static async Task<PostgresCashOutStore> OpenAsync(NpgsqlConnectionStringBuilder builder)
    {
        var source = NpgsqlDataSource.Create(builder.ConnectionString);
        try
        {
            await using var connection = await source.OpenConnectionAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            await using var setup = connection.CreateCommand();
            setup.CommandText =
                $"SELECT pg_advisory_xact_lock({SchemaLock}); " +
                $"CREATE TABLE IF NOT EXISTS {Table} (id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, " +
                "idempotency_key text NOT NULL UNIQUE, received_utc timestamptz NOT NULL, " +
                string.Join(", ", ValueColumns.Select(c => c + " text NOT NULL")) + ")";
            await setup.ExecuteNonQueryAsync();
            await transaction.CommitAsync();
        }
        catch
        {
            await source.DisposeAsync();
            throw;
        }
        return new PostgresCashOutStore(source, $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}");
    }

    protected override ValueTask CloseAsync() => _source.DisposeAsync();

    protected override string ColumnsSql(string table) =>
        $"SELECT column_name::text FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = '{table}'";

    protected override async Task<WriteLease> OpenForWriteAsync(CancellationToken cancel)
    {
        var connection = await _source.OpenConnectionAsync(cancel);
        return new WriteLease(connection, connection.DisposeAsync);
    }

    // The whole group in one statement: one round trip and one plan, the rows in the order given (sorted by key).
    private static readonly string InsertAllSql =
        $"INSERT INTO {Table} (idempotency_key, received_utc, {string.Join(", ", ValueColumns)}) " +
        $"SELECT * FROM unnest(@key, @received, {string.Join(", ", ValueColumns.Select(c => "@" + c))}) " +
        "ON CONFLICT (idempotency_key) DO NOTHING RETURNING idempotency_key, id";

    protected override async Task<Dictionary<string, long>> InsertAllAsync(DbConnection connection, DbTransaction transaction, IReadOnlyList<ReceivedRequest> requests)
    {
        await using var insert = Command(connection, transaction, InsertAllSql);
        AddParameter(insert, "key", requests.Select(r => r.Key).ToArray());
        AddParameter(insert, "received", requests.Select(r => r.ReceivedUtc).ToArray());
        for (var i = 0; i < ValueColumns.Length; i++) AddParameter(insert, ValueColumns[i], requests.Select(r => r.Values[i]).ToArray());
        var ids = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var reader = await insert.ExecuteReaderAsync();
        while (await reader.ReadAsync()) ids[reader.GetString(0)] = reader.GetInt64(1);
        return ids;
    }

    protected override async Task<DbConnection> OpenForReadAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override object ReceivedParameter(DateTime utc) => utc;

    protected override DateTime ReadReceived(DbDataReader reader, int ordinal) => reader.GetFieldValue<DateTime>(ordinal);
}
