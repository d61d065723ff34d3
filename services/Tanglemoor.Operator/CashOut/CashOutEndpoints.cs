using System.Security.Cryptography;
using Microsoft.Net.Http.Headers;

namespace Tanglemoor.Operator.CashOut;

public static partial class CashOutEndpoints
{
    private const string FormContentType = "application/x-www-form-urlencoded";

    /// <summary>
    /// POST /forms/cashout takes the game's cash-out form and stores it once per idempotency key;
    /// GET /requests lists what was stored, for the holder of the operator's token only (refused when there is none).
    /// The log names requests by number and trace id only: the values hold players' names, e-mail addresses and phones.
    /// Whatever fails (the sender, the database), the post is answered with the reason and logged in one warning line.
    /// </summary>
    public static IEndpointRouteBuilder MapCashOut(this IEndpointRouteBuilder app, CashOutStore store, OperatorToken? token)
    {
        var logger = app.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Tanglemoor.Operator.CashOut");

        app.MapPost("/forms/cashout", async (HttpContext context) =>
        {
            var (request, status, problem) = await ReceiveAsync(context);
            var cause = problem;
            if (request is not null) (status, problem, cause) = await StoreAsync(store, request, context, logger);
            if (problem.Length == 0) return Results.Text(status == StatusCodes.Status201Created ? "received\n" : "already received\n", "text/plain", statusCode: status);
            logger.LogWarning("Refused cash-out post {TraceId} ({Status}): {Reason}", context.TraceIdentifier, status, cause);
            return context.RequestAborted.IsCancellationRequested ? Results.Empty : Results.Text(problem + "\n", "text/plain", statusCode: status);
        });

        app.MapGet("/requests", async (HttpContext context) =>
        {
            var response = context.Response;
            response.Headers.CacheControl = "no-store";
            if (token is null)
                return Results.Text("GET /requests is off: the service was started without --token-file\n", "text/plain", statusCode: StatusCodes.Status403Forbidden);
            if (!token.Admits(context.Request.Headers.Authorization))
            {
                response.Headers.WWWAuthenticate = "Bearer";
                return Results.Text("a bearer token is needed\n", "text/plain", statusCode: StatusCodes.Status401Unauthorized);
            }
            var format = context.Request.Query["format"].ToString();
            if (format is not ("" or "json" or "csv"))
                return Results.Text("format is json (the default) or csv\n", "text/plain", statusCode: StatusCodes.Status400BadRequest);

            CashOutStore.StoredRequests listing;
            try
            {
                listing = await store.OpenListAsync(context.RequestAborted);
            }
            catch (Exception e) when (CashOutStore.IsStoreFailure(e))
            {
                logger.LogWarning("Refused GET /requests {TraceId} (503): {Reason}", context.TraceIdentifier, StoreProblem(e));
                return Results.Text(Unavailable + "\n", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            return Results.Stream(output => StreamAsync(listing, output, format, context, logger), format == "csv" ? "text/csv; charset=utf-8" : "application/json");
        });
        return app;
    }

    private const string Unavailable = "the request store cannot be reached; try again later";
    private const string NotStored = "the request store cannot be reached; nothing stored, try again later";

    // Rows go out as they are read; a failure half way can only cut the answer short, so the client sees no end to it.
    private static async Task StreamAsync(CashOutStore.StoredRequests listing, Stream output, string format, HttpContext context, ILogger logger)
    {
        await using (listing)
        {
            try
            {
                var rows = listing.ReadAllAsync(context.RequestAborted);
                await (format == "csv"
                    ? RequestsExport.WriteCsvAsync(output, rows, context.RequestAborted)
                    : RequestsExport.WriteJsonAsync(output, rows, context.RequestAborted));
            }
            catch (Exception e) when (CashOutStore.IsStoreFailure(e) || e is IOException or OperationCanceledException)
            {
                logger.LogWarning("GET /requests {TraceId} cut short: {Reason}", context.TraceIdentifier,
                    context.RequestAborted.IsCancellationRequested ? "the client went away or read too slowly" : StoreProblem(e));
                context.Abort();
            }
        }
    }

    // The answer to a post that was read whole: stored, a repeat, a key used for another request, or a store that failed
    // (the sender is told that much; the log has the cause).
    private static async Task<(int Status, string Problem, string Cause)> StoreAsync(CashOutStore store, ReceivedRequest request, HttpContext context, ILogger logger)
    {
        StoreOutcome outcome;
        try
        {
            // Not cancelled when the sender goes: a request read whole is kept whatever becomes of the answer.
            outcome = await store.AddOnceAsync(request);
        }
        catch (Exception e) when (CashOutStore.IsStoreFailure(e))
        {
            return (StatusCodes.Status503ServiceUnavailable, NotStored, $"{NotStored} ({StoreProblem(e)})");
        }
        switch (outcome.Result)
        {
            case StoreResult.Stored:
                LogStored(logger, outcome.Id, context.TraceIdentifier);
                return (StatusCodes.Status201Created, "", "");
            case StoreResult.Repeat:
                LogRepeat(logger, context.TraceIdentifier, outcome.Id);
                return (StatusCodes.Status200OK, "", "");
            default:
                const string reused = "this Idempotency-Key was already used for another request, with other values; nothing stored";
                return (StatusCodes.Status409Conflict, reused, $"{reused} (request {outcome.Id})");
        }
    }

    // A line for every post taken: made without boxing or parsing its template each time.
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Stored cash-out request {Id} from post {TraceId}")]
    private static partial void LogStored(ILogger logger, long id, string traceId);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Cash-out post {TraceId} repeats request {Id}; nothing stored")]
    private static partial void LogRepeat(ILogger logger, string traceId, long id);

    private static string StoreProblem(Exception e) => Hosting.OneLineLogFormatter.Describe(e);

    // The request as read, or the status and reason it is refused with: a sender too slow or gone is refused too.
    private static async Task<Reception> ReceiveAsync(HttpContext context)
    {
        try
        {
            return await ReceiveAsync(context.Request, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            return Reception.Refused(e.StatusCode, $"the body could not be read: {e.Message}");
        }
        catch (Exception e) when (e is IOException or OperationCanceledException && context.RequestAborted.IsCancellationRequested)
        {
            return Reception.Refused(StatusCodes.Status400BadRequest, "the sender went away before the body was read");
        }
    }

    private static async Task<Reception> ReceiveAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals(FormContentType, StringComparison.OrdinalIgnoreCase))
            return Reception.Refused(StatusCodes.Status415UnsupportedMediaType, $"the body must be {FormContentType}");
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            return Reception.Refused(StatusCodes.Status415UnsupportedMediaType, "the body must be UTF-8");

        var body = await ReadBodyAsync(request, cancel);
        if (body is null) return Reception.Refused(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {CashOutForm.MaxBodyBytes / 1024} KB");

        var key = request.Headers["Idempotency-Key"];
        if (key.Count > 1) return Reception.Refused(StatusCodes.Status400BadRequest, "more than one Idempotency-Key");
        var given = key.ToString().Trim();
        if (key.Count == 1 && !IsKey(given))
            return Reception.Refused(StatusCodes.Status400BadRequest, "the Idempotency-Key must be 1 to 200 visible ASCII characters");

        var form = CashOutForm.Read(body);
        if (form.Values is null) return Reception.Refused(StatusCodes.Status400BadRequest, form.Problem);

        // Without a key, the same body sent again is the same request. Microseconds, as PostgreSQL keeps them.
        var idempotencyKey = key.Count == 1 ? given : "sha256:" + Convert.ToHexStringLower(SHA256.HashData(body));
        var now = DateTime.UtcNow;
        var receivedUtc = new DateTime(now.Ticks - now.Ticks % 10, DateTimeKind.Utc);
        return new Reception(new ReceivedRequest(idempotencyKey, receivedUtc, form.Values), 0, "");
    }

    // The body, or null when it is over the limit (told by Content-Length, or found while reading).
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > CashOutForm.MaxBodyBytes) return null;
        // Sized by Content-Length when it is given (Kestrel never passes more than it): no 64 KB cleared for every post.
        var buffer = new byte[(request.ContentLength is { } declared ? (int)declared : CashOutForm.MaxBodyBytes) + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel)) > 0) length += read;
        return length > CashOutForm.MaxBodyBytes ? null : buffer[..length];
    }

    private static bool IsKey(string key) => key.Length is > 0 and <= 200 && key.All(c => c is > ' ' and <= '~');

    private sealed record Reception(ReceivedRequest? Request, int Status, string Problem)
    {
        public static Reception Refused(int status, string problem) => new(null, status, problem);
    }
}
