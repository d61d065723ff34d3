using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// Picks the store from the command line: --postgres CONNSTR (its password in the string, in --postgres-password-file
/// FILE, or in PGPASSWORD as Npgsql reads it), otherwise a SQLite file in --data DIR; checks its table before use.
/// </summary>
public static class CashOutStorage
{
    public const string DefaultDataFolder = "operator-data";

    public static async Task<CashOutStore> OpenAsync(IConfiguration configuration, ILogger logger)
    {
        var store = await OpenStoreAsync(configuration, logger);
        try
        {
            await store.CheckTableAsync();
            return store;
        }
        catch (Exception e) when (e is CashOutStorageException || CashOutStore.IsStoreFailure(e))
        {
            await store.DisposeAsync();
            throw e as CashOutStorageException ?? new CashOutStorageException($"{store.Description} cannot be used ({e.Message})");
        }
    }

    private static async Task<CashOutStore> OpenStoreAsync(IConfiguration configuration, ILogger logger)
    {
        var postgres = configuration["postgres"];
        var passwordFile = configuration["postgres-password-file"];
        if (!string.IsNullOrWhiteSpace(postgres)) return await OpenPostgresAsync(postgres, passwordFile, logger);
        if (!string.IsNullOrWhiteSpace(passwordFile)) throw new CashOutStorageException("--postgres-password-file is for --postgres only");

        var folder = configuration["data"];
        if (string.IsNullOrWhiteSpace(folder)) folder = DefaultDataFolder;
        try
        {
            var store = await SqliteCashOutStore.OpenAsync(folder);
            if (store.ReadableByOthers)
                logger.LogWarning("{Store} can be read by other users than its owner; it holds players' contact details (chmod 600 it)", store.Description);
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw new CashOutStorageException($"{Path.GetFullPath(folder)}: the data folder cannot be used ({e.Message})");
        }
    }

    private static async Task<CashOutStore> OpenPostgresAsync(string connectionString, string? passwordFile, ILogger logger)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new CashOutStorageException($"the connection string given with --postgres is malformed ({e.Message})");
        }
        if (!string.IsNullOrWhiteSpace(passwordFile))
        {
            if (!string.IsNullOrEmpty(builder.Password))
                throw new CashOutStorageException("the PostgreSQL password is given twice: in --postgres and in --postgres-password-file");
            try
            {
                builder.Password = SecretFile.Read(Path.GetFullPath(passwordFile), "PostgreSQL password file");
            }
            catch (SecretFileException e)
            {
                throw new CashOutStorageException(e.Message);
            }
        }
        else if (!string.IsNullOrEmpty(builder.Password))
        {
            logger.LogWarning("The PostgreSQL password is on the command line, where every user of this machine can see it; " +
                "give it with --postgres-password-file FILE or in PGPASSWORD instead");
        }

        try
        {
            return await PostgresCashOutStore.OpenAsync(builder);
        }
        // The message may quote the connection string's faults but not its password, which Npgsql never echoes.
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException or TimeoutException)
        {
            throw new CashOutStorageException($"the PostgreSQL database given with --postgres cannot be used ({e.Message})");
        }
    }
}

public sealed class CashOutStorageException(string message) : Exception(message);
