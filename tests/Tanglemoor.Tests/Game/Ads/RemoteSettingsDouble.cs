using Tanglemoor.Platform.Remote;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>Remote settings the test sets: each fetch ends on the next call to <see cref="Complete"/>, as the test says.</summary>
internal sealed class RemoteSettingsDouble : IRemoteSettings
{
    public Dictionary<string, object> Values { get; } = new();
    public int Fetches { get; private set; }
    public event Action<RemoteFetchResult>? FetchCompleted;

    public void FetchConfigs() => Fetches++;

    public void Complete(bool success) =>
        FetchCompleted?.Invoke(new RemoteFetchResult(success ? FetchStatus.Success : FetchStatus.Failure, success ? null : "the test said no"));

    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out var v) ? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)! : defaultValue;

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
}
