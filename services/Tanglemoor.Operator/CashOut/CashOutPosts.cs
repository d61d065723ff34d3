using System.Security.Cryptography;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Net.Http.Headers;
using Tanglemoor.Contracts;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// POST /forms/cashout: the game's form, read whole and strictly, stored once per idempotency key. A request is known
/// by its Idempotency-Key header, or without one by the SHA-256 of its body.
/// </summary>
public static class CashOutPosts
{
    private const string NotStored = "the request store cannot be reached; nothing stored, try again later";

    public static async Task<Results<Received, AlreadyReceived, Refusal, EmptyHttpResult>> TakeAsync(HttpContext context, CashOutStorage storage, CashOutLog log)
    {
        var (request, refusal) = await ReceiveAsync(context);
        var cause = refusal?.Value.TrimEnd('\n');
        if (request is not null)
        {
            var (answer, storeCause) = await StoreAsync(storage.Store, request, context, log);
            switch (answer)
            {
                case Received received: return received;
                case AlreadyReceived repeat: return repeat;
                default: (refusal, cause) = ((Refusal)answer, storeCause); break;
            }
        }
        log.RefusedPost(context.TraceIdentifier, refusal!.StatusCode, cause!);
        return context.RequestAborted.IsCancellationRequested ? TypedResults.Empty : refusal;
    }

    // The answer to a post that was read whole: stored, a repeat, a key used for another request, or a store that failed
    // (the sender is told that much; the log has the cause).
    private static async Task<(TextAnswer Answer, string Cause)> StoreAsync(
        CashOutStore store, ReceivedRequest request, HttpContext context, CashOutLog log)
    {
        StoreOutcome outcome;
        try
        {
            // Not cancelled when the sender goes: a request read whole is kept whatever becomes of the answer.
            outcome = await store.AddOnceAsync(request);
        }
        catch (Exception e) when (CashOutStore.IsStoreFailure(e))
        {
            return (new Refusal(StatusCodes.Status503ServiceUnavailable, NotStored), $"{NotStored} ({CashOutEndpoints.StoreProblem(e)})");
        }
        switch (outcome.Result)
        {
            case StoreResult.Stored:
                log.Stored(outcome.Id, context.TraceIdentifier);
                return (Received.Answer, "");
            case StoreResult.Repeat:
                log.Repeat(context.TraceIdentifier, outcome.Id);
                return (AlreadyReceived.Answer, "");
            default:
                const string reused = $"this {CashOutWire.IdempotencyHeader} was already used for another request, with other values; nothing stored";
                return (new Refusal(StatusCodes.Status409Conflict, reused), $"{reused} (request {outcome.Id})");
        }
    }

    // The request as read, or the refusal it gets: a sender too slow or gone is refused too.
    private static async Task<(ReceivedRequest? Request, Refusal? Refusal)> ReceiveAsync(HttpContext context)
    {
        try
        {
            return await ReceiveAsync(context.Request, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            return (null, new Refusal(e.StatusCode, $"the body could not be read: {e.Message}"));
        }
        catch (EndOfStreamException)
        {
            return (null, new Refusal(StatusCodes.Status400BadRequest, "the body ended before its Content-Length"));
        }
        catch (Exception e) when (e is IOException or OperationCanceledException && context.RequestAborted.IsCancellationRequested)
        {
            return (null, new Refusal(StatusCodes.Status400BadRequest, "the sender went away before the body was read"));
        }
    }

    private static async Task<(ReceivedRequest? Request, Refusal? Refusal)> ReceiveAsync(HttpRequest request, CancellationToken cancel)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals(CashOutWire.ContentType, StringComparison.OrdinalIgnoreCase))
            return Refused(StatusCodes.Status415UnsupportedMediaType, $"the body must be {CashOutWire.ContentType}");
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            return Refused(StatusCodes.Status415UnsupportedMediaType, "the body must be UTF-8");

        var body = await ReadBodyAsync(request, cancel);
        if (body is null) return Refused(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {CashOutWire.MaxBodyBytes / 1024} KB");

        var key = request.Headers[CashOutWire.IdempotencyHeader];
        if (key.Count > 1) return Refused(StatusCodes.Status400BadRequest, $"more than one {CashOutWire.IdempotencyHeader}");
        var given = key.ToString().Trim();
        if (key.Count == 1 && !IdempotencyKey.IsWellFormed(given))
            return Refused(StatusCodes.Status400BadRequest,
                $"the {CashOutWire.IdempotencyHeader} must be 1 to {IdempotencyKey.MaxLength} visible ASCII characters");

        var form = CashOutForm.Read(body);
        if (form.Values is null) return Refused(StatusCodes.Status400BadRequest, form.Problem);

        // Without a key, the same body sent again is the same request. Microseconds, as PostgreSQL keeps them.
        var idempotencyKey = key.Count == 1 ? given : "sha256:" + Convert.ToHexStringLower(SHA256.HashData(body));
        var now = DateTime.UtcNow;
        var receivedUtc = new DateTime(now.Ticks - now.Ticks % 10, DateTimeKind.Utc);
        return (new ReceivedRequest(idempotencyKey, receivedUtc, form.Values), null);
    }

    private static (ReceivedRequest?, Refusal?) Refused(int status, string reason) => (null, new Refusal(status, reason));

    // The body, or null when it is over the limit (told by Content-Length, or found while reading).
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > CashOutWire.MaxBodyBytes) return null;
        if (request.ContentLength is { } declared)
        {
            // Kestrel passes exactly Content-Length bytes or fails the read: the body lands in its own array, no copy.
            var body = new byte[declared];
            await request.Body.ReadExactlyAsync(body, cancel);
            return body;
        }
        var buffer = new byte[CashOutWire.MaxBodyBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel)) > 0) length += read;
        return length > CashOutWire.MaxBodyBytes ? null : buffer[..length];
    }
}
