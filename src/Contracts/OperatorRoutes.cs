namespace Tanglemoor.Contracts;

/// <summary>The operator service's paths, as it maps them and as its clients ask for them.</summary>
public static class OperatorRoutes
{
    /// <summary>GET: the remote settings the game fetches at start.</summary>
    public const string Settings = "/settings";

    /// <summary>POST: a cash-out request, the web form the game posts.</summary>
    public const string CashOut = "/forms/cashout";

    /// <summary>GET: every stored request, for the operator's token only.</summary>
    public const string Requests = "/requests";
}
