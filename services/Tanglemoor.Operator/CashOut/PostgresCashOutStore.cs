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

    // Groups written at once, each on a connection of the pool: while some wait for their commit to reach the disk,
    // others fill. With 64 clients 4, 8, 16 and 32 took as many posts a second; fewer writers make larger groups.
    private const int Writers = 4;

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

    // The whole group in one statement, its own transaction: one round trip and one commit. The rows go in in the order
    // given (sorted by key); a key already stored comes back with the values stored under it, when this statement's
    // snapshot holds it (a row that another receiver committed while this statement ran is looked up again after).
    private static readonly string GroupSql =
        $"WITH given AS (SELECT * FROM unnest(@key, @received, {string.Join(", ", ValueColumns.Select(c => "@" + c))}) " +
        $"AS g(idempotency_key, received_utc, {string.Join(", ", ValueColumns)})), " +
        $"inserted AS (INSERT INTO {Table} (idempotency_key, received_utc, {string.Join(", ", ValueColumns)}) SELECT * FROM given " +
        "ON CONFLICT (idempotency_key) DO NOTHING RETURNING idempotency_key, id) " +
        "SELECT idempotency_key, id, NULL::text[] FROM inserted UNION ALL " + EarlierSql("@key");

    // The stored id and values of keys stored before this statement began.
    private static string EarlierSql(string keys) =>
        $"SELECT idempotency_key, id, ARRAY[{string.Join(", ", ValueColumns)}] FROM {Table} WHERE idempotency_key = ANY({keys})";

    protected override async Task<StoreOutcome[]> WriteGroupAsync(IReadOnlyList<ReceivedRequest> group)
    {
        var plan = new GroupPlan(group);
        var firsts = plan.Firsts;
        var found = new Dictionary<string, GroupPlan.Found>(firsts.Count, StringComparer.Ordinal);
        await using var connection = await _source.OpenConnectionAsync();
        await using (var insert = new NpgsqlCommand(GroupSql, connection))
        {
            insert.Parameters.Add(new NpgsqlParameter<string[]>("key", firsts.Select(r => r.Key).ToArray()));
            insert.Parameters.Add(new NpgsqlParameter<DateTime[]>("received", firsts.Select(r => r.ReceivedUtc).ToArray()));
            for (var i = 0; i < ValueColumns.Length; i++)
                insert.Parameters.Add(new NpgsqlParameter<string[]>(ValueColumns[i], firsts.Select(r => r.Values[i]).ToArray()));
            // Planned anew for each group, never prepared: a plan kept from the first groups, made while the table was
            // empty, looked the keys up by reading the whole table, and a group took 40 ms once it held 20,000 rows.
            // Every row read and the reader closed: only then has the statement's transaction been committed.
            await ReadFoundAsync(insert, firsts, found);
        }
        if (found.Count < firsts.Count)
        {
            // Conflicts with rows committed after the statement's snapshot was taken: committed now, so seen by a new one.
            await using var again = new NpgsqlCommand(EarlierSql("@missing"), connection);
            again.Parameters.Add(new NpgsqlParameter<string[]>("missing", firsts.Where(r => !found.ContainsKey(r.Key)).Select(r => r.Key).ToArray()));
            await ReadFoundAsync(again, firsts, found);
        }
        return plan.Outcomes(firsts.Select(r => found.TryGetValue(r.Key, out var f) ? f : throw new CashOutStoreGoneException(VanishedRow)).ToList());
    }

    private static async Task ReadFoundAsync(NpgsqlCommand command, IReadOnlyList<ReceivedRequest> firsts, Dictionary<string, GroupPlan.Found> found)
    {
        var byKey = firsts.ToDictionary(r => r.Key, StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            var request = byKey[reader.GetString(0)];
            var id = reader.GetInt64(1);
            found[request.Key] = reader.IsDBNull(2) ? GroupPlan.Found.Stored(id, request) : GroupPlan.Found.Earlier(id, reader.GetFieldValue<string[]>(2), request);
        }
    }

    protected override async Task<DbConnection> OpenForReadAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override object ReceivedParameter(DateTime utc) => utc;

    protected override DateTime ReadReceived(DbDataReader reader, int ordinal) => reader.GetFieldValue<DateTime>(ordinal);
}
