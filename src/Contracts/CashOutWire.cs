namespace Tanglemoor.Contracts;

/// <summary>
/// A cash-out request as it travels from the game to the receiver: a URL-encoded web form of fifteen named fields
/// (h1 … h15, in this order), its idempotency key in a header. The names are the form service's: the receiver stores
/// and lists them as they are, so they never change.
/// </summary>
public static class CashOutWire
{
    public const string ContentType = "application/x-www-form-urlencoded";

    /// <summary>The header that carries the request's id, so that the receiver drops a repeat of a post it already has.</summary>
    public const string IdempotencyHeader = "Idempotency-Key";

    /// <summary>The largest body the receiver takes; the game's longest request is about 7.5 KB.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    public static readonly IReadOnlyList<string> FieldNames =
    [
        "entry.801519505", "entry.1150725074", "entry.316570283", "entry.135551408", "entry.1375194900",
        "entry.1847178703", "entry.132747994", "entry.2045031156", "entry.1772862801", "entry.1885932288",
        "entry.1277982875", "entry.1532238943", "entry.2037549291", "entry.1422848899", "entry.1397031491",
    ];

    public static int FieldCount => FieldNames.Count;

    /// <summary>The values h1 … h15 paired with their field names, in form order.</summary>
    public static IEnumerable<KeyValuePair<string, string>> Fields(IReadOnlyList<string> values)
    {
        if (values.Count != FieldCount) throw new ArgumentException($"A cash-out request has {FieldCount} values, not {values.Count}.", nameof(values));
        return FieldNames.Select((name, i) => KeyValuePair.Create(name, values[i]));
    }

    /// <summary>The values URL-encoded as UTF-8, spaces as '+', as the game posts them.</summary>
    public static FormUrlEncodedContent Form(IReadOnlyList<string> values) => new(Fields(values));

    /// <summary>The POST of a body to the address, with the idempotency key in its header when there is one.</summary>
    public static HttpRequestMessage Post(Uri address, HttpContent body, string? idempotencyKey)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = body };
        if (idempotencyKey is not null) request.Headers.Add(IdempotencyHeader, idempotencyKey);
        return request;
    }
}
