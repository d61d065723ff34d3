using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Logging;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Services;

/// <summary>
/// The operator service started in this process through its own entry point, on a test server instead of a port:
/// the bundled settings, a fresh SQLite data folder and (unless told otherwise) an operator token. Its log lines are
/// kept for the tests to read.
/// </summary>
public sealed class InProcessReceiver : IAsyncDisposable
{
    private readonly ReceiverFiles _files;
    private readonly TempFolder _data = new();
    private readonly WebApplicationFactory<global::Program> _factory;
    private readonly LogLines _log = new();

    public InProcessReceiver(string token, bool withTokenFile = true)
    {
        _files = new ReceiverFiles(token);
        _factory = new WebApplicationFactory<global::Program>().WithWebHostBuilder(web =>
        {
            web.UseSetting("remote-settings", _files.SettingsPath);
            web.UseSetting("data", _data.Path);
            if (withTokenFile) web.UseSetting("token-file", _files.TokenPath);
            web.ConfigureLogging(logging => logging.ClearProviders().AddProvider(_log));
        });
        Http = _factory.CreateClient(new WebApplicationFactoryClientOptions { AllowAutoRedirect = false });
    }

    public HttpClient Http { get; }

    public Uri Address => Http.BaseAddress!;

    public string Token => _files.Token;

    public string SettingsPath => _files.SettingsPath;

    /// <summary>The SQLite data folder, to take away under the running receiver.</summary>
    public string DataFolder => _data.Path;

    /// <summary>Every log line so far, `level: category[id] message` as the service prints them.</summary>
    public string Log => _log.Text;

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _factory.DisposeAsync();
        _data.Dispose();
        _files.Dispose();
    }

    private sealed class LogLines : ILoggerProvider
    {
        private readonly List<string> _lines = new();

        public string Text
        {
            get { lock (_lines) return string.Join("\n", _lines); }
        }

        public ILogger CreateLogger(string categoryName) => new Collector(this, categoryName);

        public void Dispose() { }

        private void Add(string line)
        {
            lock (_lines) _lines.Add(line);
        }

        private sealed class Collector(LogLines lines, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (IsEnabled(logLevel)) lines.Add($"{Level(logLevel)}: {category}[{eventId.Id}] {formatter(state, exception)}");
            }

            private static string Level(LogLevel level) => level switch
            {
                LogLevel.Information => "info",
                LogLevel.Warning => "warn",
                LogLevel.Error => "fail",
                _ => "crit",
            };
        }
    }
}
