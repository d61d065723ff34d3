using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tanglemoor.Platform.Storage;

/// <summary>
/// The layout of the saved-state file: one table of entries, each a key, a kind (int or text) and the value.
/// The file's user_version names the layout so later versions of the game can migrate old files.
/// </summary>
internal static class StoreSchema
{
    public const int Version = 1;
    public const string KeyParameter = "$key";
    public const string KindParameter = "$kind";
    public const string ValueParameter = "$value";

    private const long IntKind = 0;
    private const long TextKind = 1;

    // BINARY collation keeps keys case-sensitive, matching the in-memory dictionary.
    private const string CreateTable = """
        CREATE TABLE entries (
            key TEXT NOT NULL PRIMARY KEY COLLATE BINARY,
            kind INTEGER NOT NULL,
            value ANY NOT NULL
        ) STRICT, WITHOUT ROWID
        """;

    private static readonly string[] ExpectedColumns = ["key", "kind", "value"];

    public static long KindOf(object value) => value is int ? IntKind : TextKind;

    /// <summary>
    /// True for a blank file (needs <see cref="Create"/>), false for one in this layout;
    /// throws <see cref="UnreadableStateException"/> for anything else. Only reads.
    /// </summary>
    public static bool CheckLayout(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tableCount = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE name NOT LIKE 'sqlite_%'"), CultureInfo.InvariantCulture);
        if (version == 0 && tableCount == 0) return true;
        if (version == 0)
            throw new UnreadableStateException("it holds tables that are not this game's");
        if (version != Version)
            throw new UnreadableStateException($"it has layout version {version}, which this game does not know");
        CheckColumns(connection);
        return false;
    }

    /// <summary>
    /// Every entry this game can use. An entry of the wrong kind or out of range is left out (it reads as absent
    /// and the file keeps it until the key is written again); <paramref name="skipped"/> hears its key and why.
    /// </summary>
    public static Dictionary<string, object> LoadAll(SqliteConnection connection, Action<string, string> skipped)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var value = reader.GetValue(2);
            switch (kind, value)
            {
                case (IntKind, long number) when number is >= int.MinValue and <= int.MaxValue: values[key] = (int)number; break;
                case (TextKind, string text): values[key] = text; break;
                case (IntKind, _): skipped(key, $"{Describe(value)} where an int belongs"); break;
                case (TextKind, _): skipped(key, $"{Describe(value)} where a text belongs"); break;
                default: skipped(key, $"kind {kind}, which this game does not know"); break;
            }
        }
        return values;
    }

    private static string Describe(object value) => value switch
    {
        long number => $"the number {number}, beyond 32 bits,",
        double => "a fraction",
        string => "a text",
        _ => "bytes",
    };

    /// <summary>Reads every page, so damage anywhere in the file shows up now rather than in the middle of a game.</summary>
    public static void CheckIntegrity(SqliteConnection connection)
    {
        var result = Scalar(connection, "PRAGMA quick_check") as string ?? "";
        if (result == "ok") return;
        // The report runs over several lines under a "*** in database main ***" heading; the first finding is enough for the log.
        var finding = result.Split('\n').FirstOrDefault(line => line.Length > 0 && !line.StartsWith("***", StringComparison.Ordinal));
        throw new UnreadableStateException(finding is null ? "it is damaged" : $"it is damaged: {finding.Trim()}");
    }

    public static SqliteCommand CreateUpsert(SqliteConnection connection)
    {
        var command = connection.CreateCommand();
        command.CommandText = $"""
            INSERT INTO entries (key, kind, value) VALUES ({KeyParameter}, {KindParameter}, {ValueParameter})
            ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value
            """;
        command.Parameters.Add(KeyParameter, SqliteType.Text);
        command.Parameters.Add(KindParameter, SqliteType.Integer);
        // No declared type: an int binds as INTEGER and a string as TEXT.
        command.Parameters.Add(new SqliteParameter { ParameterName = ValueParameter });
        return command;
    }

    public static SqliteCommand CreateDeleteAll(SqliteConnection connection)
    {
        var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM entries";
        return command;
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Create(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"{CreateTable}; PRAGMA user_version = {Version};";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static void CheckColumns(SqliteConnection connection)
    {
        var columns = new List<string>();
        var keyIsPrimary = false;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info('entries') ORDER BY cid";
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                if (reader.GetString(0) == "key" && reader.GetInt64(1) == 1) keyIsPrimary = true;
            }
        }
        if (columns.Count == 0)
            throw new UnreadableStateException("its entries table is missing");
        if (!columns.SequenceEqual(ExpectedColumns) || !keyIsPrimary)
            throw new UnreadableStateException($"its entries table has columns ({string.Join(", ", columns)}), which this game does not understand");
    }
}
