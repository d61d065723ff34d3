using System.Data.Common;
using Tanglemoor.Contracts;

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
    protected static readonly string[] ValueColumns = CashOutWire.FieldNames.Select((_, i) => $"h{i + 1}").ToArray();

    protected static readonly string[] Columns = ["id", "idempotency_key", "received_utc", .. ValueColumns];

    /// <summary>One request (@key, @received, @h1 … @h15); its new id, or no row when the key is already stored.</summary>
    protected static readonly string InsertSql =
        $"INSERT INTO {Table} (idempotency_key, received_utc, {string.Join(", ", ValueColumns)}) " +
        $"VALUES (@key, @received, {string.Join(", ", ValueColumns.Select(c => "@" + c))}) " +
        "ON CONFLICT (idempotency_key) DO NOTHING RETURNING id";

    private static readonly string SelectSql = $"SELECT {string.Join(", ", Columns)} FROM {Table}";

    /// <summary>The id and values stored under @key.</summary>
    protected static readonly string FindByKeySql = $"SELECT id, {string.Join(", ", ValueColumns)} FROM {Table} WHERE idempotency_key = @key";

    /// <summary>The message of a row that a conflict on its key said was there and that cannot be found.</summary>
    protected string VanishedRow => $"{Description}: the request stored under this key a moment ago is gone";

    // No key a receiver takes holds a space, so the check at start can never meet a real request.
    private const string ShapeCheckKey = "shape check";

    private readonly GroupCommit _groups;

    /// <param name="writers">How many transactions may be writing at once.</param>
    protected CashOutStore(int writers)
    {
        _groups = new GroupCommit(WriteGroupAsync,
            () => new CashOutStoreGoneException($"{Description} is closed: the receiver is stopping"), writers);
    }

    /// <summary>Where the requests are kept, for the start-up line; never the connection string's secrets.</summary>
    public abstract string Description { get; }

    /// <summary>Whether an exception says the database failed (gone, unreachable, refusing), not the program.</summary>
    public static bool IsStoreFailure(Exception e) => e is DbException or TimeoutException or CashOutStoreGoneException;

    /// <summary>
    /// Stores the request unless one with its key is already stored: then it is a repeat when the values are the
    /// same, and a conflict (nothing stored) when the key came with other values.
    /// The answer comes once the request is committed: posts arriving together share one transaction.
    /// </summary>
    public Task<StoreOutcome> AddOnceAsync(ReceivedRequest request) => _groups.AddAsync(request);

    /// <summary>Every stored request, oldest first, read from the database while the caller writes them out.</summary>
    public async Task<StoredRequests> OpenListAsync(CancellationToken cancel)
    {
        var connection = await OpenForReadAsync(cancel);
        try
        {
            var command = connection.CreateCommand();
            command.CommandText = SelectSql + " ORDER BY id";
            return new StoredRequests(connection, command, await command.ExecuteReaderAsync(cancel), this);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Refuses, naming the table, a table made by something else: other columns, or one that cannot take and give back
    /// a request as this receiver writes it (a request is tried inside a transaction that is rolled back).
    /// </summary>
    public async Task CheckTableAsync()
    {
        await using var lease = await OpenForWriteAsync(CancellationToken.None);
        var connection = lease.Connection;
        var columns = new List<string>();
        await using (var list = connection.CreateCommand())
        {
            list.CommandText = ColumnsSql(Table);
            await using var reader = await list.ExecuteReaderAsync();
            while (await reader.ReadAsync()) columns.Add(reader.GetString(0));
        }
        if (!columns.Order(StringComparer.Ordinal).SequenceEqual(Columns.Order(StringComparer.Ordinal)))
            throw new CashOutStorageException(
                $"{Description}: the table {Table} has another shape (columns {string.Join(", ", columns)}; expected {string.Join(", ", Columns)})");

        await using var transaction = await connection.BeginTransactionAsync();
        var probe = new ReceivedRequest(ShapeCheckKey, DateTime.UtcNow, ValueColumns);
        try
        {
            if ((await AddOnceAsync(connection, transaction, probe, CancellationToken.None)).Outcome.Result != StoreResult.Stored
                || await FindAsync(connection, transaction, probe.Key, CancellationToken.None) is not { } back
                || !back.Values.SequenceEqual(probe.Values))
                throw new CashOutStorageException($"{Description}: the table {Table} does not give back a request as it was written");
        }
        catch (DbException e)
        {
            throw new CashOutStorageException($"{Description}: the table {Table} cannot take a request ({e.Message})");
        }
        finally
        {
            await transaction.RollbackAsync();
        }
    }

    /// <summary>Answers every post already taken, then closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        await _groups.DisposeAsync();
        await CloseAsync();
    }

    protected abstract ValueTask CloseAsync();

    /// <summary>A query of the table's column names.</summary>
    protected abstract string ColumnsSql(string table);

    /// <summary>A connection to write on, released when the lease is disposed.</summary>
    protected abstract Task<WriteLease> OpenForWriteAsync(CancellationToken cancel);

    protected abstract Task<DbConnection> OpenForReadAsync(CancellationToken cancel);

    protected abstract object ReceivedParameter(DateTime utc);

    protected abstract DateTime ReadReceived(DbDataReader reader, int ordinal);

    /// <summary>
    /// Stores the group in one transaction, committed (on disk) before it returns: the outcome of each request in the
    /// group's order. Throws when the transaction failed; nothing of the group is stored then.
    /// </summary>
    protected abstract Task<StoreOutcome[]> WriteGroupAsync(IReadOnlyList<ReceivedRequest> group);

    // The outcome, and the values stored under the key (the request's own when it was stored).
    private async Task<(StoreOutcome Outcome, IReadOnlyList<string> Values)> AddOnceAsync(DbConnection connection, DbTransaction? transaction,
        ReceivedRequest request, CancellationToken cancel)
    {
        if (await InsertAsync(connection, transaction, request, cancel) is { } newId) return (new StoreOutcome(newId, StoreResult.Stored), request.Values);
        return await FindStoredAsync(connection, transaction, request, cancel);
    }

    // The new row's id, or null when the key is already stored.
    private async Task<long?> InsertAsync(DbConnection connection, DbTransaction? transaction, ReceivedRequest request, CancellationToken cancel)
    {
        long? id = null;
        await using (var insert = Command(connection, transaction, InsertSql))
        {
            AddParameter(insert, "key", request.Key);
            AddParameter(insert, "received", ReceivedParameter(request.ReceivedUtc));
            for (var i = 0; i < ValueColumns.Length; i++) AddParameter(insert, ValueColumns[i], request.Values[i]);
            // Read to the end: SQLite only runs its after-commit work (the WAL checkpoint) for a statement stepped to
            // its end, and an insert left after its first row never shrinks the log.
            await using var reader = await insert.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel)) id = reader.GetInt64(0);
        }
        return id;
    }

    // A request whose key is already stored: a repeat when the values are the same, a conflict otherwise.
    private async Task<(StoreOutcome Outcome, IReadOnlyList<string> Values)> FindStoredAsync(DbConnection connection, DbTransaction? transaction,
        ReceivedRequest request, CancellationToken cancel)
    {
        var stored = await FindAsync(connection, transaction, request.Key, cancel)
            ?? throw new CashOutStoreGoneException(VanishedRow);
        return (new StoreOutcome(stored.Id, stored.Values.SequenceEqual(request.Values) ? StoreResult.Repeat : StoreResult.KeyReused), stored.Values);
    }

    private async Task<StoredRequest?> FindAsync(DbConnection connection, DbTransaction? transaction, string key, CancellationToken cancel)
    {
        await using var find = Command(connection, transaction, SelectSql + " WHERE idempotency_key = @key");
        AddParameter(find, "key", key);
        await using var reader = await find.ExecuteReaderAsync(cancel);
        StoredRequest? found = null;
        while (await reader.ReadAsync(cancel)) found = Read(reader);
        return found;
    }

    private StoredRequest Read(DbDataReader reader)
    {
        var values = new string[ValueColumns.Length];
        for (var i = 0; i < values.Length; i++) values[i] = reader.GetString(3 + i);
        return new StoredRequest(reader.GetInt64(0), reader.GetString(1), ReadReceived(reader, 2), values);
    }

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    protected static void AddParameter(DbCommand command, string name, object value)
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

    /// <summary>An open listing: one row read at a time, so the table never has to fit in memory.</summary>
    public sealed class StoredRequests(DbConnection connection, DbCommand command, DbDataReader reader, CashOutStore store) : IAsyncDisposable
    {
        public async IAsyncEnumerable<StoredRequest> ReadAllAsync([System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancel)
        {
            while (await reader.ReadAsync(cancel)) yield return store.Read(reader);
        }

        public async ValueTask DisposeAsync()
        {
            await reader.DisposeAsync();
            await command.DisposeAsync();
            await connection.DisposeAsync();
        }
    }
}

/// <summary>The database behind the store is no longer there (a SQLite file removed while the receiver runs).</summary>
public sealed class CashOutStoreGoneException(string message) : Exception(message);
