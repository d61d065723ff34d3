namespace Tanglemoor.Operator.CashOut;

/// <summary>A cash-out request as received: its idempotency key, when it came, and the fifteen values in order.</summary>
public sealed record ReceivedRequest(string Key, DateTime ReceivedUtc, IReadOnlyList<string> Values);

/// <summary>A request as stored, with the number the store gave it.</summary>
public sealed record StoredRequest(long Id, string Key, DateTime ReceivedUtc, IReadOnlyList<string> Values);

/// <summary>What storing a request did: stored it under a new number, or found it already stored under one.</summary>
public readonly record struct StoreOutcome(long Id, bool IsNew);
