using Tanglemoor.Platform.Storage;

namespace Tanglemoor.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's log: lines go to the sinks (stderr in the hosts, a list in tests).</summary>
public sealed class GameLog : IStoreLog
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly List<string> _recent = new();

    /// <summary>The last lines written, newest last (kept for tests and the debug overlay).</summary>
    public IReadOnlyList<string> Recent => _recent;
    public int RecentCapacity { get; set; } = 500;

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (_recent.Count >= RecentCapacity) _recent.RemoveAt(0);
        _recent.Add(message);
        foreach (var sink in _sinks) sink(level, message);
    }

    public bool Contains(string text)
    {
        foreach (var line in _recent) if (line.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static Action<LogLevel, string> StandardErrorSink => (level, message) =>
        Console.Error.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
}
