using System.Text.Json;
using Tanglemoor.Contracts;

namespace Tanglemoor.Operator.RemoteSettings;

/// <summary>
/// The settings file the operator edits, served as it was last read well. A change is picked up through a file
/// watcher, and each read also compares the file's time and size, so an edit the watcher misses is still seen.
/// A malformed edit (not JSON, not an object, or text the game cannot decode) is logged once and the last good settings stay.
/// </summary>
public sealed class RemoteSettingsFile : IDisposable
{
    // The game refuses a larger answer, so such a file is treated as malformed.
    public const int MaxBytes = RemoteSettingsKeys.MaxBytes;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly string _path;
    private readonly ILogger _logger;
    private readonly FileSystemWatcher _watcher;
    private readonly Lock _reloading = new();
    private volatile byte[] _good;
    private Stamp _seen;

    private RemoteSettingsFile(string path, ILogger logger, Stamp seen, byte[] good)
    {
        _path = path;
        _logger = logger;
        _seen = seen;
        _good = good;
        _watcher = new FileSystemWatcher(Path.GetDirectoryName(path)!, Path.GetFileName(path))
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.FileName | NotifyFilters.CreationTime,
        };
        _watcher.Changed += (_, _) => ReloadIfChanged();
        _watcher.Created += (_, _) => ReloadIfChanged();
        _watcher.Renamed += (_, _) => ReloadIfChanged();
        _watcher.Deleted += (_, _) => ReloadIfChanged();
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>Reads the file and starts watching it; a missing or malformed file throws, naming the file and the fault.</summary>
    public static RemoteSettingsFile Open(string path, ILogger logger)
    {
        var stamp = Stamp.Of(path);
        var good = Read(path);
        logger.LogInformation("Serving the remote settings in {Path}", path);
        return new RemoteSettingsFile(path, logger, stamp, good);
    }

    /// <summary>The JSON object of the last good read, exactly as the file held it.</summary>
    public byte[] Current
    {
        get
        {
            ReloadIfChanged();
            return _good;
        }
    }

    public void Dispose() => _watcher.Dispose();

    private void ReloadIfChanged()
    {
        lock (_reloading)
        {
            // The stamp is taken before the read: an edit landing during the read leaves a newer stamp to find next time.
            var stamp = Stamp.Of(_path);
            if (stamp == _seen) return;
            _seen = stamp;
            try
            {
                _good = Read(_path);
                _logger.LogInformation("Serving the edited remote settings in {Path}", _path);
            }
            catch (RemoteSettingsFileException e)
            {
                _logger.LogWarning("{Problem}; still serving the last good settings", e.Message);
            }
        }
    }

    private static byte[] Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new RemoteSettingsFileException($"{path}: no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteSettingsFileException($"{path}: cannot be read ({e.Message})");
        }
        var bom = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        bytes = bytes[bom..];
        if (bytes.Length > MaxBytes) throw new RemoteSettingsFileException($"{path}: larger than 1 MB, which the game refuses");
        // The game refuses text it cannot decode; so does the service, and it serves the last good settings instead.
        if (StrictJson.Utf8Problem(bytes, bom) is { } notUtf8) throw new RemoteSettingsFileException($"{path}: holds {notUtf8}");
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var kind = document.RootElement.ValueKind;
            if (kind != JsonValueKind.Object)
                throw new RemoteSettingsFileException($"{path}: holds a JSON {kind.ToString().ToLowerInvariant()}, not an object");
            if (StrictJson.SurrogateProblem(document.RootElement) is { } surrogate) throw new RemoteSettingsFileException($"{path}: holds {surrogate}");
        }
        catch (JsonException e)
        {
            throw new RemoteSettingsFileException($"{path}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        return bytes;
    }

    private readonly record struct Stamp(DateTime WrittenUtc, long Length)
    {
        public static Stamp Of(string path)
        {
            var file = new FileInfo(path);
            return file.Exists ? new Stamp(file.LastWriteTimeUtc, file.Length) : new Stamp(DateTime.MinValue, -1);
        }
    }
}

/// <summary>The settings file is missing or is no JSON object; the message names the file and the fault.</summary>
public sealed class RemoteSettingsFileException(string message) : Exception(message);
