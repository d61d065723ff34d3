using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Tanglemoor.Operator.Hosting;

/// <summary>
/// Every log entry on one line, `info: Category[id] message`: an exception is named by its type and message only, so
/// no stack trace ever reaches the operator's log, and a line break inside a message cannot forge a second entry.
/// </summary>
public sealed class OneLineLogFormatter() : ConsoleFormatter(FormatterName)
{
    public const string FormatterName = "tanglemoor-one-line";

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        if (string.IsNullOrEmpty(message) && logEntry.Exception is null) return;
        textWriter.Write(Level(logEntry.LogLevel));
        textWriter.Write(": ");
        textWriter.Write(logEntry.Category);
        textWriter.Write($"[{logEntry.EventId.Id}] ");
        textWriter.Write(OneLine(message));
        if (logEntry.Exception is { } e) textWriter.Write($" ({Describe(e)})");
        textWriter.Write('\n');
    }

    /// <summary>The exception and its inner ones as "Type: message", without their stack traces.</summary>
    public static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (Exception? inner = e; inner is not null && parts.Count < 4; inner = inner.InnerException)
            parts.Add($"{inner.GetType().Name}: {OneLine(inner.Message)}");
        return string.Join(" <- ", parts);
    }

    public static string OneLine(string text) => text.AsSpan().IndexOfAny('\r', '\n') < 0
        ? text.Trim() // the line of every post taken: no split, no join
        : string.Join(" | ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}
