using System.Net;
using Tanglemoor.Contracts;

namespace Tanglemoor.Platform.Net;

/// <summary>
/// How one form post ended: delivered only on a 2xx answer; otherwise why not, in words fit for the log, and the
/// receiver's status when it answered at all.
/// </summary>
public readonly record struct FormPostResult(bool Delivered, string? Problem, int? Status = null)
{
    public static FormPostResult Failed(string problem) => new(false, problem);

    public static FormPostResult Answered(int status) =>
        status is >= 200 and < 300 ? new(true, null, status) : new(false, $"the receiver answered {status}", status);

    /// <summary>
    /// The receiver refused this post for what it holds (a 4xx other than 408 Request Timeout and 429 Too Many
    /// Requests): the same post would be refused again, so trying again only holds up the posts behind it.
    /// </summary>
    public bool IsRefused => Status is >= 400 and < 500 and not 408 and not 429;
}

/// <summary>
/// Posts a web form, URL-encoded as UTF-8, with an HTTP POST off the main thread. An idempotency key in a header lets
/// the receiver drop a repeat of a post it already has; the body stays the plain form, so any form service accepts it.
/// Redirects are not followed: the form may hold a player's contact details, and they go only where they were sent.
/// For the same reason a post to this machine never goes through a proxy (http_proxy and the like): it would carry
/// the details in the clear to wherever the proxy is. Problems never quote the address or the body.
/// </summary>
public sealed class HttpFormPoster : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly TimeSpan _timeout;
    private readonly HttpClient _http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        Proxy = new LoopbackStaysLocal(HttpClient.DefaultProxy),
    }) { Timeout = Timeout.InfiniteTimeSpan };
    private readonly CancellationTokenSource _disposed = new();

    public HttpFormPoster() : this(DefaultTimeout) { }

    public HttpFormPoster(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "The timeout must be positive.");
        _timeout = timeout;
    }

    /// <summary>Posts the fields in the order given; never throws, whatever the network does.</summary>
    public async Task<FormPostResult> PostAsync(Uri address, IEnumerable<KeyValuePair<string, string>> fields, string idempotencyKey)
    {
        ArgumentNullException.ThrowIfNull(address);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
        deadline.CancelAfter(_timeout);
        try
        {
            using var request = CashOutWire.Post(address, new FormUrlEncodedContent(fields), idempotencyKey);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            return FormPostResult.Answered((int)response.StatusCode);
        }
        catch (Exception) when (_disposed.IsCancellationRequested)
        {
            return FormPostResult.Failed("the game stopped before an answer came");
        }
        catch (OperationCanceledException)
        {
            return FormPostResult.Failed($"no answer within {_timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException)
        {
            return FormPostResult.Failed("no connection");
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller must hear of it, or the request would wait for an answer for ever.
            return FormPostResult.Failed($"the post failed ({e.GetType().Name})");
        }
    }

    public void Dispose()
    {
        _disposed.Cancel();
        _http.Dispose();
    }
}

/// <summary>The system's proxy settings, except that a loopback address is always reached directly.</summary>
internal sealed class LoopbackStaysLocal(IWebProxy system) : IWebProxy
{
    public ICredentials? Credentials
    {
        get => system.Credentials;
        set => system.Credentials = value;
    }

    public Uri? GetProxy(Uri destination) => destination.IsLoopback ? null : system.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || system.IsBypassed(host);
}
