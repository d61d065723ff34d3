using System.Net;
using Tanglemoor.Contracts;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Remote;

/// <summary>
/// Remote settings fetched with an HTTP GET off the main thread. Only a 200 answer whose body is one JSON object
/// of at most <see cref="MaxBodyBytes"/> counts; anything else fails and the last good values stay.
/// The address may carry a key in its query, so logs and problems show only its scheme, host, port and path.
/// </summary>
public sealed class HttpRemoteSettings : RemoteSettingsClient, IDisposable
{
    public const int MaxBodyBytes = RemoteSettingsKeys.MaxBytes;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly Uri _address;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan }; // each fetch has its own deadline
    private readonly CancellationTokenSource _disposed = new();

    public HttpRemoteSettings(Uri address, Engine engine) : this(address, engine, DefaultTimeout) { }

    public HttpRemoteSettings(Uri address, Engine engine, TimeSpan timeout) : base(engine)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("Remote settings need an absolute http or https address.", nameof(address));
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "The timeout must be positive.");
        _address = address;
        _timeout = timeout;
        Source = "the remote settings service";
    }

    public override string Source { get; }

    public override void FetchConfigs() => _ = FetchAsync();

    public void Dispose()
    {
        _disposed.Cancel();
        _http.Dispose();
    }

    private async Task FetchAsync()
    {
        string? problem;
        RemoteSettingsValues? values = null;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
        deadline.CancelAfter(_timeout);
        try
        {
            var body = await GetBodyAsync(deadline.Token).ConfigureAwait(false);
            problem = body.Problem;
            if (body.Bytes is not null) values = RemoteSettingsValues.Parse(body.Bytes, out problem);
        }
        catch (Exception) when (_disposed.IsCancellationRequested)
        {
            return; // the game is shutting down: nobody waits for this answer
        }
        catch (OperationCanceledException)
        {
            problem = $"no answer within {_timeout.TotalSeconds:0.###} s";
        }
        catch (HttpRequestException e)
        {
            problem = $"no connection ({Redacted(e.Message)})";
        }
        catch (IOException e)
        {
            problem = $"the answer broke off ({Redacted(e.Message)})";
        }
        catch (Exception e)
        {
            // The game waits (and retries) until a fetch completes: a fault of any kind must still end in a completion.
            problem = $"the fetch failed ({e.GetType().Name})";
        }
        Complete(values, problem);
    }

    private async Task<(byte[]? Bytes, string? Problem)> GetBodyAsync(CancellationToken cancel)
    {
        using var response = await _http.GetAsync(_address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK)
            return (null, $"the service answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
        if (response.Content.Headers.ContentLength > MaxBodyBytes) return (null, TooLarge);

        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxBodyBytes) return (null, TooLarge); // a body with no length, or a lying one
            body.Write(buffer, 0, read);
        }
        return (body.ToArray(), null);
    }

    private const string TooLarge = "the answer is larger than 1 MB";

    // The operator's address stays out of the log: exception texts that quote it, or its host, say "the service" instead.
    private string Redacted(string text)
    {
        foreach (var part in new[] { _address.OriginalString, _address.AbsoluteUri, _address.Authority, _address.Host })
            if (part.Length > 0) text = text.Replace(part, "the service", StringComparison.OrdinalIgnoreCase);
        return _address.Query.Length == 0 ? text : text.Replace(_address.Query, "");
    }
}
