namespace Tanglemoor.Platform.Remote;

public enum FetchStatus { Success, Failure }

/// <param name="Problem">Why the fetch failed, in a few words for the log; null on success.</param>
public sealed record RemoteFetchResult(FetchStatus Status, string? Problem);

/// <summary>
/// The settings the operator steers from outside the game: a flat set of keys read after a fetch.
/// Until a fetch succeeds every read gives its default; a failed fetch keeps the last good values.
/// </summary>
public interface IRemoteSettings
{
    /// <summary>Raised once per fetch, always on the main thread (through the engine's main-thread queue).</summary>
    event Action<RemoteFetchResult>? FetchCompleted;

    /// <summary>Requests a fetch; returns at once, the answer comes through <see cref="FetchCompleted"/>.</summary>
    void FetchConfigs();

    /// <summary>A string value, or the text of a number; any other value or a missing key gives the default.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>A whole number in int range, as a number or a string; anything else gives the default.</summary>
    int GetInt(string key, int defaultValue);
}
