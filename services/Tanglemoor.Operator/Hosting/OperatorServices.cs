using Microsoft.Extensions.Options;
using Tanglemoor.Operator.CashOut;
using Tanglemoor.Operator.RemoteSettings;

namespace Tanglemoor.Operator.Hosting;

/// <summary>
/// The service's parts in the container. What can refuse the start (the options, the settings file, the token file,
/// the database) is opened by <see cref="OperatorStartup"/> in that order before the server listens, so a fault stops
/// the start with its own message and nothing is served half set up.
/// </summary>
public static class OperatorServices
{
    /// <summary>The category of the service's own lines (where the requests are kept, the password warning).</summary>
    public const string LogCategory = "Tanglemoor.Operator";

    public static IServiceCollection AddOperatorService(this IServiceCollection services)
    {
        services.AddOptions<OperatorOptions>().BindConfiguration("").ValidateOnStart();
        services.AddSingleton<IValidateOptions<OperatorOptions>, OperatorOptionsValidation>();
        services.AddSingleton(provider => RemoteSettingsFile.Open(
            Path.GetFullPath(Options(provider).RemoteSettings!), provider.GetRequiredService<ILogger<RemoteSettingsFile>>()));
        services.AddSingleton(provider => RequestsAccess.From(Options(provider).TokenFile));
        services.AddSingleton<CashOutStorage>();
        services.AddSingleton<CashOutLog>();
        services.AddHostedService<OperatorStartup>();
        return services;
    }

    /// <summary>The message of a fault that stops the start (exit code 2), or null for any other exception.</summary>
    public static string? StartupRefusal(Exception e) => e switch
    {
        OptionsValidationException or RemoteSettingsFileException or SecretFileException or CashOutStorageException => e.Message,
        _ => null,
    };

    private static OperatorOptions Options(IServiceProvider provider) => provider.GetRequiredService<IOptions<OperatorOptions>>().Value;
}

/// <summary>Opens what the service serves from, in order, before the server starts to listen.</summary>
internal sealed class OperatorStartup(IServiceProvider services, ILoggerFactory loggers) : IHostedLifecycleService
{
    // Resolved here rather than injected: the options are checked first, and each part is made (and may refuse) in turn.
    public async Task StartingAsync(CancellationToken cancellationToken)
    {
        services.GetRequiredService<RemoteSettingsFile>(); // read and watched from now on
        var access = services.GetRequiredService<RequestsAccess>();
        var storage = services.GetRequiredService<CashOutStorage>();
        await storage.OpenAsync();
        loggers.CreateLogger(OperatorServices.LogCategory).LogInformation("Keeping cash-out requests in the {Store}; GET /requests is {Access}",
            storage.Store.Description, access.Token is null ? "off (no --token-file)" : "open to the token's holder");
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
