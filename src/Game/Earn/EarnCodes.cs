using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Os;

namespace Tanglemoor.Game.Earn;

/// <summary>The scene objects the code windows work on, as the scene sets them on the ads controller.</summary>
public readonly record struct CodeWindows(
    SceneObject? OneTime, SceneObject? Second, SceneObject? Coins, SceneObject? EarnWindow,
    SceneObject? BonusWindow, SceneObject? BonusPack, SceneObject? EarnEntry)
{
    public void HideCodeWindows()
    {
        OneTime?.SetActive(false);
        Second?.SetActive(false);
    }

    public CurrencyCounting? CoinCounter => Coins?.GetComponent<CurrencyCounting>();
}

/// <summary>
/// The codes of the earn-money program: the one-time code window at the first fetch and a second one on request, whose
/// codes come from the fetched list (the referral code of the operator settings pays more and opens a referral claim);
/// the bonus-code window behind the bonus trigger; and the link to the game's store page.
/// </summary>
public static class EarnCodes
{
    /// <summary>Uses of the bonus trigger in this run that open the bonus-code window (the 15th and later).</summary>
    public const int BonusWindowAfterUses = 14;

    private static int Saved(SavedInt key) => SavedState.Get(key);

    /// <summary>Opens the one-time code window, once per installation; its first showing starts the lower value table.</summary>
    public static void OpenOneTimeWindow(SceneObject? window)
    {
        if (Saved(SavedKeys.CodeWindowShown) != 0) return;
        window?.SetActive(true);
        SavedState.Set(SavedKeys.CodeWindowShown, 1);
        SavedState.Set(SavedKeys.LowerCashOutTable, 1);
        SavedState.Set(SavedKeys.CodeWindowTime, DeviceTime.NowText());
        SavedState.Save();
    }

    /// <summary>
    /// Every entry of the list that equals the typed code pays, so a code listed twice pays twice; the match is exact.
    /// The referral code, listed in its own, all-lower or all-upper case, takes the referral path. An empty list lists
    /// no code (split, it still gives an empty entry, as two spaces in a row do): an empty or blank field never pays.
    /// Returns the list's entries.
    /// </summary>
    public static string[] Redeem(string list, string typed, CodeWindows windows)
    {
        var entries = list.Split(' ');
        if (string.IsNullOrWhiteSpace(typed)) return entries;
        foreach (var entry in entries)
        {
            if (entry != typed) continue;
            if (IsReferralCode(entry))
            {
                SavedState.Set(SavedKeys.CodeAccepted, 1);
                SavedState.Set(SavedKeys.ReferralClaim, 1);
                SavedState.Save();
                windows.HideCodeWindows();
                windows.CoinCounter?.AddCurrencymm5();
                if (Saved(SavedKeys.ReferralPathOn) == 1) windows.EarnWindow?.GetComponent<Ahscrip>()?.HgoWG();
            }
            else
            {
                windows.HideCodeWindows();
                SavedState.Set(SavedKeys.CodeAccepted, 1);
                SavedState.Save();
                windows.CoinCounter?.AddCurrencymm();
            }
        }
        return entries;
    }

    private static bool IsReferralCode(string entry)
    {
        var code = OperatorSettings.Current.ReferralCode;
        return code.Length > 0 && (entry == code || entry == code.ToLowerInvariant() || entry == code.ToUpperInvariant());
    }

    /// <summary>The second code window, while the player is new to rewarded ads and no listed code was accepted.</summary>
    public static void OpenSecondWindow(SceneObject? window)
    {
        if (Saved(SavedKeys.RewardedAdsWatched) <= 3 && Saved(SavedKeys.EarnMoneyHidden) == 0 && Saved(SavedKeys.CodeAccepted) == 0) window?.SetActive(true);
    }

    /// <summary>The bonus code as configured or in lower case: two rewarded ads' credit and the earn-money entry.</summary>
    public static void TryBonusCode(string typed, CodeWindows windows)
    {
        var code = OperatorSettings.Current.BonusCode;
        if (code.Length == 0 || (typed != code && typed != code.ToLowerInvariant())) return;
        SavedState.Set(SavedKeys.BonusCodeAccepted, 1);
        windows.BonusWindow?.SetActive(false);
        SavedState.Add(SavedKeys.RewardedAdsWatched, 2);
        SavedState.Save();
        windows.EarnEntry?.SetActive(true);
    }

    /// <summary>
    /// One use of the bonus trigger: a booster pack once the bonus code was entered, otherwise a use counted, the 15th
    /// and later opening the bonus-code window. Returns the uses of this run.
    /// </summary>
    public static int UseBonusTrigger(int uses, CodeWindows windows)
    {
        if (Saved(SavedKeys.BonusCodeAccepted) != 0)
        {
            windows.BonusPack?.GetComponent<BonusGranting>()?.Bonni();
            return uses;
        }
        uses++;
        if (uses > BonusWindowAfterUses && Saved(SavedKeys.EarnMoneyHidden) == 0) windows.BonusWindow?.SetActive(true);
        return uses;
    }

    /// <summary>Opens the game's store page in the system browser (http and https addresses only); the outcome goes to the log.</summary>
    public static void OpenStorePage(Component host)
    {
        var engine = host.Engine;
        var address = OperatorSettings.Current.StorePageAddress;
        if (!WebPageOpener.IsWebAddress(address, out _))
        {
            engine.Log.Warning("The store-page address of the operator settings is not an http or https address; nothing was opened.");
            return;
        }
        if (engine.Services.Get<IWebPageOpener>() is not { } pages)
        {
            engine.Log.Warning("Nothing here opens web pages; the store page was not opened.");
            return;
        }
        host.StartRoutine(ReportStorePage(pages.OpenAsync(address), engine.Log));
    }

    private static IEnumerator ReportStorePage(Task<WebPageOutcome> opening, GameLog log)
    {
        while (!opening.IsCompleted) yield return null;
#pragma warning disable RS0030 // the task has ended: its result is there, nothing waits
        var outcome = opening.IsCompletedSuccessfully ? opening.Result : WebPageOutcome.BrowserFailed;
#pragma warning restore RS0030
        if (outcome != WebPageOutcome.Opened) log.Warning($"Could not open the store page ({outcome}).");
    }
}
