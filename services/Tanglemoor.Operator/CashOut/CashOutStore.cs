using System.Data.Common;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// The table of received cash-out requests, shared by both databases: one row per idempotency key, kept unique by the
/// database itself, so a repeat is turned away even when it reaches another receiver on the same database at the
/// same moment. Every value goes in as a parameter.
/// </summary>
public abstract class CashOutStore : IAsyncDisposable
{
    protected const string Table = "cashout_requests";

    // h1 … h15 hold the form's fields in the game's order.
    protected static readonly string[] ValueColumns = CashOutForm.FieldNames.Select((_, i) => $"h{i + 1}").ToArray();

    private static readonly string InsertSql =
        $"INSERT INTO {Table} (idempotency_key, received_utc, {string.Join(", ", ValueColumns)}) " +
        $"VALUES (@key, @received, {string.Join(", ", ValueColumns.Select(c => "@" + c))}) " +
        "ON CONFLICT (idempotency_key) DO NOTHING RETURNING id";

    private const string FindSql = $"SELECT id FROM {Table} WHERE idempotency_key = @key";

    private static readonly string ListSql =
        $"SELECT id, idempotency_key, received_utc, {string.Join(", ", ValueColumns)} FROM {Table} ORDER BY id";

    /// <summary>Where the requests are kept, for the start-up line; never the connection string's secrets.</summary>
    public abstract string Description { get; }

    /// <summary>Stores the request unless one with its key is already stored.</summary>
    public async Task<StoreOutcome> AddOnceAsync(ReceivedRequest request, CancellationToken cancel)
    {
        await using var lease = await OpenForWriteAsync(cancel);
        await using var insert = lease.Connection.CreateCommand();
        insert.CommandText = InsertSql;
        AddParameter(insert, "key", request.Key);
        AddParameter(insert, "received", ReceivedParameter(request.ReceivedUtc));
        for (var i = 0; i < ValueColumns.Length; i++) AddParameter(insert, ValueColumns[i], request.Values[i]);
        if (await insert.ExecuteScalarAsync(cancel) is { } id) return new StoreOutcome(Convert.ToInt64(id), IsNew: true);

        await using var find = lease.Connection.CreateCommand();
        find.CommandText = FindSql;
        AddParameter(find, "key", request.Key);
        return new StoreOutcome(Convert.ToInt64(await find.ExecuteScalarAsync(cancel)), IsNew: false);
    }

    /// <summary>Every stored request, oldest first.</summary>
    public async Task<IReadOnlyList<StoredRequest>> ListAsync(CancellationToken cancel)
    {
        await using var connection = await OpenForReadAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = ListSql;
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var requests = new List<StoredRequest>();
        while (await reader.ReadAsync(cancel))
        {
            var values = new string[ValueColumns.Length];
            for (var i = 0; i < values.Length; i++) values[i] = reader.GetString(3 + i);
            requests.Add(new StoredRequest(reader.GetInt64(0), reader.GetString(1), ReadReceived(reader, 2), values));
        }
        return requests;
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>A connection to write on, released when the lease is disposed.</summary>
    protected abstract Task<WriteLease> OpenForWriteAsync(CancellationToken cancel);

    protected abstract Task<DbConnection> OpenForReadAsync(CancellationToken cancel);

    protected abstract object ReceivedParameter(DateTime utc);

    protected abstract DateTime ReadReceived(DbDataReader reader, int ordinal);

    private static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>A write connection and what to do when the write is done with it.</summary>
    protected sealed class WriteLease(DbConnection connection, Func<ValueTask> release) : IAsyncDisposable
    {
        public DbConnection Connection { get; } = connection;

        public ValueTask DisposeAsync() => release();
    }
}
