using System.Text.Json;
using System.Text.Json.Serialization;
using Tanglemoor.Game.Core;
using Tanglemoor.Contracts;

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
    public static readonly string StoreKey = SavedKeys.CashOutOutbox.Name;

    /// <summary>The saved-state key of the requests the receiver refused for good: kept, never dropped.</summary>
    public static readonly string RefusedKey = SavedKeys.CashOutRefused.Name;

    /// <summary>The saved-state key of the ids of the delivered requests.</summary>
    public static readonly string DeliveredKey = SavedKeys.CashOutDelivered.Name;

    /// <summary>Where text under <see cref="StoreKey"/> that cannot be read is kept, so that nothing is written over it.</summary>
    public static readonly string UnreadableKey = SavedKeys.UnreadableName(StoreKey);

    /// <summary>Where the text of one of the lists that cannot be read is kept.</summary>
    public static string UnreadableKeyOf(string key) => SavedKeys.UnreadableName(key);

    /// <summary>The receiver takes an idempotency key of 1 to this many visible ASCII characters.</summary>
    public const int MaxIdLength = IdempotencyKey.MaxLength;

    /// <summary>Years of sends every 5 minutes; far below the int range, so counting one more never wraps.</summary>
    public const int MaxFailedAttempts = 10_000_000;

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
        var (requests, unreadable) = ReadEach(text);
        return unreadable is null ? requests : null;
    }

    /// <summary>
    /// The well-formed requests in <paramref name="text"/>, and the rest as text to keep aside (null when all were
    /// well-formed): a JSON array of the entries that are not, or the whole text when it is no array at all. A request
    /// is well-formed with an id the receiver takes, its 15 values and a count of failed sends in range.
    /// </summary>
    public static (List<CashOutRequest> Requests, string? Unreadable) ReadEach(string text)
    {
        if (text.Length == 0) return ([], null);
        var requests = new List<CashOutRequest>();
        var unreadable = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return ([], text);
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (Parse(entry) is { } request && IsWellFormed(request)) requests.Add(request);
                else unreadable.Add(entry.GetRawText());
            }
        }
        catch (JsonException) { return ([], text); }
        return (requests, unreadable.Count == 0 ? null : $"[{string.Join(",", unreadable)}]");
    }

    private static CashOutRequest? Parse(JsonElement entry)
    {
        try { return entry.Deserialize<CashOutRequest?>(); }
        catch (JsonException) { return null; }
    }

    private static bool IsWellFormed(CashOutRequest r) =>
        r is { Id: not null, Values: not null, FailedAttempts: >= 0 and <= MaxFailedAttempts } && IsReceivableId(r.Id)
        && r.Values.Count == CashOutWire.FieldCount && r.Values.All(v => v is not null);

    // A line break would go into the log; a longer id or any other character is refused by the receiver for ever.
    private static bool IsReceivableId(string id) => IdempotencyKey.IsWellFormed(id);
}
