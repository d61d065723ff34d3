using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tanglemoor.Game.Earn;

/// <summary>One cash-out request in the outbox: its id (the idempotency key), the 15 values in form order, and its failed sends.</summary>
public sealed record CashOutRequest(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("values")] IReadOnlyList<string> Values,
    [property: JsonPropertyName("failedAttempts")] int FailedAttempts);

/// <summary>
/// The outbox as it is kept in the saved state: the waiting and the refused requests, each a JSON array oldest first,
/// and the ids of the delivered ones (a JSON array of texts).
/// </summary>
public static class CashOutQueue
{
    /// <summary>The saved-state key of the waiting requests.</summary>
    public const string StoreKey = "CashOutOutbox";

    /// <summary>The saved-state key of the requests the receiver refused for good: kept, never dropped.</summary>
    public const string RefusedKey = "CashOutRefused";

    /// <summary>The saved-state key of the ids of the delivered requests.</summary>
    public const string DeliveredKey = "CashOutDelivered";

    /// <summary>Where text under <see cref="StoreKey"/> that cannot be read is kept, so that nothing is written over it.</summary>
    public const string UnreadableKey = StoreKey + "Unreadable";

    /// <summary>Where the text of one of the lists that cannot be read is kept.</summary>
    public static string UnreadableKeyOf(string key) => key + "Unreadable";

    public static string Write(IEnumerable<CashOutRequest> requests) => JsonSerializer.Serialize(requests.ToArray());

    public static string WriteIds(IEnumerable<string> ids) => JsonSerializer.Serialize(ids.ToArray());

    /// <summary>The ids in <paramref name="text"/> ("" is none); null when the text is not a JSON array of non-empty texts.</summary>
    public static HashSet<string>? ReadIds(string text)
    {
        if (text.Length == 0) return [];
        List<string?>? read;
        try { read = JsonSerializer.Deserialize<List<string?>>(text); }
        catch (JsonException) { return null; }
        return read is not null && read.All(id => !string.IsNullOrEmpty(id)) ? read.Select(id => id!).ToHashSet() : null;
    }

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
