using Microsoft.Extensions.Logging.Console;
using Tanglemoor.Operator.CashOut;
using Tanglemoor.Operator.Hosting;
using Tanglemoor.Operator.RemoteSettings;

// The operator's service: what the game fetches at start, edited by the operator while it runs, and the receiver of
// the game's cash-out requests. Each group of endpoints lives in its own folder and is mapped here.
if (args.FirstOrDefault() == CashOutLoad.Command) return await CashOutLoad.RunAsync(args[1..]);

var builder = WebApplication.CreateBuilder(args);
builder.Logging.ClearProviders();
builder.Logging.AddConsole(options => options.FormatterName = OneLineLogFormatter.FormatterName)
    .AddConsoleFormatter<OneLineLogFormatter, ConsoleFormatterOptions>();
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning); // not a line per request
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical); // a failed start is told below, once
var app = builder.Build();

var settingsPath = app.Configuration["remote-settings"];
if (string.IsNullOrWhiteSpace(settingsPath))
    return StartupFailure("Missing --remote-settings FILE: the JSON object that GET /settings answers.");

RemoteSettingsFile settings;
try
{
    settings = RemoteSettingsFile.Open(Path.GetFullPath(settingsPath), app.Services.GetRequiredService<ILogger<RemoteSettingsFile>>());
}
catch (RemoteSettingsFileException e)
{
    return StartupFailure(e.Message);
}

OperatorToken? token = null;
var tokenPath = app.Configuration["token-file"];
try
{
    if (!string.IsNullOrWhiteSpace(tokenPath)) token = OperatorToken.Read(Path.GetFullPath(tokenPath));
}
catch (SecretFileException e)
{
    settings.Dispose();
    return StartupFailure(e.Message);
}

CashOutStore store;
try
{
    store = await CashOutStorage.OpenAsync(app.Configuration, app.Logger);
}
catch (CashOutStorageException e)
{
    settings.Dispose();
    return StartupFailure(e.Message);
}

using (settings)
await using (store)
{
    app.Logger.LogInformation("Keeping cash-out requests in the {Store}; GET /requests is {Access}",
        store.Description, token is null ? "off (no --token-file)" : "open to the token's holder");
    app.MapRemoteSettings(settings);
    app.MapCashOut(store, token);
    try
    {
        await app.StartAsync();
    }
    // A port in use or not ours to take, an address that is not this machine's, a malformed --urls.
    catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException or FormatException)
    {
        return StartupFailure($"cannot listen on {app.Configuration["urls"] ?? "the default address"} ({e.Message})");
    }
    await app.WaitForShutdownAsync();
}
return 0;

static int StartupFailure(string message)
{
    Console.Error.WriteLine($"Tanglemoor.Operator cannot start: {OneLineLogFormatter.OneLine(message)}");
    return 2;
}
