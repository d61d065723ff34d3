using Tanglemoor.Operator.CashOut;
using Tanglemoor.Operator.RemoteSettings;

// The operator's service: what the game fetches at start, edited by the operator while it runs, and the receiver of
// the game's cash-out requests. Each group of endpoints lives in its own folder and is mapped here.
if (args.FirstOrDefault() == CashOutLoad.Command) return await CashOutLoad.RunAsync(args[1..]);

var builder = WebApplication.CreateBuilder(args);
builder.Logging.AddSimpleConsole(options => options.SingleLine = true);
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning); // not a line per request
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
catch (OperatorTokenException e)
{
    settings.Dispose();
    return StartupFailure(e.Message);
}

CashOutStore store;
try
{
    store = await CashOutStorage.OpenAsync(app.Configuration);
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
    await app.RunAsync();
}
return 0;

static int StartupFailure(string message)
{
    Console.Error.WriteLine($"Tanglemoor.Operator cannot start: {message}");
    return 2;
}
