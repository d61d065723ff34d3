using Microsoft.Data.Sqlite;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// The statements of the SQLite file's one write connection, compiled once and kept: a group is one transaction of
/// one insert per key (and one look-up per key already stored), so its one flush of the log covers every post in it.
/// </summary>
internal sealed class SqliteGroupWriter(SqliteConnection connection, string[] valueColumns, string insertSql, string findSql) : IDisposable
{
    // Made on the first write, once the table's shape has been checked: a statement compiled against another table
    // would fail for a reason the check tells better.
    private Statement? _insert;
    private Statement? _find;

    public void Dispose()
    {
        _insert?.Command.Dispose();
        _find?.Command.Dispose();
    }

    /// <param name="received">The receive time as the file keeps it.</param>
    /// <param name="vanished">What a key that conflicted but cannot be found is told.</param>
    public StoreOutcome[] Write(IReadOnlyList<ReceivedRequest> group, Func<DateTime, object> received, Func<string> vanished)
    {
        var plan = new GroupPlan(group);
        _insert ??= Prepare(insertSql, ["@key", "@received", .. valueColumns.Select(c => "@" + c)]);
        _find ??= Prepare(findSql, ["@key"]);
        using var transaction = connection.BeginTransaction();
        _insert.Command.Transaction = transaction;
        _find.Command.Transaction = transaction;
        var found = new GroupPlan.Found[plan.Firsts.Count];
        for (var i = 0; i < found.Length; i++)
        {
            var request = plan.Firsts[i];
            found[i] = Insert(request, received(request.ReceivedUtc)) is { } id
                ? GroupPlan.Found.Stored(id, request)
                : Find(request) ?? throw new CashOutStoreGoneException(vanished());
        }
        transaction.Commit(); // undone by the disposal when anything above threw
        return plan.Outcomes(found);
    }

    private long? Insert(ReceivedRequest request, object received)
    {
        var parameters = _insert!.Parameters;
        parameters[0].Value = request.Key;
        parameters[1].Value = received;
        for (var i = 0; i < request.Values.Count; i++) parameters[2 + i].Value = request.Values[i];
        // Stepped to its end: SQLite runs its after-commit work (the log's checkpoint) only for a finished statement.
        long? id = null;
        using var reader = _insert.Command.ExecuteReader();
        while (reader.Read()) id = reader.GetInt64(0);
        return id;
    }

    private GroupPlan.Found? Find(ReceivedRequest request)
    {
        _find!.Parameters[0].Value = request.Key;
        GroupPlan.Found? found = null;
        using var reader = _find.Command.ExecuteReader();
        while (reader.Read())
        {
            var values = new string[valueColumns.Length];
            for (var i = 0; i < values.Length; i++) values[i] = reader.GetString(1 + i);
            found = GroupPlan.Found.Earlier(reader.GetInt64(0), values, request);
        }
        return found;
    }

    private Statement Prepare(string sql, string[] names)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        var parameters = names.Select(name => command.Parameters.Add(name, SqliteType.Text)).ToArray();
        command.Prepare();
        return new Statement(command, parameters);
    }

    private sealed record Statement(SqliteCommand Command, SqliteParameter[] Parameters);
}
