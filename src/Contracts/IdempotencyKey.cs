namespace Tanglemoor.Contracts;

/// <summary>What the receiver takes as an idempotency key: 1 to 200 visible ASCII characters, so none breaks a log line.</summary>
public static class IdempotencyKey
{
    public const int MaxLength = 200;

    public static bool IsWellFormed(string key) => key.Length is > 0 and <= MaxLength && key.All(c => c is > ' ' and <= '~');
}
