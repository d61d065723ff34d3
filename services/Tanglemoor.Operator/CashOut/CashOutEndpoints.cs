/*
 * Receives cash-out forms over HTTP and lets the operator read them back. A post goes through
 * ReceiveAsync, which checks type, size, key and fields in that order and returns either a request
 * or a refusal with its status. The store then decides whether the idempotency key is new, and the
 * answer tells the two cases apart. The listing checks the token and the format before it touches
 * the store.
 */
using System.Security.Cryptography;
using Microsoft.Net.Http.Headers;

namespace Tanglemoor.Operator.CashOut;

public static class CashOutEndpoints
{
    private const string FormContentType = "application/x-www-form-urlencoded";

    /// <summary>
    /// POST /forms/cashout takes the game's cash-out form and stores it once per idempotency key;
    /// GET /requests lists what was stored, for the holder of the operator's token only (refused when there is none).
    /// The log names requests by number and trace id only: the values hold players' names, e-mail addresses and phones.
    /// </summary>
    public static IEndpointRouteBuilder MapCashOut(this IEndpointRouteBuilder app, CashOutStore store, OperatorToken? token)
    {
        var logger = app.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Tanglemoor.Operator.CashOut");

        app.MapPost("/forms/cashout", async (HttpContext context) =>
        {
            var received = await ReceiveAsync(context.Request, context.RequestAborted);
            if (received.Request is null)
            {
                logger.LogWarning("Refused cash-out post {TraceId} ({Status}): {Reason}", context.TraceIdentifier, received.Status, received.Problem);
                return Results.Text(received.Problem + "\n", "text/plain", statusCode: received.Status);
            }
            // The store alone judges whether a key is new, so a retry gets a success answer too:
            // 201 for the first arrival, 200 for a repeat. CashOutLoad counts the two codes
            // separately and depends on this split.
            var outcome = await store.AddOnceAsync(received.Request, context.RequestAborted);
            if (!outcome.IsNew)
            {
                logger.LogInformation("Cash-out post {TraceId} repeats request {Id}; nothing stored", context.TraceIdentifier, outcome.Id);
                return Results.Text("already received\n", "text/plain", statusCode: StatusCodes.Status200OK);
            }
            logger.LogInformation("Stored cash-out request {Id} from post {TraceId}", outcome.Id, context.TraceIdentifier);
            return Results.Text("received\n", "text/plain", statusCode: StatusCodes.Status201Created);
        });

        app.MapGet("/requests", async (HttpContext context) =>
        {
            var response = context.Response;
            // Set before any check, so refusals as well as listings of personal data are kept out
            // of caches.
            response.Headers.CacheControl = "no-store";
            if (token is null)
                return Results.Text("GET /requests is off: the service was started without --token-file\n", "text/plain", statusCode: StatusCodes.Status403Forbidden);
            if (!token.Admits(context.Request.Headers.Authorization))
            {
                response.Headers.WWWAuthenticate = "Bearer";
                return Results.Text("a bearer token is needed\n", "text/plain", statusCode: StatusCodes.Status401Unauthorized);
            }
            var format = context.Request.Query["format"].ToString();
            // An absent format reads as an empty string, which means JSON. The match is
            // case-sensitive, so "CSV" gets a 400.
            if (format is not ("" or "json" or "csv"))
                return Results.Text("format is json (the default) or csv\n", "text/plain", statusCode: StatusCodes.Status400BadRequest);

            // Read before the stream result is built, so a failing query surfaces before any of
            // the body has been sent.
            var requests = await store.ListAsync(context.RequestAborted);
            return Results.Stream(
                output => format == "csv"
                    ? RequestsExport.WriteCsvAsync(output, requests, context.RequestAborted)
                    : RequestsExport.WriteJsonAsync(output, requests, context.RequestAborted),
                format == "csv" ? "text/csv; charset=utf-8" : "application/json");
        });
        return app;
    }

    private static async Task<Reception> ReceiveAsync(HttpRequest request, CancellationToken cancel)
    {
        // Only the media type is compared, so parameters such as a charset may follow it. A
        // missing or unparsable Content-Type is refused here, before the body is read.
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals(FormContentType, StringComparison.OrdinalIgnoreCase))
            return Reception.Refused(StatusCodes.Status415UnsupportedMediaType, $"the body must be {FormContentType}");
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            return Reception.Refused(StatusCodes.Status415UnsupportedMediaType, "the body must be UTF-8");

        var body = await ReadBodyAsync(request, cancel);
        if (body is null) return Reception.Refused(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {CashOutForm.MaxBodyBytes / 1024} KB");

        // One header value at most: with two there would be no telling which one identifies the
        // request.
        var key = request.Headers["Idempotency-Key"];
        if (key.Count > 1) return Reception.Refused(StatusCodes.Status400BadRequest, "more than one Idempotency-Key");
        var given = key.ToString().Trim();
        // A header that is present but blank trims to nothing and is refused; only a missing
        // header falls back to the body's hash.
        if (key.Count == 1 && !IsKey(given))
            return Reception.Refused(StatusCodes.Status400BadRequest, "the Idempotency-Key must be 1 to 200 visible ASCII characters");

        var form = CashOutForm.Read(body);
        if (form.Values is null) return Reception.Refused(StatusCodes.Status400BadRequest, form.Problem);

        // Without a key, the same body sent again is the same request. Microseconds, as PostgreSQL keeps them.
        var idempotencyKey = key.Count == 1 ? given : "sha256:" + Convert.ToHexStringLower(SHA256.HashData(body));
        var now = DateTime.UtcNow;
        // A tick is 100 ns, so dropping the remainder of ten leaves whole microseconds: a count
        // ending in 7 loses 7 ticks. The stored time then equals the one held here.
        var receivedUtc = new DateTime(now.Ticks - now.Ticks % 10, DateTimeKind.Utc);
        return new Reception(new ReceivedRequest(idempotencyKey, receivedUtc, form.Values), 0, "");
    }

    // The body, or null when it is over the limit (told by Content-Length, or found while reading).
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        // A chunked body has no Content-Length; the comparison with null is false, and the limit
        // is found by reading instead.
        if (request.ContentLength > CashOutForm.MaxBodyBytes) return null;
        // One byte more than the limit, to tell a full body from an oversized one: 65,536 bytes
        // pass, while byte 65,537 fills the buffer, stops the loop and yields null.
        var buffer = new byte[CashOutForm.MaxBodyBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel)) > 0) length += read;
        return length > CashOutForm.MaxBodyBytes ? null : buffer[..length];
    }

    /// <summary>
    /// Accepts '!' to '~', so a space inside the key is refused; those around it were trimmed by
    /// the caller.
    /// </summary>
    private static bool IsKey(string key) => key.Length is > 0 and <= 200 && key.All(c => c is > ' ' and <= '~');

    /// <summary>
    /// A null Request marks a refusal, and only then do Status and Problem carry meaning; an
    /// accepted form leaves them 0 and empty.
    /// </summary>
    private sealed record Reception(ReceivedRequest? Request, int Status, string Problem)
    {
        public static Reception Refused(int status, string problem) => new(null, status, problem);
    }
}
