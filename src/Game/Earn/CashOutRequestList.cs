using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Earn;

/// <summary>One line of the player's requests: what it was, when, and where it stands.</summary>
public sealed record CashOutRequestRow(SceneObject Row, UiText Kind, UiText Made, UiText State);

/// <summary>
/// The player's requests, kept in the saved state as they are filed (in the same save as the request and the coins),
/// each listed with where it stands now: waiting to be sent (and why), sent, or refused. The latest come first.
/// </summary>
public static class CashOutRequestList
{
    public static readonly Rgba SentGreen = Rgba.FromHex("#7BE08A");
    public static readonly Rgba WaitingGold = Rgba.FromHex("#FFD45A");
    public static readonly Rgba RefusedRed = Rgba.FromHex("#FF7A6B");

    /// <summary>
    /// The player's requests, oldest first. A game that filed requests before it kept this list lists those its outbox
    /// still holds (a cash-out sends "5" as h4, a referral claim "1 1 1"; a referral notice is all "1").
    /// </summary>
    public static IReadOnlyList<CashOutFiled> Filed
    {
        get
        {
            if (SavedState.Has(SavedKeys.CashOutFiled) || CashOutOutbox.Instance is not { } outbox)
                return CashOutHistory.Read(SavedState.Get(SavedKeys.CashOutFiled));
            return outbox.Refused.Concat(outbox.Waiting)
                .Where(r => r.Values[3] is "5" or "1 1 1")
                .Select(r => new CashOutFiled(r.Id, r.Values[3] == "5" ? r.Values[4] : CashOutHistory.ReferralKind, ""))
                .ToList();
        }
    }

    /// <summary>Fills the rows, latest first, from the saved list and the outbox; the list's button shows once one was filed.</summary>
    public static void Show(CashOutRequestRow[] rows, SceneObject? page, SceneObject? button, UiText? earlierNote)
    {
        var filed = Filed;
        button?.SetActive(filed.Count > 0);
        if (page is not { ActiveSelf: true }) return;
        var outbox = CashOutOutbox.Instance;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var shown = i < filed.Count;
            row.Row.SetActive(shown);
            if (!shown) continue;
            var request = filed[filed.Count - 1 - i];
            var state = outbox?.StateOf(request.Id) ?? CashOutState.Queued;
            ShowKey(row.Kind, CashOutHistory.KindKey(request.Kind));
            row.Made.Text = request.Made;
            ShowKey(row.State, CashOutHistory.StateKey(state, outbox?.WhyWaiting(request.Id) ?? CashOutWait.NotTriedYet));
            row.State.Color = state switch
            {
                CashOutState.Delivered => SentGreen,
                CashOutState.Refused => RefusedRed,
                _ => WaitingGold,
            };
        }
        if (earlierNote?.GetComponent<LocalizedText>() is { } earlier)
        {
            var left = filed.Count - rows.Length;
            earlierNote.SceneObject.SetActive(left > 0);
            earlier.SetArguments(Math.Max(left, 0).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Written with the request; the caller's save (the coins, or the flags of a referral claim) makes both durable.</summary>
    public static void File(string id, string kind)
    {
        var filed = Filed.Where(f => f.Id != id).Append(new CashOutFiled(id, kind, DeviceTime.NowText())); // the outbox holds it already
        SavedState.Set(SavedKeys.CashOutFiled, CashOutHistory.Write(filed));
    }

    /// <summary>Shows the text of <paramref name="key"/> in the current language on a localized label.</summary>
    public static void ShowKey(UiText? label, string key)
    {
        if (label?.GetComponent<LocalizedText>() is not { } localized) return;
        localized.Key = key;
        localized.Refresh();
    }
}
