using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Remote;

/// <summary>
/// What every source of remote settings shares: the values of the last good fetch, and completions handed to
/// the main thread, where the new values and the event arrive together in one frame.
/// </summary>
public abstract class RemoteSettingsClient : IRemoteSettings
{
    private readonly Engine _engine;
    private RemoteSettingsValues _values = RemoteSettingsValues.Empty; // touched on the main thread only

    private protected RemoteSettingsClient(Engine engine) => _engine = engine;

    public event Action<RemoteFetchResult>? FetchCompleted;

    /// <summary>Where the settings come from, as the log shows it (never with a query string).</summary>
    public abstract string Source { get; }

    public abstract void FetchConfigs();

    public string GetString(string key, string defaultValue) => _values.GetString(key, defaultValue);

    public int GetInt(string key, int defaultValue) => _values.GetInt(key, defaultValue);

    /// <summary>Finishes a fetch from any thread: null values mean it failed for <paramref name="problem"/>.</summary>
    private protected void Complete(RemoteSettingsValues? values, string? problem) => _engine.MainThread.Post(() =>
    {
        if (values is null)
        {
            _engine.Log.Warning($"Remote settings from {Source} failed: {problem}");
            FetchCompleted?.Invoke(new RemoteFetchResult(FetchStatus.Failure, problem));
            return;
        }
        _values = values;
        _engine.Log.Info($"Remote settings from {Source}: {values.Count} keys");
        FetchCompleted?.Invoke(new RemoteFetchResult(FetchStatus.Success, null));
    });
}
