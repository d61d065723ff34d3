using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tanglemoor.Game.Earn;

/// <summary>One cash-out request in the outbox: its id (the idempotency key), the 15 values in form order, and its failed sends.</summary>
public sealed record CashOutRequest(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("values")] IReadOnlyList<string> Values,
    [property: JsonPropertyName("failedAttempts")] int FailedAttempts);

/// <summary>The outbox as it is kept in the saved state: a JSON array of the requests, oldest first.</summary>
public static class CashOutQueue
{
    /// <summary>The saved-state key of the waiting requests.</summary>
    public const string StoreKey = "CashOutOutbox";

    /// <summary>Where text under <see cref="StoreKey"/> that cannot be read is kept, so that nothing is written over it.</summary>
    public const string UnreadableKey = "CashOutOutboxUnreadable";

    public static string Write(IEnumerable<CashOutRequest> requests) => JsonSerializer.Serialize(requests.ToArray());

    /// <summary>The requests in <paramref name="text"/> ("" is none); null when the text is not a well-formed queue.</summary>
    public static List<CashOutRequest>? Read(string text)
    {
        if (text.Length == 0) return [];
        List<CashOutRequest?>? read;
        try { read = JsonSerializer.Deserialize<List<CashOutRequest?>>(text); }
        catch (JsonException) { return null; }
        if (read is null || !read.All(IsWellFormed)) return null;
        return read.Select(r => r!).ToList();
    }

    private static bool IsWellFormed(CashOutRequest? r) =>
        r is { Id.Length: > 0, FailedAttempts: >= 0, Values: not null } && r.Values.Count == CashOutForm.FieldCount && r.Values.All(v => v is not null);
}
