using Tanglemoor.Contracts;

namespace Tanglemoor.Operator.CashOut;

public static class CashOutEndpoints
{
    /// <summary>
    /// POST /forms/cashout takes the game's cash-out form and stores it once per idempotency key;
    /// GET /requests lists what was stored, for the holder of the operator's token only (refused when there is none).
    /// Whatever fails (the sender, the database), the post is answered with the reason and logged in one warning line.
    /// </summary>
    public static IEndpointRouteBuilder MapCashOut(this IEndpointRouteBuilder app)
    {
        app.MapPost(OperatorRoutes.CashOut, CashOutPosts.TakeAsync);
        app.MapGet(OperatorRoutes.Requests, RequestsListing.ListAsync);
        return app;
    }

    /// <summary>What a request sent while the database is away is told; the log has the cause.</summary>
    internal const string Unavailable = "the request store cannot be reached; try again later";

    internal static string StoreProblem(Exception e) => Hosting.OneLineLogFormatter.Describe(e);
}
