using Microsoft.AspNetCore.Http.HttpResults;

namespace Tanglemoor.Operator.CashOut;

/// <summary>GET /requests: every stored request, oldest first, as JSON or CSV, to the holder of the operator's token.</summary>
public static class RequestsListing
{
    public static async Task<Results<PushStreamHttpResult, Refusal>> ListAsync(HttpContext context, CashOutStorage storage, RequestsAccess access, CashOutLog log)
    {
        var response = context.Response;
        response.Headers.CacheControl = "no-store";
        if (access.Token is null)
            return new Refusal(StatusCodes.Status403Forbidden, "GET /requests is off: the service was started without --token-file");
        if (!access.Token.Admits(context.Request.Headers.Authorization))
        {
            response.Headers.WWWAuthenticate = "Bearer";
            return new Refusal(StatusCodes.Status401Unauthorized, "a bearer token is needed");
        }
        var format = context.Request.Query["format"].ToString();
        if (format is not ("" or "json" or "csv"))
            return new Refusal(StatusCodes.Status400BadRequest, "format is json (the default) or csv");

        CashOutStore.StoredRequests listing;
        try
        {
            listing = await storage.Store.OpenListAsync(context.RequestAborted);
        }
        catch (Exception e) when (CashOutStore.IsStoreFailure(e))
        {
            log.RefusedListing(context.TraceIdentifier, CashOutEndpoints.StoreProblem(e));
            return new Refusal(StatusCodes.Status503ServiceUnavailable, CashOutEndpoints.Unavailable);
        }
        return TypedResults.Stream(output => StreamAsync(listing, output, format, context, log),
            format == "csv" ? "text/csv; charset=utf-8" : "application/json");
    }

    // Rows go out as they are read; a failure half way can only cut the answer short, so the client sees no end to it.
    private static async Task StreamAsync(CashOutStore.StoredRequests listing, Stream output, string format, HttpContext context, CashOutLog log)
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
                log.ListingCutShort(context.TraceIdentifier,
                    context.RequestAborted.IsCancellationRequested ? "the client went away or read too slowly" : CashOutEndpoints.StoreProblem(e));
                context.Abort();
            }
        }
    }
}
