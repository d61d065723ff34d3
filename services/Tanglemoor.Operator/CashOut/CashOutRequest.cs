namespace Tanglemoor.Operator.CashOut;

/// <summary>A cash-out request as received: its idempotency key, when it came, and the fifteen values in order.</summary>
public sealed record ReceivedRequest(string Key, DateTime ReceivedUtc, IReadOnlyList<string> Values);

/// <summary>A request as stored, with the number the store gave it.</summary>
public sealed record StoredRequest(long Id, string Key, DateTime ReceivedUtc, IReadOnlyList<string> Values);

/// <summary>What storing a request did, and the number of the stored request it concerns.</summary>
public readonly record struct StoreOutcome(long Id, StoreResult Result);

public enum StoreResult
{
    /// <summary>Stored under a new number.</summary>
    Stored,

    /// <summary>The same request was already stored under this key; nothing stored.</summary>
    Repeat,

    /// <summary>Another request was already stored under this key; nothing stored.</summary>
    KeyReused,
}
