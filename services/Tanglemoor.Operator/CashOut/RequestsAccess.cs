namespace Tanglemoor.Operator.CashOut;

/// <summary>Who may read GET /requests: the holder of the operator's token, or no one when the service has none.</summary>
public sealed class RequestsAccess
{
    private RequestsAccess(OperatorToken? token) => Token = token;

    /// <summary>The token read from --token-file; null when the service was started without one.</summary>
    public OperatorToken? Token { get; }

    /// <summary>Reads the token file when one is given; a missing, empty or open file throws, naming it.</summary>
    public static RequestsAccess From(string? tokenFile) =>
        new(string.IsNullOrWhiteSpace(tokenFile) ? null : OperatorToken.Read(Path.GetFullPath(tokenFile)));
}
