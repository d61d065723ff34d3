using Npgsql;

namespace Tanglemoor.Operator.CashOut;

/// <summary>Picks the store from the command line: --postgres CONNSTR, otherwise a SQLite file in --data DIR.</summary>
public static class CashOutStorage
{
    public const string DefaultDataFolder = "operator-data";

    public static async Task<CashOutStore> OpenAsync(IConfiguration configuration)
    {
        var postgres = configuration["postgres"];
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            try
            {
                return await PostgresCashOutStore.OpenAsync(postgres);
            }
            // The message may quote the connection string's faults but not its password, which Npgsql never echoes.
            catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException)
            {
                throw new CashOutStorageException($"the PostgreSQL database given with --postgres cannot be used ({e.Message})");
            }
        }
        var folder = configuration["data"];
        if (string.IsNullOrWhiteSpace(folder)) folder = DefaultDataFolder;
        try
        {
            return await SqliteCashOutStore.OpenAsync(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            throw new CashOutStorageException($"{Path.GetFullPath(folder)}: the data folder cannot be used ({e.Message})");
        }
    }
}

public sealed class CashOutStorageException(string message) : Exception(message);
