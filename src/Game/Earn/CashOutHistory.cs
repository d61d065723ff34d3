using System.Text.Json;
using System.Text.Json.Serialization;
using Tanglemoor.Game.Core;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// One request the player filed (a cash-out or a referral claim), as the earn-money window lists it: its outbox id,
/// its kind (the channel code, "G", "UT", or "referral") and when it was made. No contact details: those stay in the
/// outbox, and only until the receiver has them.
/// </summary>
public sealed record CashOutFiled(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("made")] string Made);

/// <summary>The player's requests in the saved state, oldest first; where each stands is the outbox's to say.</summary>
public static class CashOutHistory
{
    public static readonly string StoreKey = SavedKeys.CashOutFiled.Name;
    public const string ReferralKind = "referral";

    /// <summary>The requests in <paramref name="text"/>; a text that cannot be read lists none (the outbox still holds them).</summary>
    public static List<CashOutFiled> Read(string text)
    {
        if (text.Length == 0) return [];
        try
        {
            var read = JsonSerializer.Deserialize<List<CashOutFiled?>>(text);
            if (read is not null && read.All(f => f is { Id.Length: > 0, Kind: not null, Made: not null })) return read.Select(f => f!).ToList();
        }
        catch (JsonException) { }
        return [];
    }

    public static string Write(IEnumerable<CashOutFiled> filed) => JsonSerializer.Serialize(filed.ToArray());

    /// <summary>The interface text that names a request's kind.</summary>
    public static string KindKey(string kind) => kind switch
    {
        "Pal" => "channel_pal",
        "Pee" => "channel_pee",
        "Mo" => "channel_mo",
        "G" => "cash_out_g",
        "UT" => "cash_out_ut",
        ReferralKind => "form_referral_title",
        _ => "form_pal_title",
    };

    /// <summary>What a request's state is called in a line: waiting (and why, as far as this run knows), sent, refused.</summary>
    public static string StateKey(CashOutState state, CashOutWait why) => state switch
    {
        CashOutState.Delivered => "cash_out_sent",
        CashOutState.Refused => "request_state_refused",
        _ => why switch
        {
            CashOutWait.NoAnswer => "request_state_offline",
            CashOutWait.NotTaken => "request_state_not_taken",
            _ => "request_state_waiting",
        },
    };

    /// <summary>The title and the text of the screen shown after sending.</summary>
    public static (string Title, string Body) ScreenKeys(CashOutState state, CashOutWait why) => state switch
    {
        CashOutState.Delivered => ("request_sent_title", "request_sent_body"),
        CashOutState.Refused => ("request_refused_title", "request_refused_body"),
        _ => ("request_state_waiting", why switch
        {
            CashOutWait.NoAnswer => "request_offline_body",
            CashOutWait.NotTaken => "request_not_taken_body",
            _ => "request_waiting_body",
        }),
    };
}
