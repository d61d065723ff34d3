using Microsoft.Extensions.Logging.Console;
using Tanglemoor.Operator.CashOut;
using Tanglemoor.Operator.Hosting;
using Tanglemoor.Operator.RemoteSettings;

// The operator's service: what the game fetches at start, edited by the operator while it runs, and the receiver of
// the game's cash-out requests. Each group of endpoints lives in its own folder and is mapped here.
var builder = WebApplication.CreateBuilder(args);
builder.Logging.ClearProviders();
builder.Logging.AddConsole(options => options.FormatterName = OneLineLogFormatter.FormatterName)
    .AddConsoleFormatter<OneLineLogFormatter, ConsoleFormatterOptions>();
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning); // not a line per request
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical); // a failed start is told below, once
builder.Services.AddOperatorService();

await using var app = builder.Build();
app.MapRemoteSettings();
app.MapCashOut();
try
{
    await app.StartAsync();
}
catch (Exception e) when (OperatorServices.StartupRefusal(e) is { } refusal)
{
    return StartupFailure(refusal);
}
// A port in use or not ours to take, an address that is not this machine's, a malformed --urls.
catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException or FormatException)
{
    return StartupFailure($"cannot listen on {app.Configuration["urls"] ?? "the default address"} ({e.Message})");
}
await app.WaitForShutdownAsync();
return 0;

static int StartupFailure(string message)
{
    Console.Error.WriteLine($"Tanglemoor.Operator cannot start: {OneLineLogFormatter.OneLine(message)}");
    return 2;
}

/// <summary>The service's entry point, named so that the in-process tests can start it.</summary>
public partial class Program;
