using Microsoft.Extensions.Options;

namespace Tanglemoor.Operator.Hosting;

/// <summary>
/// The service's command line (`--remote-settings FILE --token-file FILE --data DIR --postgres CONNSTR
/// --postgres-password-file FILE`), bound from the configuration and checked before anything is opened.
/// </summary>
public sealed class OperatorOptions
{
    public const string DefaultDataFolder = "operator-data";

    /// <summary>The JSON object GET /settings answers (required).</summary>
    [ConfigurationKeyName("remote-settings")]
    public string? RemoteSettings { get; set; }

    /// <summary>The operator's token, which opens GET /requests; without it GET /requests is off.</summary>
    [ConfigurationKeyName("token-file")]
    public string? TokenFile { get; set; }

    /// <summary>The folder of the SQLite file, when the requests are not kept in PostgreSQL.</summary>
    [ConfigurationKeyName("data")]
    public string? Data { get; set; }

    /// <summary>A PostgreSQL connection string; the requests are kept there instead of in a SQLite file.</summary>
    [ConfigurationKeyName("postgres")]
    public string? Postgres { get; set; }

    /// <summary>A file holding the PostgreSQL password alone, so that it stays off the command line.</summary>
    [ConfigurationKeyName("postgres-password-file")]
    public string? PostgresPasswordFile { get; set; }

    public bool OnPostgres => !string.IsNullOrWhiteSpace(Postgres);

    public string DataFolder => string.IsNullOrWhiteSpace(Data) ? DefaultDataFolder : Data;
}

/// <summary>The options that stop the start before anything is opened: the first fault alone, as one line.</summary>
public sealed class OperatorOptionsValidation : IValidateOptions<OperatorOptions>
{
    public ValidateOptionsResult Validate(string? name, OperatorOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.RemoteSettings))
            return ValidateOptionsResult.Fail("Missing --remote-settings FILE: the JSON object that GET /settings answers.");
        if (!options.OnPostgres && !string.IsNullOrWhiteSpace(options.PostgresPasswordFile))
            return ValidateOptionsResult.Fail("--postgres-password-file is for --postgres only");
        return ValidateOptionsResult.Success;
    }
}
