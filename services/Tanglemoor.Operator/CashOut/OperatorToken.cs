using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Tanglemoor.Operator.CashOut;

/// <summary>
/// The bearer token that opens GET /requests, read once from the operator's token file. It is compared through
/// fixed-length hashes in constant time, so neither its content nor its length leaks through timing.
/// </summary>
public sealed class OperatorToken
{
    private readonly byte[] _hash;

    private OperatorToken(byte[] hash) => _hash = hash;

    /// <summary>Reads the token file (see <see cref="SecretFile"/>); a missing, empty or open file throws, naming it.</summary>
    public static OperatorToken Read(string path) => new(Hash(SecretFile.Read(path, "token file")));

    /// <summary>Whether an Authorization header carries this token as a bearer token.</summary>
    public bool Admits(string? authorization)
    {
        if (!AuthenticationHeaderValue.TryParse(authorization, out var header)
            || !string.Equals(header.Scheme, "Bearer", StringComparison.OrdinalIgnoreCase)
            || header.Parameter is null)
            return false;
        return CryptographicOperations.FixedTimeEquals(Hash(header.Parameter), _hash);
    }

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
