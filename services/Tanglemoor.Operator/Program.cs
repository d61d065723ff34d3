using Tanglemoor.Operator.RemoteSettings;

// The operator's service: what the game fetches at start, edited by the operator while it runs.
// Each group of endpoints lives in its own folder and is mapped here.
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

using (settings)
{
    app.MapRemoteSettings(settings);
    await app.RunAsync();
}
return 0;

static int StartupFailure(string message)
{
    Console.Error.WriteLine($"Tanglemoor.Operator cannot start: {message}");
    return 2;
}
