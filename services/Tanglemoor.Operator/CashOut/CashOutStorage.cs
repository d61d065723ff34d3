using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;
using Npgsql;
using Tanglemoor.Operator.Hosting;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// The store the options choose: --postgres CONNSTR (its password in the string, in --postgres-password-file FILE, or
/// in PGPASSWORD as Npgsql reads it), otherwise a SQLite file in --data DIR. Opened once at start, its table checked
/// before use; on disposal every post already taken is answered before the database is closed.
/// </summary>
public sealed class CashOutStorage(IOptions<OperatorOptions> options, ILoggerFactory loggers) : IAsyncDisposable
{
    private CashOutStore? _store;

    /// <summary>The open store; there from the start on, before any request is served.</summary>
    public CashOutStore Store => _store ?? throw new InvalidOperationException("The cash-out store is opened at start.");

    /// <summary>Opens the store; a database that cannot be used throws <see cref="CashOutStorageException"/>, naming it.</summary>
    public async Task OpenAsync()
    {
        if (_store is not null) return;
        var store = await OpenStoreAsync(options.Value, loggers.CreateLogger(OperatorServices.LogCategory));
        try
        {
            await store.CheckTableAsync();
        }
        catch (Exception e) when (e is CashOutStorageException || CashOutStore.IsStoreFailure(e))
        {
            await store.DisposeAsync();
            throw e as CashOutStorageException ?? new CashOutStorageException($"{store.Description} cannot be used ({e.Message})");
        }
        _store = store;
    }

    public async ValueTask DisposeAsync()
    {
        if (_store is not null) await _store.DisposeAsync();
        _store = null;
    }

    private static async Task<CashOutStore> OpenStoreAsync(OperatorOptions options, ILogger logger)
    {
        if (options.OnPostgres) return await OpenPostgresAsync(options.Postgres!, options.PostgresPasswordFile, logger);

        var folder = options.DataFolder;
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
