using System.Reflection;
using Npgsql;
using Tanglemoor.Tests.Support;
using Xunit.Sdk;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// Where a receiver under test keeps its requests: a fresh SQLite data folder, or a fresh database on the PostgreSQL
/// cluster that ./test.sh starts (named in TANGLEMOOR_TEST_POSTGRES), dropped again on Dispose.
/// </summary>
public sealed class ReceiverStorage : IDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private const string ClusterVariable = "TANGLEMOOR_TEST_POSTGRES";

    private readonly TempFolder? _folder;
    private readonly string? _database;

    private ReceiverStorage(TempFolder folder)
    {
        _folder = folder;
        Options = ["--data", folder.Path];
    }

    private ReceiverStorage(string database)
    {
        _database = database;
        Options = ["--postgres", Connection(database)];
    }

    /// <summary>The service's options that choose this storage; every receiver given them shares it.</summary>
    public IReadOnlyList<string> Options { get; }

    /// <summary>The SQLite data folder; null on PostgreSQL.</summary>
    public string? Folder => _folder?.Path;

    /// <summary>The SQLite file the receiver keeps its requests in; null on PostgreSQL.</summary>
    public string? SqliteFile => _folder?.File("cashout-requests.db");

    public static string? Cluster => Environment.GetEnvironmentVariable(ClusterVariable) is { Length: > 0 } c ? c : null;

    public static string? SkipWithoutCluster =>
        Cluster is null ? $"No PostgreSQL test cluster ({ClusterVariable}); ./test.sh starts one." : null;

    public static ReceiverStorage Make(string kind)
    {
        if (kind == Sqlite) return new ReceiverStorage(new TempFolder());
        var database = "receiver_" + Guid.NewGuid().ToString("N");
        Execute($"CREATE DATABASE {database}");
        return new ReceiverStorage(database);
    }

    /// <summary>Takes the storage away under the receivers using it: the data folder removed, the database dropped.</summary>
    public void Dispose()
    {
        _folder?.Dispose();
        if (_database is not null) Execute($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)");
    }

    /// <summary>Runs a statement in this storage's own database (SQLite file or PostgreSQL database), as a receiver would.</summary>
    public void ExecuteInside(string statement)
    {
        using var connection = OpenInside();
        Run(connection, statement);
    }

    /// <summary>
    /// Holds the write lock of the receivers' table until disposed: their writes wait (nothing they take can be
    /// committed meanwhile), and the posts that come in the meantime pile up for the next transaction.
    /// </summary>
    public IDisposable HoldWrites()
    {
        var connection = OpenInside();
        Run(connection, _folder is null ? "BEGIN; LOCK TABLE cashout_requests IN EXCLUSIVE MODE" : "BEGIN IMMEDIATE");
        return new WriteHold(connection);
    }

    /// <summary>
    /// Runs the statement in a transaction left open, as another receiver in the middle of its commit: its rows stay
    /// unseen, and a write meeting their keys waits, until <see cref="OpenTransaction.Commit"/>.
    /// </summary>
    public OpenTransaction Begin(string statement)
    {
        var connection = OpenInside();
        Run(connection, "BEGIN");
        Run(connection, statement);
        return new OpenTransaction(connection);
    }

    /// <summary>How many sessions on this PostgreSQL database wait for a lock another transaction holds.</summary>
    public int SessionsWaitingForLocks()
    {
        using var connection = OpenInside();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event_type = 'Lock'";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private System.Data.Common.DbConnection OpenInside()
    {
        System.Data.Common.DbConnection connection = _folder is null
            ? new NpgsqlConnection(Connection(_database!))
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SqliteFile};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Run(System.Data.Common.DbConnection connection, string statement)
    {
        using var command = connection.CreateCommand();
        command.CommandText = statement;
        command.ExecuteNonQuery();
    }

    private sealed class WriteHold(System.Data.Common.DbConnection connection) : IDisposable
    {
        public void Dispose()
        {
            Run(connection, "ROLLBACK");
            connection.Dispose();
        }
    }

    /// <summary>A transaction left open by <see cref="Begin"/>: committed on Commit, rolled back if disposed before.</summary>
    public sealed class OpenTransaction(System.Data.Common.DbConnection connection) : IDisposable
    {
        private bool _committed;

        public void Commit()
        {
            Run(connection, "COMMIT");
            _committed = true;
        }

        public void Dispose()
        {
            if (!_committed) Run(connection, "ROLLBACK");
            connection.Dispose();
        }
    }

    private static string Connection(string database) =>
        new NpgsqlConnectionStringBuilder(Cluster) { Database = database }.ConnectionString;

    // Only names this class makes itself go into these statements.
    private static void Execute(string statement)
    {
        using var connection = new NpgsqlConnection(Cluster);
        connection.Open();
        using var command = new NpgsqlCommand(statement, connection);
        command.ExecuteNonQuery();
    }
}

/// <summary>Runs the theory with a SQLite storage.</summary>
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[ReceiverStorage.Sqlite]];
}

/// <summary>Runs the theory with a PostgreSQL storage; skipped with the reason when there is no test cluster.</summary>
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute() => Skip = ReceiverStorage.SkipWithoutCluster;

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[ReceiverStorage.Postgres]];
}

/// <summary>A test that needs the PostgreSQL test cluster; skipped with the reason when there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = ReceiverStorage.SkipWithoutCluster;
}
